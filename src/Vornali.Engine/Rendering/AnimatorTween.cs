using System;
using System.Numerics;
using Vornali.Engine.Scenes;

namespace Vornali.Engine.Rendering;

/// <summary>
/// One authored motion of an <see cref="Animator"/>: a transform's local scale and a light's intensity blended
/// between an off and an on value. Blend 0 is off, 1 is on.
/// </summary>
public sealed class AnimatorTween
{
    /// <summary>Id of the bool parameter that turns the tween on (<see cref="Animator.StringToHash"/>).</summary>
    public int Parameter;

    /// <summary>Id of a parameter that, while true, holds the tween off; none when null.</summary>
    public int? BlockedBy;

    /// <summary>Blend change per second.</summary>
    public float Rate = 10f;

    public Transform? Target;
    public Vector3 OffScale = Vector3.Zero;
    public Vector3 OnScale = Vector3.One;

    public Light? Light;
    public float OffIntensity;
    public float OnIntensity = 1f;

    /// <summary>Current blend, 0..1.</summary>
    public float Blend { get; private set; }

    internal void Advance(float goal, float dt)
    {
        float step = Rate * dt;
        float d = goal - Blend;
        Blend = MathF.Abs(d) <= step ? goal : Blend + MathF.Sign(d) * step;
        if (Target is not null) Target.localScale = Vector3.Lerp(OffScale, OnScale, Blend);
        if (Light is not null) Light.intensity = OffIntensity + (OnIntensity - OffIntensity) * Blend;
    }
}
