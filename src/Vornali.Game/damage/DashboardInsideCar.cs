using System;
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Maths;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// The cabin's own dashboard: a speed needle and a revolutions needle turned about their local forward axes once
/// per frame. It is a damageable part; once broken the needles freeze where they stood.
/// </summary>
public class DashboardInsideCar : DamageableObject
{
    public GameObject? SpeedArrow;

    /// <summary>Speed at full deflection, in the car's raw <see cref="VehicleController.CurrentSpeed"/> (m/s).</summary>
    public float MaxSpeed = 280f;

    /// <summary>Degrees at zero speed.</summary>
    public float MinSpeedAngle = 30f;

    /// <summary>Degrees at <see cref="MaxSpeed"/>.</summary>
    public float MaxSpeedAngle = 240f;

    public GameObject? RPMArrow;

    /// <summary>Degrees at 0 rpm.</summary>
    public float MinRPMAngle = 30f;

    /// <summary>Degrees at the engine's maximum revolutions.</summary>
    public float MaxRPMAngle = 240f;

    public CarController? Car { get; private set; }

    protected override void Start()
    {
        Car = GetComponentInParent<CarController>();
        if (Car is not null) return;
        Log.Error("Car in parent not found");
        Destroy(gameObject);
    }

    protected override void Update()
    {
        if (IsDead || Car == null || !Application.isPresenting) return;
        float s = MaxSpeed == 0f ? 0f : Math.Clamp(Car.CurrentSpeed / MaxSpeed, 0f, 1f);
        SetNeedle(SpeedArrow, MinSpeedAngle + s * (MaxSpeedAngle - MinSpeedAngle));
        float maxRpm = Car.MaxRPM;
        float r = maxRpm == 0f ? 0f : Math.Clamp(Car.EngineRPM / maxRpm, 0f, 1f);
        SetNeedle(RPMArrow, MinRPMAngle + r * (MaxRPMAngle - MinRPMAngle));
    }

    protected override void OnDisable()
    {
        SetNeedle(SpeedArrow, MinSpeedAngle);
        SetNeedle(RPMArrow, MinRPMAngle);
    }

    private static void SetNeedle(GameObject? needle, float degrees)
    {
        if (needle != null) needle.transform.localRotation = QuaternionMath.AngleAxis(degrees, Vector3.UnitZ);
    }
}
