using System.Numerics;

namespace Torvel;

public abstract partial class PositioningAIControl
{
    /// <summary>A reset in place would put the car back against whatever held it: it goes back onto its line instead.</summary>
    private protected override void ResetStuckCar() => ResetOntoRoute(AIPath!, ProgressDistance);

    /// <summary>A speed cap below this halts the driver, m/s.</summary>
    private const float HaltCap = 0.5f;

    /// <summary>Forward speed above which a halting car still brakes, m/s; below it the handbrake holds it.</summary>
    private const float RollingSpeed = 0.5f;

    /// <summary>
    /// At a cap of 0 the driver halts and waits: it brakes while rolling forward, then holds the handbrake with no
    /// pedal, since the brake pedal at a standstill would reverse the car. False when the cap lets it drive.
    /// </summary>
    protected bool HoldForZeroCap()
    {
        if (SpeedLimit >= HaltCap) return false;
        float forward = Vector3.Dot(Car!.RB.velocity, transform.forward);
        Acceleration = 0f;
        BrakeReverse = forward > RollingSpeed ? 1f : 0f;
        HandBrake = forward <= RollingSpeed;
        return true;
    }
}
