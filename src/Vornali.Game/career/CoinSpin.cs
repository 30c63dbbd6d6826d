using System.Numerics;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Vornali.Career;

/// <summary>Turns a road coin about the vertical so it catches the eye.</summary>
public sealed class CoinSpin : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float Speed = 150f;

    protected override void Update() => transform.Rotate(Vector3.UnitY, Speed * Time.deltaTime, relativeToWorld: true);
}
