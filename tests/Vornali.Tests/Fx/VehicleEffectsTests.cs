/*
 * Drives a car with scripted pedals and checks the effects its CarVFX shows against the state of
 * the wheels, engine and contacts. The frame loops step the world with Frames(1), work out from
 * the car what should be visible and compare it at once, because Fresh recognises new particles
 * only by the length of the last frame. They also count the frames in which the wanted condition
 * arose, so a run that never reached it fails instead of passing with nothing checked. The contact
 * tests bypass the physics: they fill a Collision by hand and pass it to PlayCollisionParticles.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Torvel;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;
using Xunit;

namespace Vornali.Tests.Fx;

/// <summary>Skid marks, wheel particles, contact bursts and the car's exhaust, boost, backfire and smoke.</summary>
public sealed class VehicleEffectsTests : FxFixture
{
    [Fact]
    public void Skid_marks_draw_while_a_grounded_wheel_slips_then_fade_in_place_and_return_to_the_pool()
    {
        // Full throttle until 3 s, full brake until 4.5 s, then no input. The loop runs on to 5 s
        // so that the wheels have stopped slipping and let go of their trails before the parents
        // are checked below.
        var control = new ScriptedCarControl().At(0f, acceleration: 1f).At(3f, brakeReverse: 1f).At(4.5f);
        CarController car = SpawnFxCar(VehicleTestGround.Start, control);
        CarVFX vfx = Part<CarVFX>(car);
        var drawn = new HashSet<TrailRenderer>();
        int marking = 0, clean = 0;

        while (control.Elapsed < 5f)
        {
            Frames(1);
            foreach (Wheel wheel in car.Wheels)
            {
                // Slip alone is not enough: a wheel spinning in the air must have no trail. The
                // dictionary holds null for a wheel that is not marking, so the two conditions
                // have to agree on every frame.
                bool slipping = (wheel.HasForwardSlip || wheel.HasSideSlip) && wheel.IsGrounded;
                TrailRenderer? trail = vfx.ActiveTrails[wheel];
                Assert.Equal(slipping, trail != null);
                if (trail is null) { clean++; continue; }
                marking++;
                drawn.Add(trail);
                Assert.Same(wheel.transform, trail.transform.parent);
                // The trail belongs just above the lowest point of the tyre: down from the wheel's
                // centre by the radius, less the small offset that lifts the mark off the ground.
                Vector3 lowest = wheel.WheelView!.position - wheel.transform.up * (wheel.Radius - VehicleVFX.OffsetHitHeightForTrail);
                Assert.True(Vector3.Distance(lowest, trail.transform.position) < 1e-4f);
            }
        }
        // Without these counts the loop would also pass for a car that never slipped, or for one
        // that slipped all the time.
        Assert.True(marking > 20 && clean > 20, $"{marking} marking and {clean} clean wheel frames");
        // A finished mark has moved from the wheel to the shared parent, so it stays where it was
        // drawn instead of following the car. It is still active and still has its points, as it
        // has yet to fade.
        foreach (TrailRenderer trail in drawn)
        {
            Assert.Same(vfx.ParentForEffects!.transform, trail.transform.parent);
            Assert.True(trail.gameObject.activeSelf && trail.positionCount > 1);
        }

        // One trail lifetime plus a margin of 0.1 s, enough for the last points laid to expire.
        AdvanceWorld(vfx.TrailRef!.time + 0.1f);

        // The pool holds exactly the trails that were drawn: none lost and none made without being
        // used. Each was emptied as well as hidden, so its next use cannot start with old points.
        Assert.Equal(drawn.Count, vfx.FreeTrails.Count);
        foreach (TrailRenderer trail in drawn) Assert.True(!trail.gameObject.activeSelf && trail.positionCount == 0);
        Assert.False(vfx.TrailRef.gameObject.activeSelf);
    }

    [Fact]
    public void A_new_skid_reuses_pooled_trails_and_a_reset_releases_every_active_mark()
    {
        // The pause between 4.5 s and 14 s lets the first marks fade completely. The check at 13.5
        // s therefore sees all trails at rest, shortly before the second skid begins.
        var control = new ScriptedCarControl().At(0f, acceleration: 1f).At(3f, brakeReverse: 1f).At(4.5f)
            .At(14f, acceleration: 1f).At(17f, brakeReverse: 1f);
        CarController car = SpawnFxCar(VehicleTestGround.Start, control);
        CarVFX vfx = Part<CarVFX>(car);
        AdvanceWorld(13.5f);
        // With no wheel marking, the children of the shared parent are the whole stock of trails,
        // so their number must equal the free count.
        int made = vfx.ParentForEffects!.transform.childCount;
        Assert.True(made > 0 && vfx.FreeTrails.Count == made);

        // RunUntil gives NaN when the condition is not met in time, so this proves that a skid was
        // under way before the reset. Otherwise the zero below would mean nothing.
        Assert.False(float.IsNaN(RunUntil(() => Active(vfx) > 0, 5f)));
        car.ResetVehicle();
        Assert.Equal(0, Active(vfx));
        Frames(1);

        // The same child count rules out two failures at once: a newly created trail would raise
        // it, and a trail left hanging on a wheel would lower it.
        Assert.Equal(made, vfx.ParentForEffects.transform.childCount);
    }

    [Fact]
    public void Rolling_particles_on_a_speed_dependent_ground_scale_with_speed_and_one_random_number_per_frame()
    {
        // Half throttle, then coasting from 4 s. Only coasting frames without slip are checked, so
        // that the rolling particles are the ones in play.
        var control = new ScriptedCarControl().At(0f, acceleration: 0.5f).At(4f);
        CarController car = SpawnFxCar(VehicleTestGround.GrassCentre, control);
        GroundConfig grass = car.Wheels[0].CurrentGroundConfig!;
        Assert.Equal("Grass", grass.Caption);
        ParticleSystem bits = grass.IdleParticles!;
        float highest = 0f;
        int frames = 0;

        while (control.Elapsed < 6f)
        {
            Frames(1);
            if (control.Elapsed < 4.2f || Slipping(car)) continue;
            // The speed share reaches 1 at 30 m/s, so 15 m/s gives 0.5. A particle's lifetime is
            // the authored lifetime times this share times a random number r between 0 and 1.
            float s = Math.Clamp(car.CurrentSpeed / 30f, 0f, 1f);
            List<Particle> fresh = Fresh(bits);
            if (fresh.Count == 0) continue;
            frames++;
            Assert.Equal(car.Wheels.Length, fresh.Count);
            foreach (Particle p in fresh)
            {
                // One r serves the whole frame, so the wheels' particles must have exactly equal
                // lifetimes. A separate draw per wheel would fail here.
                Assert.Equal(fresh[0].lifetime, p.lifetime);
                Assert.Equal(1f, p.startSize);
            }
            // Dividing the known factors out leaves r. With an authored lifetime of 2 s, a speed
            // share of 0.5 and a measured 0.8 s, r is 0.8. The slightly raised upper limit allows
            // for float rounding.
            float share = fresh[0].lifetime / (bits.startLifetime * s);
            Assert.InRange(share, 0f, 1.0001f);
            highest = MathF.Max(highest, share);
        }

        Assert.True(frames > 40, $"{frames} frames with fresh particles");
        // Over more than 40 draws the largest r should come close to 1. A lower maximum would mean
        // that some further factor is shrinking the lifetimes.
        Assert.InRange(highest, 0.85f, 1.0001f);
    }

    [Fact]
    public void Slip_particles_on_asphalt_scale_with_each_wheels_tyre_temperature()
    {
        var control = new ScriptedCarControl().At(0f, acceleration: 1f).At(3f, brakeReverse: 1f).At(4.5f);
        CarController car = SpawnFxCar(VehicleTestGround.Start, control);
        GroundConfig asphalt = car.Wheels[0].CurrentGroundConfig!;
        Assert.True(asphalt.TemperatureDependent);
        int checkedFrames = 0;

        while (control.Elapsed < 4.5f)
        {
            Frames(1);
            var hot = new List<Wheel>();
            foreach (Wheel wheel in car.Wheels) if (wheel.HasForwardSlip || wheel.HasSideSlip) hot.Add(wheel);
            List<Particle> fresh = Fresh(asphalt.SlipParticles!);
            // Frames whose particles do not match the slipping wheels one to one are skipped,
            // since their lifetimes could not be paired with temperatures.
            if (hot.Count == 0 || fresh.Count != hot.Count) continue;
            checkedFrames++;
            // Every fresh particle's lifetime is r × temperature × authored lifetime, one r for the frame.
            var shares = new List<float>();
            foreach (Particle p in fresh) shares.Add(p.lifetime);
            // Particles do not tell which wheel they came from. Multiplying by a common positive r
            // keeps the order, so sorting both lists pairs each lifetime with its temperature.
            shares.Sort();
            var expected = new List<float>();
            foreach (Wheel wheel in hot) expected.Add(wheel.WheelTemperature);
            expected.Sort();
            // The hottest pair yields r and the other pairs are then tested with it. For
            // temperatures 0.5 and 1, an authored lifetime of 2 s and lifetimes of 0.6 and 1.2 s,
            // r is 1.2 / (1 × 2) = 0.6, and the cooler wheel must show 0.6 × 0.5 × 2 = 0.6 s.
            float r = shares[^1] / (expected[^1] * asphalt.SlipParticles!.startLifetime);
            for (int i = 0; i < shares.Count; i++) Assert.Equal(r * expected[i] * asphalt.SlipParticles.startLifetime, shares[i], 4);
        }

        Assert.True(checkedFrames > 10, $"{checkedFrames} frames checked");
    }

    /// <summary>
    /// The first case tells total speed from speed along the normal: 20 m/s in total would give
    /// Sparks, as in the third case, but only 10 m/s along the normal falls into Row's narrow
    /// window. The other two hit head on, one slowly and one fast, and fall outside that window.
    /// </summary>
    [Theory]
    [InlineData(20f, 60f, "Row")]
    [InlineData(2f, 0f, "ContactDust")]
    [InlineData(20f, 0f, "Sparks")]
    public void A_contact_bursts_at_its_point_chosen_by_the_speed_along_the_normal(float speed, float angle, string expected)
    {
        // Settled past the first visibility check at 0.5 s, so the car counts as seen.
        CarController car = SpawnFxCar(VehicleTestGround.Start, settle: 0.55f);
        CarVFX vfx = Part<CarVFX>(car);
        ParticleSystem row = Burst("Row");
        // 20 m/s at 60° to the normal is 10 m/s along it.
        vfx.CollisionParticlesList.Insert(0, new VehicleVFX.CollissionParticles
        {
            Particles = row, CollisionLayer = LayerMask.Everything, MinMagnitudeCollision = 9.99f, MaxMagnitudeCollision = 10.01f,
        });
        float a = angle * MathF.PI / 180f;
        var collision = new Collision();
        collision.Reset(new GameObject("Wall").AddComponent<BoxCollider>());
        // The normal is -Z, so the part of the velocity along it is cos(angle) × speed, and the X
        // part only slides along the wall.
        collision.relativeVelocity = new Vector3(MathF.Sin(a), 0f, -MathF.Cos(a)) * speed;
        Vector3 point = car.transform.position + new Vector3(0.3f, 0.6f, 2.2f);
        collision.AddPoint(new ContactPoint { point = point, normal = -Vector3.UnitZ });

        vfx.PlayCollisionParticles(car, collision);

        var played = new List<ParticleSystem>();
        foreach (ParticleSystem ps in SceneObject.FindObjectsOfType<ParticleSystem>())
            if (ps.particleCount > 0 && ps.name is "Row" or "Sparks" or "ContactDust") played.Add(ps);
        // The name pattern covers all three systems and the particle count applies to each of
        // them, so Single also fails if a second effect played along with the expected one.
        ParticleSystem burst = Assert.Single(played);
        Assert.Equal(expected, burst.name);
        Assert.True(Vector3.Distance(point, burst.liveParticles[0].position) < 1e-3f);
    }

    [Fact]
    public void Every_point_of_a_contact_sparks_where_it_touched()
    {
        CarController car = SpawnFxCar(VehicleTestGround.Start, settle: 0.55f);
        CarVFX vfx = Part<CarVFX>(car);
        var collision = new Collision();
        collision.Reset(new GameObject("Wall").AddComponent<BoxCollider>());
        collision.relativeVelocity = new Vector3(0f, 0f, -20f);
        // The points lie 1.6 m apart, far beyond the 1 mm tolerance below, so particles at one
        // point cannot count for the other.
        Vector3 left = car.transform.position + new Vector3(-0.8f, 0.5f, 2.2f), right = car.transform.position + new Vector3(0.8f, 0.5f, 2.2f);
        collision.AddPoint(new ContactPoint { point = left, normal = -Vector3.UnitZ });
        collision.AddPoint(new ContactPoint { point = right, normal = -Vector3.UnitZ });

        vfx.PlayCollisionParticles(car, collision);

        ParticleSystem sparks = vfx.DefaultCollisionParticles!;
        bool nearLeft = false, nearRight = false;
        foreach (Particle p in sparks.liveParticles)
        {
            nearLeft |= Vector3.Distance(p.position, left) < 1e-3f;
            nearRight |= Vector3.Distance(p.position, right) < 1e-3f;
        }
        Assert.True(nearLeft && nearRight, "a point of the contact showed no sparks");
    }

    /// <summary>
    /// Light smoke gives way to heavy smoke, while fire is added to the heavy smoke. The health
    /// values lie between the stages, so no case depends on what happens exactly at a limit.
    /// </summary>
    [Theory]
    [InlineData(0.8f, false, false, false)]
    [InlineData(0.6f, true, false, false)]
    [InlineData(0.4f, false, true, false)]
    [InlineData(0.2f, false, true, true)]
    public void Engine_smoke_shows_in_stages_as_the_engine_health_falls(float health, bool light, bool heavy, bool fire)
    {
        CarController car = SpawnFxCar(VehicleTestGround.Start);
        CarVFX vfx = Part<CarVFX>(car);
        Assert.False(vfx.EngineHealth75Particles!.gameObject.activeSelf);

        // SetDamage takes an amount, not a share: for a health of 0.6 it is 40% of the initial
        // health.
        car.EngineDamageableObject!.SetDamage(car.EngineDamageableObject.InitHealth * (1f - health));

        Assert.Equal(light, vfx.EngineHealth75Particles.gameObject.activeSelf);
        Assert.Equal(heavy, vfx.EngineHealth50Particles!.gameObject.activeSelf);
        Assert.Equal(fire, vfx.EngineHealth25Particles!.gameObject.activeSelf);
    }

    [Fact]
    public void Exhaust_puffs_under_load_flames_boost_only_with_throttle_and_a_backfire_flashes()
    {
        // Three phases: throttle with boost, boost alone from 1 s, and nothing from 1.5 s. The
        // middle one shows that boost without throttle gives no flame.
        var control = new ScriptedCarControl().At(0f, acceleration: 1f, boost: true).At(1f, boost: true).At(1.5f);
        CarController car = SpawnFxCar(VehicleTestGround.Start, control);
        CarVFX vfx = Part<CarVFX>(car);
        int puffs = 0, quiet = 0, flames = 0, boostingIdle = 0;

        while (control.Elapsed < 2f)
        {
            Frames(1);
            bool puffed = Fresh(vfx.ExhaustParticles[0]).Count > 0, flamed = Fresh(vfx.BoostParticles[0]).Count > 0;
            Assert.Equal(car.EngineLoad >= 0.1f, puffed);
            Assert.Equal(car.InBoost && car.CurrentAcceleration > 0f, flamed);
            if (puffed) puffs++; else quiet++;
            if (flamed) flames++;
            if (car.InBoost && car.CurrentAcceleration == 0f) boostingIdle++;
        }
        // A probability of 1 takes chance out of the backfire. No frame passes between the two
        // counts, so no particle can expire and the difference is exactly the new one.
        int before = vfx.BackFireParticles[0].particleCount;
        car.PlayBackfireWithProbability(1f);

        Assert.Equal(before + 1, vfx.BackFireParticles[0].particleCount);
        Assert.True(puffs > 10 && quiet > 10 && flames > 10 && boostingIdle > 10, $"{puffs} {quiet} {flames} {boostingIdle}");
    }

    /// <summary>
    /// Counts the wheels that are marking now. Idle wheels stay in the dictionary with a null
    /// trail, so its Count would not do.
    /// </summary>
    private static int Active(VehicleVFX vfx)
    {
        int n = 0;
        foreach (TrailRenderer? trail in vfx.ActiveTrails.Values) if (trail != null) n++;
        return n;
    }

    private static bool Slipping(CarController car)
    {
        foreach (Wheel wheel in car.Wheels) if (wheel.HasForwardSlip || wheel.HasSideSlip) return true;
        return false;
    }

    /// <summary>Particles emitted during the last frame: simulated once, so their age is one frame.</summary>
    private static List<Particle> Fresh(ParticleSystem system)
    {
        var fresh = new List<Particle>();
        // At a step of 1/60 s, a particle from the last frame is 0.0167 s old and one from the
        // frame before is 0.0333 s old, so the tiny tolerance separates them.
        foreach (Particle p in system.liveParticles) if (MathF.Abs(p.age - Time.deltaTime) < 1e-6f) fresh.Add(p);
        return fresh;
    }

    /// <summary>
    /// Makes a system that emits only when played: no steady rate, one burst of 5 at the start. It
    /// is stopped after setup, as any particles of its own would make it count as played in the
    /// contact test. World space lets its particle positions be compared directly with the contact
    /// point.
    /// </summary>
    private static ParticleSystem Burst(string name)
    {
        ParticleSystem ps = new GameObject(name).AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.rateOverTime = 0f;
        ps.duration = 0.2f;
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.bursts.Add(new ParticleBurst(0f, 5));
        ps.Stop(false);
        return ps;
    }
}
