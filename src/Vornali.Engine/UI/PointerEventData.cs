using System.Numerics;
using Vornali.Engine.Scenes;

namespace Vornali.Engine.UI;

/// <summary>
/// One pointer (the mouse, or one finger) as the UI sees it; reused from frame to frame, so handlers copy what
/// they keep. Positions are window pixels from the bottom-left corner, y up.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The mouse pointer's id; fingers use their finger id (0 and up).</summary>
    public const int MouseId = -1;

    public int pointerId { get; internal set; }

    public Vector2 position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta { get; internal set; }

    public Vector2 pressPosition { get; internal set; }

    /// <summary>The deepest object the pointer is over, if any.</summary>
    public GameObject? pointerEnter { get; internal set; }

    /// <summary>The object that took the press, while held.</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object that gets drag events while held.</summary>
    public GameObject? pointerDrag { get; internal set; }

    public bool pressed { get; internal set; }

    internal bool inUse;
    internal bool seen;

    internal void Clear(int id)
    {
        pointerId = id;
        position = delta = pressPosition = Vector2.Zero;
        pointerEnter = pointerPress = pointerDrag = null;
        pressed = false;
    }
}
