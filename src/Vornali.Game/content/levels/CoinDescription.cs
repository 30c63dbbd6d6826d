namespace Torvel.Levels;

/// <summary>A row of coins on the road: <see cref="count"/> of them from <see cref="at"/>, every <see cref="spacing"/> metres on.</summary>
public sealed class CoinDescription
{
    public float at { get; init; }

    /// <summary>Metres right of the centre line.</summary>
    public float offset { get; init; }

    public int count { get; init; } = 1;

    public float spacing { get; init; } = 6f;
}
