/*
 * Checks how many particles a ParticleSystem emits, how long they live and where they go.
 * NewSystem makes a system without random variation, and a test then either lets time run with
 * AdvanceWorld or Frames, or calls Emit to get particles at once. Results are read from
 * particleCount and liveParticles. Counts that depend on where a frame falls are checked as
 * ranges, the others exactly.
 */
using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Rendering;

/// <summary>Emission, life and limits of CPU particles, simulated by the headless host after LateUpdate.</summary>
public class ParticleSystemTests : EngineFixture
{
    public ParticleSystemTests() : base(presentation: true) { }

    /// <summary>
    /// With the defaults nothing is emitted by rate and particles live 10 seconds, longer than
    /// these tests run, so only what a test asks for changes the count. Zero variation keeps start
    /// values exact.
    /// </summary>
    private static ParticleSystem NewSystem(float rate = 0f, float lifetime = 10f)
    {
        var ps = new GameObject("Particles").AddComponent<ParticleSystem>();
        ps.rateOverTime = rate;
        ps.startLifetime = lifetime;
        ps.startVariation = 0f;
        return ps;
    }

    [Fact]
    public void Rate_and_bursts_emit_the_expected_counts_per_cycle()
    {
        ParticleSystem ps = NewSystem(rate: 30f);
        ps.duration = 1f;
        ps.bursts.Add(new ParticleBurst(0f, 10));
        ps.bursts.Add(new ParticleBurst(0.5f, 5));
        AdvanceWorld(1f);
        // One cycle gives 30 by rate and 10 + 5 by bursts, 45 in all; the margin of one allows for
        // a particle falling on the frame boundary.
        Assert.InRange(ps.particleCount, 30 + 15 - 1, 30 + 15 + 1);
        AdvanceWorld(1f);   // second cycle: the bursts fire again
        // Nothing has died yet, so the two cycles add up to about 90.
        Assert.InRange(ps.particleCount, 2 * 45 - 2, 2 * 45 + 2);
    }

    [Fact]
    public void Particles_die_at_their_lifetime_and_a_finished_one_shot_stops_playing()
    {
        ParticleSystem ps = NewSystem(lifetime: 0.5f);
        ps.loop = false;
        ps.duration = 0.2f;
        ps.bursts.Add(new ParticleBurst(0f, 20));
        // Long enough for the burst at time 0 to fire, yet well short of both the 0.2 s duration
        // and the 0.5 s lifetime.
        Frames(2);
        Assert.Equal(20, ps.particleCount);
        Assert.True(ps.isPlaying);
        AdvanceWorld(0.6f);
        Assert.Equal(0, ps.particleCount);
        // Gives the system a further frame after its last particle is gone before its state is
        // read.
        Frames(1);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void Stop_ends_emission_but_lets_live_particles_finish_and_clear_removes_them()
    {
        ParticleSystem ps = NewSystem(rate: 60f, lifetime: 1f);
        AdvanceWorld(0.5f);
        int live = ps.particleCount;
        ps.Stop();
        Frames(1);
        Assert.False(ps.isEmitting);
        // The upper bound proves that nothing new was emitted; the lower one that Stop did not
        // remove the live particles.
        Assert.InRange(ps.particleCount, live - 2, live);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
        // Running on after Clear shows that it does not start emission again.
        AdvanceWorld(0.5f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Max_particles_and_the_quality_budget_cap_emission()
    {
        ParticleSystem a = NewSystem();
        a.maxParticles = 50;
        a.Emit(80);
        Assert.Equal(50, a.particleCount);

        QualitySettings.SetQualityLevel(0);   // budget 256 across all systems
        ParticleSystem b = NewSystem();
        b.maxParticles = 1000;
        b.Emit(1000);
        // The first system's 50 particles count against the shared budget, so of 256 only 206 are
        // left for the second, far below its own limit of 1000.
        Assert.Equal(QualitySettings.particleBudget - 50, b.particleCount);
    }

    [Fact]
    public void Emit_overrides_replace_only_the_values_set()
    {
        ParticleSystem ps = NewSystem();
        ps.startSize = 2f;
        ps.startColor = Color.red;
        // Size and colour are left unset here, so they must come from the system's own start
        // values.
        var overrides = new EmitParams { position = new Vector3(1f, 2f, 3f), velocity = Vector3.Zero, startLifetime = 3f };
        ps.Emit(overrides, 1);
        Particle p = ps.liveParticles[0];
        Assert.Equal(new Vector3(1f, 2f, 3f), p.position);
        Assert.Equal(3f, p.lifetime);
        Assert.Equal(2f, p.startSize);
        Assert.Equal(Color.red, p.startColor);
    }

    [Fact]
    public void Gravity_pulls_world_particles_down_and_a_zero_time_scale_freezes_them()
    {
        ParticleSystem ps = NewSystem();
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.gravityModifier = 1f;
        ps.Emit(new EmitParams { position = Vector3.Zero, velocity = Vector3.Zero }, 1);
        AdvanceWorld(1f);
        float y = ps.liveParticles[0].position.Y;
        Assert.InRange(y, -5.5f, -4.3f);   // ½ g t² = 4.9 m, stepped per frame
        Time.timeScale = 0f;
        Frames(10);
        // Exact equality is meant: with time stopped not even a rounding step may move the
        // particle.
        Assert.Equal(y, ps.liveParticles[0].position.Y);
    }

    [Fact]
    public void Local_particles_move_with_the_system_and_world_particles_stay_behind()
    {
        ParticleSystem local = NewSystem();
        ParticleSystem world = NewSystem();
        world.simulationSpace = ParticleSystemSimulationSpace.World;
        var still = new EmitParams { velocity = Vector3.Zero };
        local.Emit(still, 1);
        world.Emit(still, 1);
        // No frame runs between emitting and reading, so the 5 m can come only from the transform:
        // the local particle is carried along, the world one stays at 0.
        local.transform.position = new Vector3(5f, 0f, 0f);
        world.transform.position = new Vector3(5f, 0f, 0f);
        Matrix4x4 localToWorld = local.transform.localToWorldMatrix;
        Assert.Equal(5f, RenderWorld.WorldPosition(local, local.liveParticles[0], localToWorld).X, 4);
        Assert.Equal(0f, RenderWorld.WorldPosition(world, world.liveParticles[0], world.transform.localToWorldMatrix).X, 4);
    }

    [Fact]
    public void Emission_leaves_along_the_transforms_forward_axis_within_the_cone()
    {
        ParticleSystem ps = NewSystem();
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.shapeAngle = 10f;
        // The cone's axis now points along world up, so the Y of a normalised velocity is the
        // cosine of its angle from that axis. The half degree added to the 10 degree cone below
        // absorbs rounding.
        ps.transform.rotation = QuaternionMath.Euler(-90f, 0f, 0f);   // +z turned to point up
        ps.Emit(200);
        foreach (Particle p in ps.liveParticles)
            Assert.True(Vector3.Normalize(p.velocity).Y > System.MathF.Cos(10.5f * System.MathF.PI / 180f), $"{p.velocity}");
    }
}
