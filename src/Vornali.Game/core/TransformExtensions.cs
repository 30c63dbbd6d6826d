using System.Numerics;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;

namespace Torvel;

public static class TransformExtensions
{
    /// <summary>Sets the y of the anchored position, keeping x.</summary>
    public static void SetAnchoredY(this RectTransform rect, float y) => rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, y);

    /// <summary>True when <paramref name="parent"/> is an ancestor of tr; tr itself does not count.</summary>
    public static bool CheckParent(this Transform tr, Transform parent)
    {
        for (Transform? t = tr.parent; t is not null; t = t.parent)
            if (t == parent) return true;
        return false;
    }
}
