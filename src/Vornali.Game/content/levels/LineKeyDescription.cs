namespace Torvel.Levels;

/// <summary>
/// A key of the driving line: at <see cref="at"/> metres along the course it runs <see cref="offset"/> metres right
/// of the centre line. Between keys the offset eases from one to the next.
/// </summary>
public sealed class LineKeyDescription
{
    public float at { get; init; }

    public float offset { get; init; }
}
