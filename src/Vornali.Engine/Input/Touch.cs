using System.Numerics;

namespace Vornali.Engine.Input;

/// <summary>One finger on the screen this frame. Positions are screen pixels from the bottom-left corner, y up.</summary>
public readonly struct Touch
{
    public Touch(int fingerId, TouchPhase phase, Vector2 position, Vector2 deltaPosition)
    {
        this.fingerId = fingerId;
        this.phase = phase;
        this.position = position;
        this.deltaPosition = deltaPosition;
    }

    /// <summary>Stays the same for as long as the finger stays down.</summary>
    public int fingerId { get; }

    public TouchPhase phase { get; }

    public Vector2 position { get; }

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 deltaPosition { get; }
}
