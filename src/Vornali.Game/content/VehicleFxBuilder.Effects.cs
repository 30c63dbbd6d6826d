/*
 * Builds the particle systems and skid mark of a vehicle and hands them to one CarVFX on an
 * "Effects" child. AddEffects sets up contact sparks and dust, calls AddOutlet once per exhaust
 * outlet, and stacks smoke and fire over the engine. Emitter gives every system here a silent
 * base; Burst adds a one-off puff to it and Stream turns it into a running flow. Callers then
 * override single settings on the returned system, so a change in Emitter reaches all of them
 * unless overridden later.
 */
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Maths;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

internal static partial class VehicleFxBuilder
{
    /// <summary>Speed along the contact normal below which a contact raises dust instead of sparks, m/s.</summary>
    private const float SparkSpeed = 3f;

    /// <summary>Seconds a skid mark stays on the ground, fading.</summary>
    private const float SkidMarkTime = 8f;

    /// <summary>
    /// A turn of -90° about x points an object's +z straight up; the engine smoke and the skid mark
    /// both rely on it.
    /// </summary>
    private static readonly Quaternion Up = QuaternionMath.Euler(-90f, 0f, 0f);
    /// <summary>
    /// Half a turn about y points +z to the car's rear, the way the exhaust leaves.
    /// </summary>
    private static readonly Quaternion Back = QuaternionMath.Euler(0f, 180f, 0f);

    private static void AddEffects(GameObject root, CarDescription d, in CarPoints points)
    {
        // Sits at the root's origin without an offset, so CarPoints, given in the car's frame,
        // serve directly as local positions below it.
        GameObject fx = Child(root.transform, "Effects", Vector3.Zero);
        CarVFX vfx = fx.AddComponent<CarVFX>();
        vfx.TrailRef = SkidMark(fx.transform, d);

        ParticleSystem sparks = Burst(fx.transform, "Sparks", 16, new Color(1f, 0.78f, 0.35f), 0.06f, 0.35f, 7f);
        sparks.gravityModifier = 1f;
        sparks.material = Glow("Sparks");
        ParticleSystem dust = Burst(fx.transform, "ContactDust", 6, new Color(0.55f, 0.52f, 0.48f, 0.5f), 0.5f, 0.8f, 1.2f);
        dust.drag = 2f;
        vfx.DefaultCollisionParticles = sparks;
        // The one row gives dust for contacts from 0 to SparkSpeed on any layer. At 2 m/s a
        // contact falls inside it; at 5 m/s no row fits, which leaves the default sparks set
        // above.
        vfx.CollisionParticlesList = new List<VehicleVFX.CollissionParticles>
        {
            new() { Particles = dust, CollisionLayer = LayerMask.Everything, MinMagnitudeCollision = 0f, MaxMagnitudeCollision = SparkSpeed },
        };

        // AddOutlet appends to these lists, so they must exist before the loop. It adds one system
        // to each per outlet, so index i means the same pipe in all three.
        vfx.ExhaustParticles = new List<ParticleSystem>();
        vfx.BackFireParticles = new List<ParticleSystem>();
        vfx.BoostParticles = new List<ParticleSystem>();
        for (int i = 0; i < points.Outlets.Length; i++) AddOutlet(vfx, fx.transform, points.Outlets[i], points.OutletNames[i]);

        GameObject hood = Child(fx.transform, "EngineSmoke", points.HoodOverEngine);
        hood.transform.localRotation = Up;
        vfx.EngineHealth75Particles = Stream(hood.transform, "EngineSmokeLight", new Color(0.85f, 0.85f, 0.85f, 0.3f), 0.5f, 1.5f, 8f);
        vfx.EngineHealth50Particles = Stream(hood.transform, "EngineSmokeHeavy", new Color(0.18f, 0.18f, 0.18f, 0.6f), 0.8f, 2.2f, 20f);
        // Fire starts as an ordinary Stream and keeps its fade and growth; the additive material
        // makes it glow, and lift of -0.3 replaces the stream's -0.05 so that flames climb faster
        // than smoke.
        ParticleSystem fire = Stream(hood.transform, "EngineFire", new Color(1f, 0.45f, 0.1f), 0.35f, 0.4f, 25f);
        fire.material = Glow("EngineFire");
        fire.gravityModifier = -0.3f;
        vfx.EngineHealth25Particles = fire;
    }

