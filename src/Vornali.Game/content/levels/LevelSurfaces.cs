using Vornali.Engine.Rendering;

namespace Torvel.Levels;

/// <summary>The surface names a level file may use, with the colour the ground of that kind is drawn in.</summary>
public static partial class LevelSurfaces
{
    public const string KnownNames = "asphalt, grass, gravel, sand, ice";

    public static bool IsKnown(string? name) => name is "asphalt" or "grass" or "gravel" or "sand" or "ice";

    public static Color ColorOf(string name) => name switch
    {
        "grass" => LevelColors.Grass,
        "gravel" => LevelColors.Gravel,
        "sand" => LevelColors.Sand,
        "ice" => LevelColors.Ice,
        _ => LevelColors.Asphalt,
    };
}
