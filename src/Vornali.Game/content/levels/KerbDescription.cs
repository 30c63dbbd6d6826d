namespace Torvel.Levels;

/// <summary>Red and white kerbs laid on both shoulders wherever the centre line bends tighter than <see cref="maxRadius"/>.</summary>
public sealed class KerbDescription
{
    /// <summary>Metres; corners with a larger radius get no kerbs. 0 turns kerbs off.</summary>
    public float maxRadius { get; init; } = 160f;

    /// <summary>Metres across, measured outward from the edge of the carriageway.</summary>
    public float width { get; init; } = 1.2f;

    /// <summary>Metres of one red or white stripe along the course.</summary>
    public float stripeLength { get; init; } = 3f;

    /// <summary>Metres a kerb runs on before and after the bend that asked for it.</summary>
    public float extend { get; init; } = 6f;
}
