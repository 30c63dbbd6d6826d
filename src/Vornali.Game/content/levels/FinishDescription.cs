namespace Torvel.Levels;

/// <summary>Position of the finish: metres along the course and metres off the centre line.</summary>
public sealed class FinishDescription
{
    public float at { get; init; }

    public float offset { get; init; }
}
