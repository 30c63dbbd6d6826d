using Vornali.Engine.Rendering;

namespace Torvel.Levels;

/// <summary>The surface names a level file may use, with the colour the ground of that kind is drawn in.</summary>
public static partial class LevelSurfaces
{
    public const string KnownNames = "asphalt, grass, gravel, sand, snow, ice";

    public static bool IsKnown(string? name) => name is "asphalt" or "grass" or "gravel" or "sand" or "snow" or "ice";

    /// <summary>The colour of a road of that surface: a packed, darker version of the ground kind.</summary>
    public static Color RoadColorOf(string name) => name switch
    {
        "grass" => new Color(0.3f, 0.42f, 0.2f),
        "gravel" => new Color(0.55f, 0.5f, 0.42f),
        "sand" => new Color(0.72f, 0.6f, 0.4f),
        "ice" => new Color(0.7f, 0.82f, 0.9f),
        "snow" => new Color(0.82f, 0.85f, 0.88f),
        _ => LevelColors.Asphalt,
    };

    /// <summary>
    /// The unpainted ground's colour and the darker shade its patches vary toward: the terrain's own where given,
    /// else its surface's (greens for grass).
    /// </summary>
    public static void GroundColors(TerrainDescription terrain, out Color light, out Color shade)
    {
        Color usual = terrain.surface == "grass" ? LevelColors.Grass : ColorOf(terrain.surface);
        light = LevelColors.Parse(terrain.color, usual);
        Color usualShade = terrain.surface == "grass" && terrain.color is null ? LevelColors.GrassDark : new Color(light.r * 0.82f, light.g * 0.82f, light.b * 0.84f);
        shade = LevelColors.Parse(terrain.shade, usualShade);
    }

    public static Color ColorOf(string name) => name switch
    {
        "grass" => LevelColors.Grass,
        "gravel" => LevelColors.Gravel,
        "sand" => LevelColors.Sand,
        "ice" => LevelColors.Ice,
        "snow" => LevelColors.Snow,
        _ => LevelColors.Asphalt,
    };
}
