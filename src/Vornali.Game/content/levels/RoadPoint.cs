namespace Torvel.Levels;

/// <summary>A control point of the centre line, world metres, with the road's width and banking there.</summary>
public sealed class RoadPoint
{
    public float x { get; init; }

    public float y { get; init; }

    public float z { get; init; }

    /// <summary>Carriageway width in metres; null takes the road's width.</summary>
    public float? width { get; init; }

    /// <summary>Roll of the road surface about the driving direction, degrees; positive lowers the right edge.</summary>
    public float bank { get; init; }
}
