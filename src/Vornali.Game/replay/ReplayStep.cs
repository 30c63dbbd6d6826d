namespace Vornali.Replays;

/// <summary>What the player's car was told on one physics step: the six control values.</summary>
public struct ReplayStep
{
    public const byte HandBrakeFlag = 1, BoostFlag = 2;

    public float Acceleration, BrakeReverse, Horizontal, Pitch;
    public byte Flags;

    public readonly bool HandBrake => (Flags & HandBrakeFlag) != 0;
    public readonly bool Boost => (Flags & BoostFlag) != 0;
}
