using System;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Vornali.Engine.UI;

/// <summary>Something drawn in a UI rectangle: the base of images and texts, and what the UI raycast hits.</summary>
public abstract class Graphic : Behaviour
{
    private Color _tint = Color.white;

    public Color color { get; set; } = Color.white;

    /// <summary>Whether pointers hit this graphic (and so reach the handlers on it and its parents).</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The colour a selectable's state transition multiplies in; white when none.</summary>
    internal Color tint
    {
        get => _tint;
        set => _tint = value;
    }

    /// <summary>The colour as drawn: <see cref="color"/> times the state tint.</summary>
    public Color drawColor => color * _tint;

    internal override void Attach(GameObject owner)
    {
        if (owner.transform is not RectTransform)
            throw new InvalidOperationException($"{GetType().Name} on '{owner.name}' needs a UI object (GameObject.CreateUI)");
        base.Attach(owner);
    }
}
