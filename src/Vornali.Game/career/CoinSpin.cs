using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Vornali.Career;

/// <summary>Turns a road coin about the vertical so it catches the eye.</summary>
[PresentationOnlyUpdate]
public sealed class CoinSpin : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float Speed = 150f;

    // Only seen; the coin's trigger is a sphere about its centre, so the turn never reaches the physics.
    protected override void Update()
    {
        if (Application.isPresenting) transform.Rotate(Vector3.UnitY, Speed * Time.deltaTime, relativeToWorld: true);
    }
}
