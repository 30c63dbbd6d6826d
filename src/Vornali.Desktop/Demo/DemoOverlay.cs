/*
 * Builds the demo's screen interface in code, as one canvas with a title band, a gauge and a sound
 * panel. Build creates the root and hands its transform to the panel builders, which nest
 * rectangles with Rect or Fill and then attach graphics with Image and Label. Afterwards two
 * listeners stay active: the button plays a chime and the slider writes the master volume, while
 * DemoGauge animates the gauge. Graphics ignore pointer hits unless a builder turns that on.
 */
using System.Numerics;
using Vornali.Engine.Audio;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;

namespace Vornali.Desktop.Demo;

/// <summary>
/// The demo's screen layer over the 3D scene: a title, a radial gauge that sweeps, a button that plays a
/// synthesized chime, and a slider for the master volume.
/// </summary>
internal static class DemoOverlay
{
    private static readonly Color Panel = new(0.05f, 0.07f, 0.12f, 0.6f);
    private static readonly Color Accent = new(1f, 0.72f, 0.2f);

    internal static void Build(Scene scene)
    {
        GameObject root = GameObject.CreateUI("Demo UI");
        root.AddComponent<Canvas>().sortingOrder = 10;
        Transform canvas = root.transform;

        // Anchor (0, 1) is the top left corner, so the offset (24, -24) moves the band right and
        // down from it.
        RectTransform titleBand = Rect("Title Band", canvas, new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(560f, 96f));
        Image(titleBand, Panel, Sprite.CreateRoundedRect(560, 96, 18f));
        Label(Rect("Title", titleBand, new Vector2(0f, 1f), new Vector2(24f, -12f), new Vector2(520f, 48f)), "Vornali engine demo", 40, Color.white, TextAnchor.UpperLeft, true);
        Label(Rect("Subtitle", titleBand, new Vector2(0f, 0f), new Vector2(24f, 14f), new Vector2(520f, 26f)), scene.name + ": lit ground, shadows, particles, trail", 20, new Color(0.8f, 0.85f, 0.95f), TextAnchor.LowerLeft, false);

        BuildGauge(canvas);
        BuildSoundPanel(canvas, root);
    }

    private static void BuildGauge(Transform canvas)
    {
        RectTransform gauge = Rect("Gauge", canvas, new Vector2(0f, 0f), new Vector2(40f, 40f), new Vector2(200f, 200f));
        Image(gauge, Panel, Sprite.CreateCircle(200));
        // Track and fill share this ring and the same margin of 10, so the coloured arc lies
        // exactly over the faint one.
        Sprite ring = Sprite.CreateRing(200, 0.22f);
        RectTransform track = Fill("Track", gauge, 10f);
        Image(track, new Color(1f, 1f, 1f, 0.15f), ring);
        Image fill = Image(Fill("Fill", gauge, 10f), Accent, ring);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillOrigin = 0;
        Text label = Label(Fill("Value", gauge), "50%", 40, Color.white, TextAnchor.MiddleCenter, true);
        DemoGauge spinner = gauge.gameObject.AddComponent<DemoGauge>();
        spinner.fill = fill;
        spinner.label = label;
    }

