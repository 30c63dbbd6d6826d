using System;
using Vornali.Engine.Timing;

namespace Torvel;

public sealed partial class RaceState
{
    /// <summary>Seconds a new order between two cars must hold before it counts as a pass: side by side is no overtake.</summary>
    public const float OvertakeHoldSeconds = 1f;

    // One watch per pair of entrants (i < j, at i * count + j), sized when entrants join, so counting allocates nothing.
    private PassWatch[] _passes = Array.Empty<PassWatch>();

    private void ResizePairs() => _passes = new PassWatch[Entrants.Count * Entrants.Count];

    /// <summary>Counts passes by course progress once the cars are let go; the grid gives the first order.</summary>
    protected override void FixedUpdate()
    {
        if (StartSignal.Instance is not { IsGo: true }) return;
        int n = Entrants.Count;
        for (int i = 0; i < n; i++)
        {
            CourseProgress? a = Entrants[i].Progress;
            if (a is not { IsTracking: true }) continue;
            for (int j = i + 1; j < n; j++)
            {
                CourseProgress? b = Entrants[j].Progress;
                if (b is not { IsTracking: true }) continue;
                PassWatch.Pass pass = _passes[i * n + j].Step(a.Progress > b.Progress, a.Finished || b.Finished, Time.fixedDeltaTime);
                if (pass == PassWatch.Pass.FirstPassed) Entrants[i].Overtakes++;
                else if (pass == PassWatch.Pass.SecondPassed) Entrants[j].Overtakes++;
            }
        }
    }
}
