namespace Torvel.Levels;

/// <summary>A barrier or tyre wall that follows the course from <see cref="from"/> to <see cref="to"/> at a lateral offset.</summary>
public sealed class RunDescription
{
    public float from { get; init; }

    public float to { get; init; }

    public float offset { get; init; }

    /// <summary>Metres; null takes the kind's usual height.</summary>
    public float? height { get; init; }
}
