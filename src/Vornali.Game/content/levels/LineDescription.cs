namespace Torvel.Levels;

/// <summary>Painted lines: continuous white edge lines and a dashed centre line, metres.</summary>
public sealed class LineDescription
{
    /// <summary>Paints the edge lines.</summary>
    public bool edges { get; init; } = true;

    /// <summary>Paints the dashed centre line.</summary>
    public bool centre { get; init; } = true;

    public float edgeWidth { get; init; } = 0.25f;

    /// <summary>Distance of an edge line's outer side from the carriageway edge.</summary>
    public float edgeInset { get; init; } = 0.3f;

    public float centreWidth { get; init; } = 0.15f;

    public float dashLength { get; init; } = 3f;

    public float gapLength { get; init; } = 6f;
}
