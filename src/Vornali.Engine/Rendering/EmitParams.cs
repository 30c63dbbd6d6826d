/*
 * Carries optional emission values, each paired with a flag that its setter raises. The flag lets
 * an explicit zero be told apart from a value that was left alone. Being a struct, it copies
 * values and flags together on assignment.
 */
using System.Numerics;

namespace Vornali.Engine.Rendering;

/// <summary>
/// Per-call overrides for <see cref="ParticleSystem.Emit(EmitParams, int)"/>; values left unset come from the system.
/// Position and velocity are in the system's simulation space.
/// </summary>
public struct EmitParams
{
    private Vector3 _position, _velocity;
    private float _startSize, _startLifetime;
    private Color _startColor;

    /// <summary>
    /// The setters below only ever raise these flags, so going back to unset takes a fresh default
    /// value.
    /// </summary>
    public bool hasPosition { get; private set; }
    public bool hasVelocity { get; private set; }
    public bool hasStartSize { get; private set; }
    public bool hasStartLifetime { get; private set; }
    public bool hasStartColor { get; private set; }

    public Vector3 position
    {
        // Reads the type's default until set, so check the flag before relying on it.
        readonly get => _position;
        set { _position = value; hasPosition = true; }
    }

    public Vector3 velocity
    {
        readonly get => _velocity;
        set { _velocity = value; hasVelocity = true; }
    }

    public float startSize
    {
        readonly get => _startSize;
        set { _startSize = value; hasStartSize = true; }
    }

    public float startLifetime
    {
        readonly get => _startLifetime;
        set { _startLifetime = value; hasStartLifetime = true; }
    }

    public Color startColor
    {
        readonly get => _startColor;
        set { _startColor = value; hasStartColor = true; }
    }
}
