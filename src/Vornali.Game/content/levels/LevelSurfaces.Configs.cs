namespace Torvel.Levels;

public static partial class LevelSurfaces
{
    /// <summary>A fresh surface record for a known name (asphalt for anything else); each marker gets its own.</summary>
    public static GroundConfig Config(string name)
    {
        switch (name)
        {
            case "grass": return Surfaces.Grass();
            case "sand": return Surfaces.Sand();
            case "ice": return Surfaces.Ice();
            case "snow": return Surfaces.Snow();
            case "gravel": return Surfaces.Gravel();
            default: return Surfaces.Asphalt();
        }
    }
}
