namespace Torvel;

/// <summary>
/// What every computer driver shares: its speed range, steering gain, look-ahead of the aim and turn-prediction
/// points (metres plus seconds × speed; the pursuer reads both as seconds of its target's motion) and the stuck
/// recovery timing. Speeds in m/s, times in seconds, angles in degrees.
/// </summary>
public sealed class BaseAIConfig
{
    /// <summary>Upper bound of the target speed.</summary>
    public float MaxSpeed = 80f;

    /// <summary>Lower bound of the target speed: the speed in the sharpest turns.</summary>
    public float MinSpeed = 6f;

    /// <summary>Gain from the angle to the aim point (over the car's largest steer angle) to the steering value.</summary>
    public float SetSteerAngleMultiplayer = 2f;

    /// <summary>Metres ahead of the progress distance for the aim point.</summary>
    public float OffsetToTargetPoint = 5f;

    /// <summary>Extra aim-point look-ahead per m/s of speed, seconds.</summary>
    public float SpeedFactorToTargetPoint = 0.5f;

    /// <summary>Metres ahead of the progress distance for the turn-prediction point.</summary>
    public float OffsetTurnPrediction = 11f;

    /// <summary>Extra turn-prediction look-ahead per m/s of speed, seconds.</summary>
    public float SpeedFactorToTurnPrediction = 0.6f;

    /// <summary>Turn angle at which the target speed falls to <see cref="MinSpeed"/>.</summary>
    public float LookAngleSppedFactor = 30f;

    /// <summary>Seconds a car must stay stuck before the recovery acts.</summary>
    public float ReverceWaitTime = 2f;

    /// <summary>Seconds a recovery reverse lasts.</summary>
    public float ReverceTime = 2f;

    /// <summary>Stuck again within this many seconds after the last reverse ended: reset instead of reversing.</summary>
    public float BetweenReverceTimeForReset = 6f;

    /// <summary>A copy with other top and bottom speeds, everything else as here.</summary>
    public BaseAIConfig WithSpeeds(float maxSpeed, float minSpeed) => new()
    {
        MaxSpeed = maxSpeed,
        MinSpeed = minSpeed,
        SetSteerAngleMultiplayer = SetSteerAngleMultiplayer,
        OffsetToTargetPoint = OffsetToTargetPoint,
        SpeedFactorToTargetPoint = SpeedFactorToTargetPoint,
        OffsetTurnPrediction = OffsetTurnPrediction,
        SpeedFactorToTurnPrediction = SpeedFactorToTurnPrediction,
        LookAngleSppedFactor = LookAngleSppedFactor,
        ReverceWaitTime = ReverceWaitTime,
        ReverceTime = ReverceTime,
        BetweenReverceTimeForReset = BetweenReverceTimeForReset,
    };
}
