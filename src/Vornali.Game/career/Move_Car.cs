using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Vornali.Career;

/// <summary>Side-road traffic: drives along its own forward axis at 5 m/s.</summary>
public sealed class Move_Car : Behaviour
{
    public const float Speed = 5f;

    protected override void Update() => transform.position += transform.forward * (Speed * Time.deltaTime);
}
