using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Vornali.Career;

/// <summary>Turns the sky object about its own Z axis.</summary>
public sealed class SkyRotate : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed;

    protected override void Update() => transform.Rotate(System.Numerics.Vector3.UnitZ, speed * Time.deltaTime, relativeToWorld: false);
}
