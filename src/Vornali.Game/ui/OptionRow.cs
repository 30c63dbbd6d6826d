using System;
using Vornali.Engine.Rendering;
using Vornali.Engine.UI;

namespace Torvel;

/// <summary>
/// One line of the options menu: a label, the value as text, a highlight when selected, and what Left/Right
/// (<see cref="Step"/>) and Enter (<see cref="Activate"/>) do. A volume row also carries its slider.
/// </summary>
public sealed class OptionRow
{
    public OptionRow(string label, Func<string> describe)
    {
        Label = label;
        Describe = describe;
    }

    public string Label { get; }

    /// <summary>The value as the row shows it.</summary>
    public Func<string> Describe { get; }

    /// <summary>Moves the value one step down (−1) or up (+1); null for rows without a value.</summary>
    public Action<int>? Step { get; init; }

    /// <summary>Enter, a click on the row, or the pad's A; null falls back to stepping up.</summary>
    public Action? Activate { get; init; }

    public Image? Highlight { get; set; }

    public Text? Value { get; set; }

    public Slider? Slider { get; set; }

    /// <summary>The number a slider row's slider shows.</summary>
    public Func<int>? Amount { get; init; }

    /// <summary>Reads the value again into the row's text and slider.</summary>
    public void Refresh()
    {
        if (Value != null) Value!.text = Describe();
        if (Slider != null && Amount is not null) Slider!.SetValueWithoutNotify(Amount());
    }

    public void Select(bool selected)
    {
        if (Highlight != null) Highlight!.color = selected ? SelectedColor : IdleColor;
    }

    public static readonly Color SelectedColor = new(1f, 0.55f, 0.1f, 0.28f);
    public static readonly Color IdleColor = new(1f, 1f, 1f, 0.04f);
}
