using Vornali.Engine.Scenes;

namespace Vornali.Engine.UI;

/// <summary>A graphic under a screen point; <see cref="depth"/> 0 is the top-most.</summary>
public readonly record struct RaycastResult(Graphic graphic, int depth)
{
    public GameObject gameObject => graphic.gameObject;
}
