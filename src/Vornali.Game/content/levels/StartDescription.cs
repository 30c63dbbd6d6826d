namespace Torvel.Levels;

/// <summary>The start line and the grid behind it: two staggered columns of slots, each a "Respawn" object.</summary>
public sealed class StartDescription
{
    /// <summary>Metres along the course of the start line.</summary>
    public float line { get; init; }

    public int slots { get; init; } = 6;

    /// <summary>Metres between the line and the first slot.</summary>
    public float firstSlotGap { get; init; } = 6f;

    /// <summary>Metres along the course between consecutive slots.</summary>
    public float slotSpacing { get; init; } = 8f;

    /// <summary>Metres each column sits off the centre line; the first slot is on the left.</summary>
    public float columnOffset { get; init; } = 3f;

    /// <summary>Grid slot of the player's cars, 1 (the pole) to <see cref="slots"/>; a race may start the player at the back.</summary>
    public int playerSlot { get; init; } = 1;

    /// <summary>Builds a gantry with lights over the start line.</summary>
    public bool gantry { get; init; } = true;
}
