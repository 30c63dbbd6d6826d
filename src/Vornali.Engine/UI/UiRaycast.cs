using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Scenes;

namespace Vornali.Engine.UI;

/// <summary>
/// Which UI graphics lie under a window point (pixels, bottom-left origin, y up): the raycast-target graphics
/// of every enabled canvas whose rectangle contains the point, top-most first.
/// </summary>
public static class UiRaycast
{
    private static readonly List<Graphic> Drawn = new();

    /// <summary>Fills <paramref name="results"/> with the graphics under the point, top-most first.</summary>
    public static void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        UiDrawList.Collect(Drawn);
        for (int i = Drawn.Count - 1; i >= 0; i--)
        {
            Graphic g = Drawn[i];
            if (g.raycastTarget && g.rectTransform.ContainsScreenPoint(screenPoint)) results.Add(new RaycastResult(g, results.Count));
        }
    }

    /// <summary>The top-most object under the point, or null.</summary>
    public static GameObject? Raycast(Vector2 screenPoint)
    {
        UiDrawList.Collect(Drawn);
        for (int i = Drawn.Count - 1; i >= 0; i--)
        {
            Graphic g = Drawn[i];
            if (g.raycastTarget && g.rectTransform.ContainsScreenPoint(screenPoint)) return g.gameObject;
        }
        return null;
    }

    /// <summary>True when any UI graphic that takes pointers lies under the point.</summary>
    public static bool IsPointerOverUI(Vector2 screenPoint) => Raycast(screenPoint) is not null;
}
