using System;
using Vornali.Engine.Timing;

namespace Torvel;

public sealed partial class Autopilot
{
    private float _stuckTime;
    private float _reverseTimer;
    private int _recoveries;
    private int _progressIndex = -1;

    /// <summary>Backs out with the wheel the other way when the car has stood still against something.</summary>
    private bool Recovering()
    {
        if (_reverseTimer > 0f)
        {
            _reverseTimer -= Time.fixedDeltaTime;
            Acceleration = 0f;
            BrakeReverse = 1f;
            Horizontal = -Horizontal;
            return true;
        }
        // Stuck is no headway along the course, whatever the wheels do: pinned against a wall they may still spin.
        if (_nearest != _progressIndex)
        {
            _progressIndex = _nearest;
            _stuckTime = 0f;
            _recoveries = 0;
            return false;
        }
        _stuckTime += Time.fixedDeltaTime;
        if (_stuckTime < 3f) return false;
        _stuckTime = 0f;
        // Backing out twice did not free it (pinned in a run-off, hung on a kerb, on its side): back onto the road.
        if (++_recoveries > 2)
        {
            _recoveries = 0;
            Resets++;
            PutBackOnCourse();
            return false;
        }
        _reverseTimer = 1.5f;
        return true;
    }
}
