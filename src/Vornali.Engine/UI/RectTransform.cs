using System.Numerics;
using Vornali.Engine.Scenes;

namespace Vornali.Engine.UI;

/// <summary>A UI rectangle: anchors and pivot in the parent's rectangle (0..1), an anchored position and a size, in canvas units.</summary>
public sealed class RectTransform : Transform
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set; }
    public Vector2 sizeDelta { get; set; } = new(100f, 100f);
}
