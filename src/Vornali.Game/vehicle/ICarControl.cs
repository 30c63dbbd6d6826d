namespace Torvel;

/// <summary>
/// A car's control source: the player's input, a computer driver or a scripted timeline. The car reads it once per
/// physics step.
/// </summary>
public interface ICarControl
{
    /// <summary>Throttle, 0..1.</summary>
    float Acceleration { get; }

    /// <summary>Brake, and throttle backwards once in reverse, 0..1.</summary>
    float BrakeReverse { get; }

    /// <summary>Steering, -1 (left) .. 1 (right).</summary>
    float Horizontal { get; }

    /// <summary>Rider's lean forward or back; read by the motorbike only.</summary>
    float Pitch { get; }

    bool HandBrake { get; }

    bool Boost { get; }
}