    private static void BuildSoundPanel(Transform canvas, GameObject root)
    {
        var corner = new Vector2(1f, 0f);
        RectTransform panel = Rect("Sound Panel", canvas, corner, new Vector2(-40f, 40f), new Vector2(320f, 190f));
        Image(panel, Panel, Sprite.CreateRoundedRect(320, 190, 18f));

        // The panel is 190 high: measured from its bottom, the button spans 106 to 170, the volume
        // label 62 to 90 and the slider 30 to 50. Check the others when changing one.
        RectTransform buttonRect = Rect("Play Button", panel, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(280f, 64f));
        Image background = Image(buttonRect, new Color(0.2f, 0.55f, 0.95f), Sprite.CreateRoundedRect(280, 64, 16f));
        // The Image helper switches hit testing off, so the background has to turn it back on for
        // the button to receive clicks.
        background.raycastTarget = true;
        Button button = buttonRect.gameObject.AddComponent<Button>();
        button.targetGraphic = background;
        Label(Fill("Label", buttonRect), "Play sound", 28, Color.white, TextAnchor.MiddleCenter, true);

        AudioSource speaker = root.AddComponent<AudioSource>();
        speaker.playOnAwake = false;
        // The listener below captures this clip, so the chime is synthesized once and not on each
        // click.
        AudioClip chime = AudioSynth.Envelope(AudioSynth.Harmonics("Chime", 660f, 0.6f, new[] { 0.35f, 0.12f, 0.08f, 0.04f }), 0.005f, 0.15f, 0.4f, 0.35f);
        button.onClick.AddListener(() => speaker.PlayOneShot(chime));

        Label(Rect("Volume Label", panel, new Vector2(0f, 0f), new Vector2(20f, 62f), new Vector2(280f, 28f)), "Volume", 22, new Color(0.85f, 0.9f, 1f), TextAnchor.LowerLeft, false);
        BuildVolumeSlider(panel);
    }

    private static void BuildVolumeSlider(RectTransform panel)
    {
        RectTransform sliderRect = Rect("Volume", panel, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(280f, 20f));
        Image(sliderRect, new Color(1f, 1f, 1f, 0.2f), Sprite.CreateRoundedRect(280, 20, 10f)).raycastTarget = true;
        RectTransform fillRect = Fill("Fill", sliderRect);
        Image(fillRect, Accent, Sprite.CreateRoundedRect(280, 20, 10f));
        RectTransform handleArea = Fill("Handle Area", sliderRect);
        RectTransform handle = Rect("Handle", handleArea, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30f, 30f));
        // These replace the centre anchors set by Rect: the handle now hangs on the area's left
        // edge over its full height. sizeDelta adds to that span, giving 20 + 10 = 30 high and 30
        // wide, so the circle stays round.
        handle.anchorMin = new Vector2(0f, 0f);
        handle.anchorMax = new Vector2(0f, 1f);
        handle.sizeDelta = new Vector2(30f, 10f);
        Image(handle, Color.white, Sprite.CreateCircle(64));
        Slider slider = sliderRect.gameObject.AddComponent<Slider>();
        slider.fillRect = fillRect;
        slider.handleRect = handle;
        // The current volume is copied in before the listener is added, so this assignment does
        // not reach the listener.
        slider.value = AudioListener.volume;
        slider.onValueChanged.AddListener(v => AudioListener.volume = v);
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = (RectTransform)GameObject.CreateUI(name, parent).transform;
        // Anchors and pivot share one point, so position is the gap between matching corners of
        // parent and child: with (1, 0), an offset of (-40, 40) puts the child's lower right
        // corner 40 in from both edges.
        rect.anchorMin = rect.anchorMax = rect.pivot = anchor;
        rect.sizeDelta = size;
        rect.anchoredPosition = position;
        return rect;
    }

    private static RectTransform Fill(string name, Transform parent, float margin = 0f)
    {
        var rect = (RectTransform)GameObject.CreateUI(name, parent).transform;
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.offsetMin = new Vector2(margin, margin);
        rect.offsetMax = new Vector2(-margin, -margin);
        return rect;
    }

    /// <summary>
    /// Shares its name with the Image type: a call means this method, while a declaration or type
    /// argument still means the component.
    /// </summary>
    private static Image Image(RectTransform rect, Color color, Sprite? sprite = null)
    {
        Image image = rect.gameObject.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        image.raycastTarget = false;
        return image;
    }

    private static Text Label(RectTransform rect, string value, int size, Color color, TextAnchor alignment, bool bold)
    {
        Text text = rect.gameObject.AddComponent<Text>();
        text.text = value;
        text.fontSize = size;
        text.color = color;
        text.alignment = alignment;
        text.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        text.raycastTarget = false;
        return text;
    }
}
