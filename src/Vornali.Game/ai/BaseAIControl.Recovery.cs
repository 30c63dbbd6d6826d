using Vornali.Engine.Timing;

namespace Torvel;

public abstract partial class BaseAIControl
{
    /// <summary>A car slower than this with a pedal request counts as stuck, m/s.</summary>
    private const float StuckSpeed = 1f;

    /// <summary>Pedal requests (throttle plus brake) above this count as trying to move.</summary>
    private const float StuckPedals = 0.1f;

    /// <summary>
    /// Runs after a forward control step has written this step's values. A car stuck for
    /// <see cref="ReverceWaitTime"/> reverses out with inverted steering, throttle <paramref name="fullReverse"/>
    /// ? 1 : this step's pedals; one stuck again within <see cref="BetweenReverceTimeForReset"/> of its last
    /// reverse is reset instead.
    /// </summary>
    private protected void StuckRecovery(ref AIStuckState state, bool fullReverse)
    {
        bool stuck = Car!.CurrentSpeed < StuckSpeed && Acceleration + BrakeReverse > StuckPedals;
        if (!stuck)
        {
            state.ReverseTimer = 0f;
            return;
        }
        if (state.ReverseTimer < ReverceWaitTime)
        {
            state.ReverseTimer += Time.fixedDeltaTime;
            return;
        }
        if (Time.time - state.LastReverceTime > BetweenReverceTimeForReset)
        {
            float reverse = fullReverse ? 1f : Acceleration + BrakeReverse;
            Horizontal = -Horizontal;
            Acceleration = 0f;
            BrakeReverse = reverse;
            state.ReverseTimer = 0f;
            state.Reverse = true;
            return;
        }
        Horizontal = 0f;
        Vertical = 0f;
        ResetStuckCar();
        state.ReverseTimer = 0f;
    }

    /// <summary>Puts a car that reversing did not free back on its wheels; a path driver puts it back on its line.</summary>
    private protected virtual void ResetStuckCar() => Car!.ResetVehicle();

    /// <summary>The reverse step: holds the values the recovery set for <see cref="ReverceTime"/>, then drives on.</summary>
    private protected void ReverseStep(ref AIStuckState state)
    {
        if (state.ReverseTimer < ReverceTime)
        {
            state.ReverseTimer += Time.fixedDeltaTime;
            return;
        }
        state.LastReverceTime = Time.time;
        state.ReverseTimer = 0f;
        state.Reverse = false;
    }
}
