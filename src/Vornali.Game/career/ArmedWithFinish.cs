using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;

namespace Vornali.Career;

/// <summary>
/// Keeps a trigger on the finish line (the fireworks') switched like the line itself, which is there for the player
/// only once the course has been driven: backing out of the grid through the arch sets nothing off.
/// </summary>
public sealed class ArmedWithFinish : Behaviour
{
    public Collider? Line;
    public Collider? Trigger;

    protected override void FixedUpdate()
    {
        if (Line == null || Trigger == null) return;
        bool armed = Line!.enabled;
        if (Trigger!.enabled != armed) Trigger.enabled = armed;
    }
}
