using System.Numerics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;

namespace Torvel;

public static partial class CareerUiBuilder
{
    public static readonly Color Ink = new(0.96f, 0.97f, 1f);
    public static readonly Color Muted = new(0.68f, 0.74f, 0.84f);
    public static readonly Color Gold = new(1f, 0.8f, 0.18f);
    public static readonly Color Orange = new(1f, 0.55f, 0.1f);
    public static readonly Color Go = new(0.18f, 0.74f, 0.36f);
    public static readonly Color Danger = new(0.88f, 0.2f, 0.16f);
    public static readonly Color CardFace = new(0.06f, 0.08f, 0.13f, 0.9f);
    public static readonly Color Glass = new(1f, 1f, 1f, 0.1f);
    public static readonly Color Shade = new(0.01f, 0.02f, 0.04f, 0.72f);

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>A rounded card of the rectangle's size.</summary>
    internal static Image Card(RectTransform rect, Color color, float radius = 22f, bool blocksPointers = false) =>
        UiFactory.Image(rect, color, Sprite.CreateRoundedRect((int)rect.sizeDelta.X, (int)rect.sizeDelta.Y, radius), blocksPointers);

    /// <summary>A full-screen shade that takes every pointer, so nothing behind it can be pressed.</summary>
    internal static RectTransform Screen(string name, Transform parent, Color shade)
    {
        RectTransform rect = UiFactory.Fill(name, parent);
        UiFactory.Image(rect, shade, raycastTarget: true);
        return rect;
    }

    internal static Text Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string value, int fontSize,
        Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false) =>
        UiFactory.Text(UiFactory.Rect(name, parent, anchor, position, size), value, fontSize, color, alignment, bold);

    /// <summary>A pill-shaped button centred at the point: a rounded face with a bold label, calling <paramref name="onClick"/> (when given).</summary>
    internal static Button Pill(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string label, Color face,
        System.Action? onClick, int fontSize = 26, Color? labelColor = null)
    {
        RectTransform rect = UiFactory.Rect(name, parent, anchor, position, size, Middle);
        Button button = UiFactory.Button(rect, label, fontSize, face, labelColor ?? Ink);
        ((Image)button.targetGraphic!).sprite = Sprite.CreateRoundedRect((int)size.X, (int)size.Y, size.Y * 0.5f);
        if (onClick is not null) button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>A round button centred at the point, with an arrow pointing left or right.</summary>
    internal static Button Arrow(Transform parent, string name, Vector2 anchor, Vector2 position, float size, bool right, System.Action onClick)
    {
        RectTransform rect = UiFactory.Rect(name, parent, anchor, position, new Vector2(size, size), Middle);
        Image face = UiFactory.Image(rect, new Color(0.06f, 0.08f, 0.13f, 0.7f), Sprites.Disc, raycastTarget: true);
        UiFactory.Image(UiFactory.Rect("Ring", rect, Middle, Vector2.Zero, new Vector2(size, size)), new Color(1f, 1f, 1f, 0.35f), Sprites.Ring);
        RectTransform tip = UiFactory.Rect("Chevron", rect, Middle, new Vector2(right ? 3f : -3f, 0f), new Vector2(size * 0.42f, size * 0.36f));
        // The chevron points up; a quarter turn clockwise (negative about z) points it right.
        tip.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, right ? -System.MathF.PI / 2f : System.MathF.PI / 2f);
        UiFactory.Image(tip, Ink, Sprites.Chevron);
        Button button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>A coin picture with an amount beside it, as the counters and prices show coins.</summary>
    internal static Text CoinAmount(Transform parent, string name, Vector2 anchor, Vector2 position, float width, int fontSize, string value)
    {
        RectTransform row = UiFactory.Rect(name, parent, anchor, position, new Vector2(width, fontSize * 1.6f));
        float icon = fontSize * 1.3f;
        UiFactory.Image(UiFactory.Rect("Coin", row, new Vector2(0f, 0.5f), new Vector2(icon * 0.5f, 0f), new Vector2(icon, icon), Middle), Color.white, Sprites.Coin);
        return UiFactory.Text(UiFactory.Rect("Amount", row, new Vector2(0f, 0.5f), new Vector2(icon + 10f, 0f), new Vector2(width - icon - 10f, fontSize * 1.5f),
            new Vector2(0f, 0.5f)), value, fontSize, Ink, TextAnchor.MiddleLeft, bold: true);
    }

    /// <summary>A horizontal stat bar: a dim track and a fill growing from the left, both rounded.</summary>
    internal static Image StatBar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill)
    {
        RectTransform track = UiFactory.Rect(name, parent, anchor, position, size, new Vector2(0f, 0.5f));
        Card(track, Glass, size.Y * 0.5f);
        RectTransform bar = UiFactory.Fill("Fill", track);
        return UiFactory.Filled(bar, fill, Sprite.CreateRoundedRect((int)size.X, (int)size.Y, size.Y * 0.5f), FillMethod.Horizontal, 0, 1f);
    }
}
