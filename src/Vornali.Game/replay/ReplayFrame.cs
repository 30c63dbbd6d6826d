namespace Vornali.Replays;

/// <summary>
/// One frame of the run: the real time the host gave it, the physics steps done by its end, and the one-shot
/// commands pressed in it (bits into the replay's button and key lists).
/// </summary>
public struct ReplayFrame
{
    public float RealDelta;
    public int StepsDone;
    public uint Buttons;
    public uint Keys;
}
