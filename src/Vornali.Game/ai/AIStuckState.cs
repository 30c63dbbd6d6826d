namespace Torvel;

/// <summary>
/// A driver's stuck-recovery state: driving (<see cref="Reverse"/> false, the timer counts stuck time) or
/// reversing out (the timer counts reverse time). Seconds of the simulation clock.
/// </summary>
internal struct AIStuckState
{
    /// <summary>In a recovery reverse.</summary>
    public bool Reverse;

    public float ReverseTimer;

    /// <summary>Simulation time at which the last recovery reverse ended; 0 before the first.</summary>
    public float LastReverceTime;
}
