using Vornali.Engine.Rendering;

namespace Torvel;

/// <summary>
/// The dashboard's signal colours: the usual ones, or a colour-safe set that tells the rev zones and the part
/// health apart by blue, yellow and magenta and by brightness, never by red against green.
/// </summary>
public static class HudPalette
{
    public static bool ColourSafe { get; set; }

    public readonly record struct Colors(Color lowRpm, Color mediumRpm, Color highRpm, Color fullHealth, Color highHealth, Color lowHealth, Color deadPart);

    public static readonly Colors Standard = new(
        new Color(0.92f, 0.96f, 1f), new Color(1f, 0.72f, 0.18f), new Color(1f, 0.22f, 0.16f),
        new Color(0.36f, 0.9f, 0.45f), new Color(1f, 0.86f, 0.22f), new Color(1f, 0.32f, 0.14f), new Color(0.22f, 0.22f, 0.26f, 0.9f));

    public static readonly Colors Safe = new(
        new Color(0.92f, 0.96f, 1f), new Color(1f, 0.85f, 0.25f), new Color(0.9f, 0.25f, 0.95f),
        new Color(0.3f, 0.65f, 1f), new Color(1f, 0.9f, 0.35f), new Color(0.9f, 0.3f, 0.95f), new Color(0.22f, 0.22f, 0.26f, 0.9f));

    public static Colors Current => ColourSafe ? Safe : Standard;

    /// <summary>Paints a built dashboard with the current palette: its rev-zone arcs and the colours it gives gear and parts.</summary>
    public static void ApplyTo(CarStateUI hud)
    {
        Colors c = Current;
        hud.LowRpmColor = c.lowRpm;
        hud.MediumRpmColor = c.mediumRpm;
        hud.HighRpmColor = c.highRpm;
        hud.FullHPPartColor = c.fullHealth;
        hud.HightHPPartColor = c.highHealth;
        hud.LowHPPartColor = c.lowHealth;
        hud.DeadPartColor = c.deadPart;
        TachometerScale? face = hud.GetComponentInChildren<TachometerScale>(true);
        if (face?.MediumZone is { } medium) medium.color = c.mediumRpm;
        if (face?.HighZone is { } high) high.color = c.highRpm;
    }
}
