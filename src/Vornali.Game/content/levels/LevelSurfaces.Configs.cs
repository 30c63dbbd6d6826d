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
            case "gravel":
                // Loose stones behave like sand under a tyre: a trap that slows a car rather than one that grips.
                GroundConfig gravel = Surfaces.Sand();
                gravel.Caption = "Gravel";
                return gravel;
            default: return Surfaces.Asphalt();
        }
    }
}
