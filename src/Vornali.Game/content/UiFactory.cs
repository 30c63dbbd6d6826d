using System.Numerics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;

namespace Torvel;

/// <summary>Short-hands for building screen widgets in code: a canvas, anchored rectangles, texts, images, buttons.</summary>
public static class UiFactory
{
    /// <summary>A root canvas at the 1280×720 reference resolution.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        GameObject go = GameObject.CreateUI(name);
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A rectangle anchored at one point of its parent (0..1 on each axis), placed by its pivot.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        GameObject go = GameObject.CreateUI(name, parent);
        var rect = (RectTransform)go.transform;
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = pivot ?? anchor;
        rect.sizeDelta = size;
        rect.anchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle that fills its parent, inset by a margin.</summary>
    public static RectTransform Fill(string name, Transform parent, float margin = 0f)
    {
        GameObject go = GameObject.CreateUI(name, parent);
        var rect = (RectTransform)go.transform;
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.offsetMin = new Vector2(margin, margin);
        rect.offsetMax = new Vector2(-margin, -margin);
        return rect;
    }

    public static Text Text(RectTransform rect, string value, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        Text text = rect.gameObject.AddComponent<Text>();
        text.text = value;
        text.fontSize = fontSize;
        text.color = color;
        text.alignment = alignment;
        text.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        text.raycastTarget = false;
        return text;
    }

    public static Image Image(RectTransform rect, Color color, Sprite? sprite = null, bool raycastTarget = false)
    {
        Image image = rect.gameObject.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        image.raycastTarget = raycastTarget;
        return image;
    }

    /// <summary>A button with a rounded background (drawn at the rectangle's own size) and a centred label.</summary>
    public static Button Button(RectTransform rect, string label, int fontSize, Color background, Color labelColor)
    {
        var corners = Sprite.CreateRoundedRect((int)rect.sizeDelta.X, (int)rect.sizeDelta.Y, rect.sizeDelta.Y * 0.25f);
        Image image = Image(rect, background, corners, raycastTarget: true);
        Button button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        Text(Fill("Label", rect), label, fontSize, labelColor, bold: true);
        return button;
    }

    /// <summary>An image drawn only in part: a radial sweep, or a bar growing from one edge (see <see cref="Vornali.Engine.UI.Image.fillOrigin"/>).</summary>
    public static Image Filled(RectTransform rect, Color color, Sprite? sprite, FillMethod method, int origin, float amount, bool clockwise = true)
    {
        Image image = Image(rect, color, sprite);
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillClockwise = clockwise;
        image.fillAmount = amount;
        return image;
    }

    /// <summary>A white triangle with its base along the bottom edge and its tip at the top centre, antialiased, to tint.</summary>
    public static Sprite Triangle(int width, int height)
    {
        var sprite = new Sprite("Triangle", width, height);
        for (int y = 0; y < height; y++)
        {
            // Row 0 is the bottom (the base); the half width shrinks linearly to the tip at the top.
            float half = width * 0.5f * (height - y - 0.5f) / height;
            for (int x = 0; x < width; x++)
            {
                float d = half - System.MathF.Abs(x + 0.5f - width * 0.5f);
                sprite.SetPixel(x, y, new Color(1f, 1f, 1f, System.Math.Clamp(d + 0.5f, 0f, 1f)));
            }
        }
        return sprite;
    }
}
