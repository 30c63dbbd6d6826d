using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Maths;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// The effects any vehicle shows: one particle per frame at each live wheel from its surface's rolling or slip
/// system, skid marks from a pool of trails while a grounded wheel slips, and a particle burst where the body
/// hits or rubs something.
/// </summary>
public partial class VehicleVFX : Behaviour
{
    /// <summary>Speed at which speed-dependent rolling particles reach full size, m/s.</summary>
    private const float FullEmitSpeed = 30f;

    /// <summary>Cooldown between contact bursts, s of game time.</summary>
    public float MinTimeBetweenCollisions = 0.1f;

    /// <summary>Contact effect when no row matches; required for contacts to show anything.</summary>
    public ParticleSystem? DefaultCollisionParticles;

    public List<CollissionParticles> CollisionParticlesList = new();

    /// <summary>Skid-mark template: hidden at creation, copied on demand.</summary>
    public TrailRenderer? TrailRef;

    public VehicleController? Vehicle;

    /// <summary>Scene-root container of the fading and pooled trails.</summary>
    public GameObject? ParentForEffects;

    public float LastCollisionTime;

    protected override void Awake()
    {
        if (TrailRef != null) TrailRef.gameObject.SetActive(false);
        VehicleController? vehicle = GetComponentInParent<VehicleController>(true);
        if (vehicle == null)
        {
            Log.Error($"[{name}] VehicleVFX without VehicleController in parent");
            enabled = false;
            return;
        }
        Vehicle = vehicle;
        vehicle!.ResetVehicleAction += ResetAllTrails;
        vehicle.CollisionAction += PlayCollisionParticles;
        vehicle.CollisionStayAction += CollisionStay;
        ParentForEffects = new GameObject($"Effects for {vehicle.name}");
        Wheel[] wheels = vehicle.Wheels;
        for (int i = 0; i < wheels.Length; i++)
            if (wheels[i] != null) ActiveTrails[wheels[i]] = null;
    }

    protected override void Update()
    {
        if (Vehicle == null) return;
        float r = Random.value;
        bool visible = Vehicle.VehicleIsVisible;
        Wheel[] wheels = Vehicle.Wheels;
        for (int i = 0; i < wheels.Length; i++)
        {
            Wheel wheel = wheels[i];
            if (wheel == null) continue;
            bool slipping = wheel.HasForwardSlip || wheel.HasSideSlip;
            if (!wheel.IsDead && visible && wheel.CurrentGroundConfig is { } ground) EmitWheelParticle(wheel, ground, slipping, r);
            // Skid marks are only seen: a host that draws nothing makes none.
            if (Application.isPresenting) UpdateTrail(wheel, slipping && !wheel.IsDead && !wheel.StopEmitFX && wheel.IsGrounded);
        }
    }

    // One particle at the tyre's footprint, thrown by the slip; all wheels share the frame's random factor.
    private void EmitWheelParticle(Wheel wheel, GroundConfig ground, bool slipping, float r)
    {
        ParticleSystem? system = slipping ? ground.SlipParticles : ground.IdleParticles;
        if (system == null) return;
        float t = ground.TemperatureDependent ? wheel.WheelTemperature : 1f;
        float s = !slipping && ground.SpeedDependent ? Mathf.Clamp01(Vehicle!.CurrentSpeed / FullEmitSpeed) : 1f;
        float k = r * t * s;
        WheelHit hit = wheel.GetHit;
        Vector3 at = wheel.transform.position;
        var emit = new EmitParams
        {
            position = new Vector3(at.X, wheel.HitPoint.Y, at.Z),
            velocity = hit.sidewaysDir * hit.sidewaysSlip - hit.forwardDir * hit.forwardSlip,
            startSize = System.MathF.Max(k * system!.startSize, 1f),
            startLifetime = k * system.startLifetime,
            startColor = system.startColor,
        };
        system.Emit(emit, 1);
    }

    // The container goes with the vehicle, so a replaced car leaves no marks or pooled trails behind.
    protected override void OnDestroy()
    {
        if (ParentForEffects != null) Destroy(ParentForEffects);
        if (Vehicle == null) return;
        Vehicle.ResetVehicleAction -= ResetAllTrails;
        Vehicle.CollisionAction -= PlayCollisionParticles;
        Vehicle.CollisionStayAction -= CollisionStay;
    }
}
