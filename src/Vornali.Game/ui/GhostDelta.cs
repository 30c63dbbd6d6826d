using System;
using System.Globalization;
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;
using Vornali.Replays;

namespace Torvel;

/// <summary>
/// The HUD's time delta to the ghost ("−0.84" ahead, "+1.20" behind), under the top bar, in the palette's good colour
/// when ahead and its warning colour when behind. Texts are made once per shown value, so a frame allocates nothing.
/// </summary>
public sealed class GhostDelta : Behaviour
{
    /// <summary>The real minus sign, as the delta is written.</summary>
    public const char Minus = '\u2212';

    private const int Largest = 99_99;

    private static readonly string?[] Texts = new string?[2 * Largest + 1];

    private GameObject? _shown;
    private Text? _value;
    private int _hundredths = int.MinValue;
    private bool _colourSafe;

    /// <summary>The text of a delta in seconds: hundredths, with its sign ("−0.84", "+1.20", "0.00"), at most 99.99 either way.</summary>
    public static string Format(float seconds)
    {
        int hundredths = (int)Math.Clamp(MathF.Round(seconds * 100f), -Largest, Largest);
        return Texts[hundredths + Largest] ??= Make(hundredths);
    }

    private static string Make(int hundredths)
    {
        string digits = (Math.Abs(hundredths) / 100f).ToString("0.00", CultureInfo.InvariantCulture);
        return hundredths < 0 ? Minus + digits : hundredths > 0 ? "+" + digits : digits;
    }

    protected override void Start()
    {
        Canvas canvas = UiFactory.Canvas("Ghost Delta", sortingOrder: 6);
        RectTransform panel = UiFactory.Rect("Delta", canvas.transform, new Vector2(0.5f, 1f), new Vector2(0f, -176f), new Vector2(150f, 58f), new Vector2(0.5f, 1f));
        UiFactory.Image(panel, new Color(0.05f, 0.07f, 0.1f, 0.6f), Sprite.CreateRoundedRect(150, 58, 14f));
        UiFactory.Text(UiFactory.Rect("Label", panel, new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(140f, 16f), new Vector2(0.5f, 1f)),
            "GHOST", 12, new Color(0.72f, 0.86f, 1f, 0.9f), bold: true);
        _value = UiFactory.Text(UiFactory.Rect("Value", panel, new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(140f, 36f), new Vector2(0.5f, 0f)),
            "", 30, Color.white, bold: true);
        _shown = panel.gameObject;
        _shown.SetActive(false);
    }

    protected override void LateUpdate()
    {
        // Only seen: a host that draws nothing leaves the text as it is.
        if (!Application.isPresenting) return;
        GhostCar? ghost = GhostCar.Current;
        bool show = ghost is { HasDelta: true, Shown: true };
        if (_shown == null || _value == null) return;
        if (_shown!.activeSelf != show) _shown.SetActive(show);
        if (!show) return;
        int hundredths = (int)Math.Clamp(MathF.Round(ghost!.Delta * 100f), -Largest, Largest);
        if (hundredths == _hundredths && _colourSafe == HudPalette.ColourSafe) return;
        _hundredths = hundredths;
        _colourSafe = HudPalette.ColourSafe;
        _value!.text = Format(ghost.Delta);
        HudPalette.Colors palette = HudPalette.Current;
        _value.color = hundredths < 0 ? palette.fullHealth : hundredths > 0 ? palette.lowHealth : palette.lowRpm;
    }
}
