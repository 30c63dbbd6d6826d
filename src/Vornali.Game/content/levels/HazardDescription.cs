namespace Torvel.Levels;

/// <summary>
/// Something on or beside the road whose touch ends the level: a striped concrete "block", a cluster of oil
/// "barrels" or a fallen "rock", standing at <see cref="at"/> with its middle <see cref="offset"/> metres right
/// of the centre line.
/// </summary>
public sealed class HazardDescription
{
    public string kind { get; init; } = "block";

    public float at { get; init; }

    public float offset { get; init; }

    /// <summary>Metres across the road it covers; null takes the kind's usual size.</summary>
    public float? width { get; init; }
}
