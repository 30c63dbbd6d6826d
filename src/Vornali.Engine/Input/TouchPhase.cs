namespace Vornali.Engine.Input;

public enum TouchPhase
{
    /// <summary>The finger touched down this frame.</summary>
    Began,
    Moved,
    Stationary,
    /// <summary>The finger lifted this frame; the touch is listed once more with this phase.</summary>
    Ended,
    Canceled,
}
