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
    /// <summary>
    /// Canvas units left free at each end of a button's label: a quarter of its height (a pill's ends are round), at
    /// least 8 and at most 15.
    /// </summary>
    public static float LabelMargin(Vector2 size) => System.Math.Clamp(0.25f * size.Y, 8f, 15f);

    // Advance of the bold face's capitals and figures, in font sizes (measured on screen: 0.59 … 0.63).
    private const float BoldAdvance = 0.64f;

    /// <summary>
    /// Canvas units the longest line of a bold label takes at a font size, as drawn now (with the labels' scale):
    /// an estimate from the face's mean advance.
    /// </summary>
    public static float EstimatedWidth(string label, int fontSize)
    {
        int longest = 0, run = 0;
        foreach (char c in label)
        {
            run = c == '\n' ? 0 : run + 1;
            if (run > longest) longest = run;
        }
        return longest * BoldAdvance * fontSize * Vornali.Engine.UI.Text.labelScale;
    }

    /// <summary>The font size, made smaller when needed, at which a label fits its button with room at both ends.</summary>
    public static int FitFontSize(string label, int fontSize, Vector2 size)
    {
        float room = size.X - 2f * LabelMargin(size);
        while (fontSize > 8 && EstimatedWidth(label, fontSize) > room) fontSize--;
        return fontSize;
    }

    public static Button Button(RectTransform rect, string label, int fontSize, Color background, Color labelColor)
    {
        fontSize = FitFontSize(label, fontSize, rect.sizeDelta);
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