    // Smoke, backfire flashes and boost flames leave each pipe's outlet backward.
    private static void AddOutlet(CarVFX vfx, Transform fx, Vector3 outlet, string name)
    {
        GameObject exhaust = Child(fx, name, outlet);
        exhaust.transform.localRotation = Back;
        ParticleSystem smoke = Emitter(exhaust.transform, "ExhaustSmoke", new Color(0.6f, 0.6f, 0.62f, 0.3f), 0.25f, 0.9f, 1.5f);
        smoke.drag = 1.5f;
        smoke.gravityModifier = -0.03f;
        // The puff swells as it thins out: from 0.25 × 0.6 = 0.15 at birth to 0.25 × 2.5 = 0.625
        // at the end of its 0.9 s.
        smoke.sizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 2.5f);
        smoke.colorOverLifetime = Gradient.Between(Color.white, new Color(1f, 1f, 1f, 0f));
        vfx.ExhaustParticles.Add(smoke);

        ParticleSystem flash = Emitter(exhaust.transform, "BackfireFlash", new Color(1f, 0.55f, 0.15f), 0.45f, 0.07f, 3f);
        flash.material = Glow("BackfireFlash");
        flash.shapeAngle = 10f;
        vfx.BackFireParticles.Add(flash);

        ParticleSystem flame = Emitter(exhaust.transform, "BoostFlame", new Color(0.35f, 0.55f, 1f), 0.3f, 0.12f, 6f);
        flame.material = Glow("BoostFlame");
        flame.shapeAngle = 5f;
        flame.sizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.3f);
        vfx.BoostParticles.Add(flame);
    }

    // The ribbon's object points up, so a mark aligned to its +z lies flat on the road.
    private static TrailRenderer SkidMark(Transform parent, CarDescription d)
    {
        GameObject go = Child(parent, "SkidMark", Vector3.Zero);
        go.transform.localRotation = Up;
        TrailRenderer trail = go.AddComponent<TrailRenderer>();
        trail.time = SkidMarkTime;
        trail.minVertexDistance = 0.15f;
        // Slightly narrower than the tyre: a wheel 0.2 wide leaves a mark 0.18 wide.
        trail.startWidth = trail.endWidth = d.WheelWidth * 0.9f;
        trail.startColor = new Color(0.04f, 0.04f, 0.04f, 0.75f);
        trail.endColor = new Color(0.04f, 0.04f, 0.04f, 0f);
        trail.alignment = LineAlignment.TransformZ;
        trail.shadowCastingMode = ShadowCastingMode.Off;
        trail.receiveShadows = false;
        return trail;
    }

    /// <summary>A world-space system that only emits when told (rate 0, not playing on its own).</summary>
    private static ParticleSystem Emitter(Transform parent, string name, Color color, float size, float lifetime, float speed)
    {
        ParticleSystem ps = Child(parent, name, Vector3.Zero).AddComponent<ParticleSystem>();
        // Particles stay where they were released, so smoke and sparks trail behind a moving car
        // instead of travelling with it.
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.playOnAwake = false;
        ps.loop = false;
        ps.rateOverTime = 0f;
        ps.startColor = color;
        ps.startSize = size;
        ps.startLifetime = lifetime;
        ps.startSpeed = speed;
        ps.maxParticles = 400;
        // Made outside a template build the system has already woken with the defaults and started playing.
        ps.Stop(false);
        return ps;
    }

    /// <summary>A one-off burst of <paramref name="count"/> particles each time it is played.</summary>
    private static ParticleSystem Burst(Transform parent, string name, int count, Color color, float size, float lifetime, float speed)
    {
        ParticleSystem ps = Emitter(parent, name, color, size, lifetime, speed);
        ps.duration = 0.2f;
        ps.shapeAngle = 70f;
        // With the rate at 0 and looping off, this burst at time 0 is the only emission, so one
        // play gives count particles.
        ps.bursts.Add(new ParticleBurst(0f, count));
        return ps;
    }

    /// <summary>A steady rising stream, playing from the start (its object is shown and hidden by the car's health).</summary>
    private static ParticleSystem Stream(Transform parent, string name, Color color, float size, float lifetime, float rate)
    {
        ParticleSystem ps = Emitter(parent, name, color, size, lifetime, 1.2f);
        ps.playOnAwake = true;
        ps.loop = true;
        // Rate times lifetime gives the particles alive at once: heavy smoke holds about 20 × 2.2
        // = 44, well under the cap of 400 from Emitter.
        ps.rateOverTime = rate;
        ps.shapeAngle = 15f;
        ps.drag = 0.8f;
        ps.gravityModifier = -0.05f;
        ps.sizeOverLifetime = AnimationCurve.Linear(0f, 0.7f, 1f, 2f);
        ps.colorOverLifetime = Gradient.Between(Color.white, new Color(1f, 1f, 1f, 0f));
        // Emitter has just stopped the system, so it needs starting again here; playOnAwake alone
        // would not restart one that has already woken.
        ps.Play(false);
        return ps;
    }

    /// <summary>Added light for flames and sparks.</summary>
    private static Material Glow(string name) => new(name) { blendMode = MaterialBlendMode.Additive };
}
