namespace Torvel.Levels;

/// <summary>Street lamps from <see cref="from"/> to <see cref="to"/> every <see cref="spacing"/> metres, <see cref="offset"/> metres right of the centre line, arms over the road.</summary>
public sealed class LampDescription
{
    public float from { get; init; }

    public float to { get; init; }

    public float offset { get; init; }

    public float spacing { get; init; } = 30f;
}
