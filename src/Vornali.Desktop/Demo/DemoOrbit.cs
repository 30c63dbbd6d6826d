/*
 * Advances an angle by frame time and derives position and heading from it, so the speed does not
 * depend on the frame rate.
 */
using System;
using System.Numerics;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Vornali.Desktop.Demo;

/// <summary>Moves its object round a horizontal circle, turning it to face along the path.</summary>
internal sealed class DemoOrbit : Behaviour
{
    private float _angle;

    public Vector3 center { get; set; }
    public float radius { get; set; } = 2f;
    public float degreesPerSecond { get; set; } = 90f;
    public float bobHeight { get; set; }

    protected override void Update()
    {
        _angle += degreesPerSecond * Time.deltaTime;
        float a = _angle * (MathF.PI / 180f);
        float bob = bobHeight * MathF.Sin(a * 2f);
        transform.position = center + new Vector3(MathF.Sin(a) * radius, bob, MathF.Cos(a) * radius);
        // The heading is 90 degrees ahead of the angle in the direction of travel: at angle 0 the
        // object sits at +z and faces +x, or -x when the rate is negative.
        transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a + MathF.PI / 2f * MathF.Sign(degreesPerSecond));
    }
}
