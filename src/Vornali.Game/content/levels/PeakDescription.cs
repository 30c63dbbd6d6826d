namespace Torvel.Levels;

/// <summary>A smooth hill (or, with a negative height, a hollow) added to the ground, centred at (x, z).</summary>
public sealed class PeakDescription
{
    public float x { get; init; }

    public float z { get; init; }

    /// <summary>Metres at the centre.</summary>
    public float height { get; init; } = 50f;

    /// <summary>Metres from the centre to where it has flattened out.</summary>
    public float radius { get; init; } = 200f;
}
