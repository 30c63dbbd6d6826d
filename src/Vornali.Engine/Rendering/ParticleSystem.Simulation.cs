using System;
using System.Numerics;

namespace Vornali.Engine.Rendering;

public sealed partial class ParticleSystem
{
    /// <summary>Emits <paramref name="count"/> particles now with the system's start values, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++)
            if (!Spawn(default)) return;
    }

    /// <summary>Emits with the given overrides; unset fields take the system's start values.</summary>
    public void Emit(EmitParams overrides, int count)
    {
        for (int i = 0; i < count; i++)
            if (!Spawn(overrides)) return;
    }

    /// <summary>Advances the cycle and every live particle by <paramref name="dt"/> seconds of game time.</summary>
    internal void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        if (_emitting) RunEmission(dt);
        else if (_playing && _count == 0 && !loop && time >= duration) _playing = false;
        MoveParticles(dt);
    }

    private void RunEmission(float dt)
    {
        float before = time;
        float after = before + dt;
        float cycle = duration > 0f ? duration : 0.0001f;
        EmitBursts(before, MathF.Min(after, cycle));
        if (after >= cycle)
        {
            if (loop)
            {
                after -= cycle;
                EmitBursts(0f, after);
            }
            else
            {
                after = cycle;
                _emitting = false;
            }
        }
        time = after;

        _emitCarry += rateOverTime * dt;
        int due = (int)_emitCarry;
        _emitCarry -= due;
        for (int i = 0; i < due; i++)
            if (!Spawn(default)) { _emitCarry = 0f; break; }
    }

    // Bursts whose time falls in [from, to) of the cycle, so a burst at 0 fires on the first frame of each cycle.
    private void EmitBursts(float from, float to)
    {
        for (int i = 0; i < bursts.Count; i++)
        {
            ParticleBurst b = bursts[i];
            if (b.time >= from && b.time < to) Emit(b.count);
        }
    }

    private void MoveParticles(float dt)
    {
        if (_count == 0) return;
        Vector3 gravity = new Vector3(0f, -Gravity * gravityModifier, 0f);
        if (simulationSpace == ParticleSystemSimulationSpace.Local) gravity = transform.InverseTransformDirection(gravity);
        Vector3 dv = gravity * dt;
        float keep = Math.Clamp(1f - drag * dt, 0f, 1f);
        Span<Particle> live = _particles.AsSpan(0, _count);
        int i = 0;
        while (i < _count)
        {
            ref Particle p = ref live[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                live[i] = live[_count - 1];
                _count--;
                RenderWorld.liveParticles--;
                continue;
            }
            p.velocity = (p.velocity + dv) * keep;
            p.position += p.velocity * dt;
            i++;
        }
    }

    private bool Spawn(in EmitParams overrides)
    {
        if (_count >= _particles.Length || RenderWorld.liveParticles >= QualitySettings.particleBudget) return false;
        float variation = Math.Clamp(startVariation, 0f, 1f);
        ref Particle p = ref _particles[_count];

        // A direction inside the cone around +z and a start point on the disc, in local axes.
        float spread = MathF.Tan(Math.Clamp(shapeAngle, 0f, 89.9f) * (MathF.PI / 180f));
        float angle = NextFloat() * MathF.Tau;
        float reach = MathF.Sqrt(NextFloat());
        var across = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;
        Vector3 localDir = Vector3.Normalize(new Vector3(across.X * spread, across.Y * spread, 1f));
        Vector3 localPos = new Vector3(across.X, across.Y, 0f) * shapeRadius;
        float speed = startSpeed * Vary(variation);
        Vector3 position, velocity;
        if (simulationSpace == ParticleSystemSimulationSpace.World)
        {
            position = transform.TransformPoint(localPos);
            velocity = transform.TransformDirection(localDir) * speed;
        }
        else
        {
            position = localPos;
            velocity = localDir * speed;
        }

        p.position = overrides.hasPosition ? overrides.position : position;
        p.velocity = overrides.hasVelocity ? overrides.velocity : velocity;
        p.startSize = overrides.hasStartSize ? overrides.startSize : startSize * Vary(variation);
        p.lifetime = overrides.hasStartLifetime ? overrides.startLifetime : startLifetime * Vary(variation);
        p.startColor = overrides.hasStartColor ? overrides.startColor : startColor;
        p.rotation = NextFloat() * 360f;
        p.age = 0f;
        if (!(p.lifetime > 0f)) return true;
        _count++;
        RenderWorld.liveParticles++;
        return true;
    }

    /// <summary>Size and colour of a live particle at its age, for drawing.</summary>
    internal void Appearance(in Particle p, out float size, out Color color)
    {
        float t = p.normalizedAge;
        size = sizeOverLifetime is { } curve ? p.startSize * curve.Evaluate(t) : p.startSize;
        color = colorOverLifetime is { } gradient ? p.startColor * gradient.Evaluate(t) : p.startColor;
    }

    private float Vary(float variation) => 1f + variation * (NextFloat() * 2f - 1f);

    // xorshift32: each system has its own stream, so particles never shift the game's random numbers.
    private float NextFloat()
    {
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
