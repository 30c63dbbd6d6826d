using Torvel;

namespace Vornali.Replays;

/// <summary>The player's car's control source in a replay: the recorded values of the physics step being run.</summary>
public sealed class ReplayControl : ICarControl
{
    private readonly Replay _replay;

    public ReplayControl(Replay replay) => _replay = replay;

    public float Acceleration => Current.Acceleration;
    public float BrakeReverse => Current.BrakeReverse;
    public float Horizontal => Current.Horizontal;
    public float Pitch => Current.Pitch;
    public bool HandBrake => Current.HandBrake;
    public bool Boost => Current.Boost;

    /// <summary>The step under way; past the recording's end the car is let be.</summary>
    private ReplayStep Current
    {
        get
        {
            int step = ReplayRecorder.StepIndex() - 1;
            return step >= 0 && step < _replay.Steps.Count ? _replay.Steps[step] : default;
        }
    }
}
