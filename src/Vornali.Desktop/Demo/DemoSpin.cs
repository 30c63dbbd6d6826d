using System.Numerics;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Vornali.Desktop.Demo;

/// <summary>Turns its object about a local axis at a steady rate.</summary>
internal sealed class DemoSpin : Behaviour
{
    public Vector3 axis { get; set; } = Vector3.UnitY;
    public float degreesPerSecond { get; set; } = 30f;

    protected override void Update() => transform.Rotate(axis, degreesPerSecond * Time.deltaTime);
}
