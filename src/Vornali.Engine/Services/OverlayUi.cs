/*
 * Builds the object trees for HouseAd and ShareSheet. Screen makes the root, Rect and Fill place
 * children under it, and Panel, Label and Button add components to a rectangle that already
 * exists. The helpers keep no state beyond the shared colours, so the caller owns the root and
 * must destroy it to remove the screen.
 */
using System;
using System.Numerics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;

namespace Vornali.Engine.Services;

/// <summary>Widgets of the stand-in screens (house ads, the share sheet), in canvas units of the 1280×720 reference.</summary>
internal static class OverlayUi
{
    public static readonly Color Backdrop = new(0.02f, 0.03f, 0.06f, 0.94f);
    public static readonly Color Card = new(0.1f, 0.12f, 0.18f, 1f);
    public static readonly Color Accent = new(1f, 0.72f, 0.16f);
    public static readonly Color Ink = new(0.94f, 0.96f, 1f);
    public static readonly Color Muted = new(0.66f, 0.72f, 0.82f);

    /// <summary>A root canvas above the game's own, kept across scene loads, with a full-window backdrop that takes every pointer.</summary>
    public static RectTransform Screen(string name, int sortingOrder)
    {
        GameObject go = GameObject.CreateUI(name);
        // The root outlives scene loads, so a scene change does not take the screen down.
        SceneObject.DontDestroyOnLoad(go);
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        var root = (RectTransform)go.transform;
        Image backdrop = Fill("Backdrop", root).gameObject.AddComponent<Image>();
        backdrop.color = Backdrop;
        return root;
    }

    /// <summary>
    /// Both anchors sit on one point, so size is the real size and position runs from that point to
    /// the centre. Anchor (1, 1) with (-44, -44) puts the centre 44 units in from the top right
    /// corner.
    /// </summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        GameObject go = GameObject.CreateUI(name, parent);
        var rect = (RectTransform)go.transform;
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = size;
        rect.anchoredPosition = position;
        return rect;
    }

    /// <summary>
    /// Anchors on opposite corners with a zero size delta make the child follow its parent's size.
    /// </summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        GameObject go = GameObject.CreateUI(name, parent);
        var rect = (RectTransform)go.transform;
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        rect.anchoredPosition = Vector2.Zero;
        return rect;
    }

    public static Image Panel(RectTransform rect, Color color, float radius)
    {
        Image image = rect.gameObject.AddComponent<Image>();
        image.color = color;
        // Reads the size from sizeDelta, so the rectangle must come from Rect; one from Fill would
        // give 0 by 0.
        image.sprite = Sprite.CreateRoundedRect((int)rect.sizeDelta.X, (int)rect.sizeDelta.Y, radius);
        return image;
    }

    public static Text Label(RectTransform rect, string value, int size, Color color, bool bold = false)
    {
        Text text = rect.gameObject.AddComponent<Text>();
        text.text = value;
        text.fontSize = size;
        text.color = color;
        text.alignment = TextAnchor.MiddleCenter;
        text.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        // Keeps the text out of pointer hits, so a click on a button's label reaches the button
        // face.
        text.raycastTarget = false;
        return text;
    }

    public static Button Button(RectTransform rect, string label, Color face, Color ink, Action onClick)
    {
        // A radius of half the height rounds the ends fully: 56 by 56 becomes a circle, 220 by 64
        // a pill.
        Panel(rect, face, rect.sizeDelta.Y * 0.5f);
        Button button = rect.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        Label(Fill("Label", rect), label, 26, ink, bold: true);
        return button;
    }
}
