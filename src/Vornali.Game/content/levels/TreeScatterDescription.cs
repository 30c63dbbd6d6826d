namespace Torvel.Levels;

/// <summary>Trees placed at random (from <see cref="seed"/>) in a band at some distance from the centre line.</summary>
public sealed class TreeScatterDescription
{
    public int count { get; init; }

    /// <summary>"mixed" (conifers and broadleaves), "conifer", "broadleaf", "palm" or "cactus".</summary>
    public string style { get; init; } = "mixed";

    public int seed { get; init; } = 1;

    /// <summary>Metres from the centre line, nearest and farthest.</summary>
    public float minDistance { get; init; } = 30f;

    public float maxDistance { get; init; } = 200f;

    /// <summary>Metres, tree heights are drawn between these.</summary>
    public float minHeight { get; init; } = 7f;

    public float maxHeight { get; init; } = 13f;
}
