using System;
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Vornali.Engine.UI;

/// <summary>
/// The root of a screen overlay. Its rectangle covers the window (<see cref="Screen"/>); its units are reference
/// pixels scaled to the window by <see cref="scaleFactor"/>. Canvases draw over the 3D frame in <see cref="sortingOrder"/>, higher on top;
/// a canvas below another canvas's rectangle is laid out as a plain rectangle of its parent.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static readonly List<Canvas> Enabled = new();

    public Vector2 referenceResolution { get; set; } = new(1280f, 720f);

    public CanvasScaleMode scaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public ScreenMatchMode screenMatchMode { get; set; } = ScreenMatchMode.Expand;

    /// <summary>With <see cref="ScreenMatchMode.MatchWidthOrHeight"/>: 0 follows the width, 1 the height.</summary>
    public float matchWidthOrHeight { get; set; } = 0.5f;

    public int sortingOrder { get; set; }

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The player's UI scale on top of the fit to the window, 1 by default.</summary>
    public static float userScale { get => _userScale; set => _userScale = System.Math.Clamp(float.IsFinite(value) ? value : 1f, 0.5f, 2f); }

    private static float _userScale = 1f;

    /// <summary>Window pixels per canvas unit.</summary>
    public float scaleFactor => ScaleFor(Screen.width, Screen.height);

    /// <summary>True when this canvas lays out against the window rather than a parent rectangle.</summary>
    public bool isRootCanvas => transform.parent is not RectTransform;

    /// <summary>The scale this canvas would use in a window of the given pixel size.</summary>
    public float ScaleFor(float width, float height)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize) return 1f;
        float rx = referenceResolution.X > 0f ? width / referenceResolution.X : 1f;
        float ry = referenceResolution.Y > 0f ? height / referenceResolution.Y : 1f;
        float scale = screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(rx, ry),
            ScreenMatchMode.Shrink => MathF.Max(rx, ry),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(rx), MathF.Log2(ry), Math.Clamp(matchWidthOrHeight, 0f, 1f))),
        };
        scale *= userScale;
        return scale > 1e-4f && float.IsFinite(scale) ? scale : 1e-4f;
    }

    /// <summary>The enabled root canvases, lowest <see cref="sortingOrder"/> first (ties keep enable order).</summary>
    internal static void GetRootCanvases(List<Canvas> results)
    {
        results.Clear();
        for (int i = 0; i < Enabled.Count; i++)
        {
            Canvas c = Enabled[i];
            if (!c.isRootCanvas) continue;
            int at = results.Count;
            while (at > 0 && results[at - 1].sortingOrder > c.sortingOrder) at--;
            results.Insert(at, c);
        }
    }

    internal override void Attach(GameObject owner)
    {
        if (owner.transform is not RectTransform)
            throw new InvalidOperationException($"Canvas on '{owner.name}' needs a UI object (GameObject.CreateUI)");
        base.Attach(owner);
    }

    internal override void OnEnableInternal() => Enabled.Add(this);

    internal override void OnDisableInternal() => Enabled.Remove(this);

    internal static void Reset()
    {
        Enabled.Clear();
        _userScale = 1f;
        Text.labelScale = 1f;
    }
}
