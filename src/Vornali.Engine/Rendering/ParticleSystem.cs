using System;
using System.Collections.Generic;
using Vornali.Engine.App;
using Vornali.Engine.Scenes;

namespace Vornali.Engine.Rendering;

/// <summary>
/// CPU particles: emitted by rate and bursts over a cycle of <see cref="duration"/> seconds (or one by one through
/// <see cref="Emit(int)"/>), moved by their velocity, gravity and drag, sized and coloured over their life, and drawn
/// as camera-facing quads in batches. New particles start at the transform and fly along its +z within a cone of
/// <see cref="shapeAngle"/>. At most <see cref="maxParticles"/> live at once, and the quality level's budget caps all
/// systems together. Simulated after LateUpdate in game time, so a time scale of 0 freezes them.
/// </summary>
public sealed partial class ParticleSystem : Behaviour, IRenderListed
{
    private const float Gravity = 9.81f;
    private static uint _seedCounter = 0x9E3779B9u;

    private Particle[] _particles = new Particle[1000];
    private int _count;
    private uint _rng;
    private bool _playing;
    private bool _emitting;
    private float _emitCarry;

    public ParticleSystem()
    {
        _seedCounter = _seedCounter * 1664525u + 1013904223u;
        _rng = _seedCounter | 1u;
    }

    int IRenderListed.renderListSlot { get; set; } = -1;

    /// <summary>Length of one emission cycle, seconds.</summary>
    public float duration { get; set; } = 5f;

    public bool loop { get; set; } = true;

    /// <summary>Starts playing when the component is first enabled.</summary>
    public bool playOnAwake { get; set; } = true;

    public float startLifetime { get; set; } = 5f;

    /// <summary>Metres per second along the emission direction.</summary>
    public float startSpeed { get; set; } = 5f;

    /// <summary>Edge of the quad, metres.</summary>
    public float startSize { get; set; } = 1f;

    public Color startColor { get; set; } = Color.white;

    /// <summary>Each particle's start speed, size and lifetime vary by up to ± this share at random (0..1).</summary>
    public float startVariation { get; set; } = 0.2f;

    /// <summary>Multiples of standard gravity (9.81 m/s² down); negative makes smoke rise.</summary>
    public float gravityModifier { get; set; }

    /// <summary>Share of velocity lost per second.</summary>
    public float drag { get; set; }

    public ParticleSystemSimulationSpace simulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;

    /// <summary>Particles per second while playing.</summary>
    public float rateOverTime { get; set; } = 10f;

    public List<ParticleBurst> bursts { get; } = new();

    /// <summary>Half-angle of the emission cone around +z, degrees (0: a straight jet; 90: a hemisphere).</summary>
    public float shapeAngle { get; set; } = 25f;

    /// <summary>Radius of the disc particles start on, metres.</summary>
    public float shapeRadius { get; set; }

    /// <summary>Size factor over the normalised age (0..1); null keeps the start size.</summary>
    public AnimationCurve? sizeOverLifetime { get; set; }

    /// <summary>Colour factor over the normalised age; null keeps the start colour.</summary>
    public Gradient? colorOverLifetime { get; set; }

    /// <summary>Texture and blending of the quads; null draws soft round dots, alpha blended.</summary>
    public Material? material { get; set; }

    /// <summary>Most particles alive in this system; changing it clears the live ones.</summary>
    public int maxParticles
    {
        get => _particles.Length;
        set
        {
            int size = Math.Clamp(value, 1, 100_000);
            if (size == _particles.Length) return;
            RenderWorld.liveParticles -= _count;
            _particles = new Particle[size];
            _count = 0;
        }
    }

    /// <summary>Seconds into the current cycle.</summary>
    public float time { get; private set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a non-looping cycle has ended and its particles died.</summary>
    public bool isPlaying => _playing;

    /// <summary>Emitting by rate and bursts now.</summary>
    public bool isEmitting => _emitting;

    /// <summary>Not playing and no particle left.</summary>
    public bool isStopped => !_playing && _count == 0;

    public bool isPaused => false;

    public int particleCount => _count;

    internal ReadOnlySpan<Particle> liveParticles => _particles.AsSpan(0, _count);

    /// <summary>Starts a cycle from time 0 (or resumes emitting), on this system and, by default, those below it.</summary>
    public void Play(bool withChildren = true)
    {
        if (withChildren) ForTree(static ps => ps.PlaySelf());
        else PlaySelf();
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (withChildren) ForTree(clear ? static ps => ps.StopSelf(true) : static ps => ps.StopSelf(false));
        else StopSelf(clear);
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        if (withChildren) ForTree(static ps => ps.ClearSelf());
        else ClearSelf();
    }

    private void PlaySelf()
    {
        if (!_playing) time = 0f;
        _playing = true;
        _emitting = true;
    }

    private void StopSelf(bool clear)
    {
        _playing = false;
        _emitting = false;
        _emitCarry = 0f;
        if (clear) ClearSelf();
    }

    private void ClearSelf()
    {
        RenderWorld.liveParticles -= _count;
        _count = 0;
    }

    private static readonly List<ParticleSystem> TreeBuffer = new();

    private void ForTree(Action<ParticleSystem> action)
    {
        TreeBuffer.Clear();
        GameObject.CollectInTree(transform, true, TreeBuffer);
        for (int i = 0; i < TreeBuffer.Count; i++) action(TreeBuffer[i]);
        TreeBuffer.Clear();
    }

    protected internal override void Awake()
    {
        if (playOnAwake) PlaySelf();
    }

    internal override void OnEnableInternal()
    {
        RenderWorld.ParticleSystems.Add(this);
        base.OnEnableInternal();
    }

    internal override void OnDisableInternal()
    {
        RenderWorld.ParticleSystems.Remove(this);
        base.OnDisableInternal();
    }

    internal override void OnDestroyInternal()
    {
        ClearSelf();
        base.OnDestroyInternal();
    }
}
