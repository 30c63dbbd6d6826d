/*
 * Drives a radial gauge from the game clock: Update swings the fill along a sine and rewrites the
 * label only when the rounded percentage changes, taking its strings from a table built once.
 */
using System;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;
using Vornali.Engine.UI;

namespace Vornali.Desktop.Demo;

/// <summary>Swings a radial fill back and forth and shows its percentage.</summary>
internal sealed class DemoGauge : Behaviour
{
    private static readonly string[] Percents = BuildPercents();

    public Image? fill;
    public Text? label;
    /// <summary>
    /// Starts at -1, outside the range 0 to 100, so the first percentage is written.
    /// </summary>
    private int _shown = -1;

    protected override void Update()
    {
        if (fill is null) return;
        float amount = 0.5f + 0.5f * MathF.Sin(Time.time * 1.3f);
        fill.fillAmount = amount;
        int percent = (int)MathF.Round(amount * 100f);
        if (label is null || percent == _shown) return;
        _shown = percent;
        label.text = Percents[percent];
    }

    private static string[] BuildPercents()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = i + "%";
        return texts;
    }
}
