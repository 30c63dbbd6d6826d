using System.Collections.Generic;
using Vornali.Engine.Scenes;

namespace Vornali.Engine.UI;

/// <summary>
/// The graphics of the enabled root canvases in drawing order: canvases by sorting order, then each tree
/// depth first, a parent before its children, siblings in order. Later entries draw on top. Objects that are
/// inactive hide their whole subtree.
/// </summary>
internal static class UiDrawList
{
    private static readonly List<Canvas> Canvases = new();

    internal static void Collect(List<Graphic> results)
    {
        results.Clear();
        Canvas.GetRootCanvases(Canvases);
        for (int i = 0; i < Canvases.Count; i++)
        {
            Canvas canvas = Canvases[i];
            if (canvas.isActiveAndEnabled) Walk(canvas.transform, results);
        }
    }

    private static void Walk(Transform node, List<Graphic> results)
    {
        GameObject go = node.gameObject;
        if (!go.activeSelf || go.isDestroyed) return;
        var components = go.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.enabled && !g.isDestroyed) results.Add(g);
        for (int i = 0; i < node.childCount; i++) Walk(node.GetChild(i), results);
    }
}
