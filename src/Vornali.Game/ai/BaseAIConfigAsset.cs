using Vornali.Engine.App;
using static Torvel.GameBalance.SettingCheck;

namespace Torvel.GameBalance;

/// <summary>
/// A setting asset holding the configuration every computer driver shares; absent parts read as the defaults. A value
/// out of range is reported with the file and field once read, and the default takes its place.
/// </summary>
public class BaseAIConfigAsset : ICheckedAsset
{
    public BaseAIConfig? AIConfig;

    public virtual void Check(string file)
    {
        if (AIConfig is not { } c) return;
        var d = new BaseAIConfig();
        c.MaxSpeed = Range(c.MaxSpeed, 0f, 200f, d.MaxSpeed, file, "AIConfig.MaxSpeed");
        c.MinSpeed = Range(c.MinSpeed, 0f, c.MaxSpeed, System.MathF.Min(d.MinSpeed, c.MaxSpeed), file, "AIConfig.MinSpeed");
        c.SetSteerAngleMultiplayer = Range(c.SetSteerAngleMultiplayer, 0f, 100f, d.SetSteerAngleMultiplayer, file, "AIConfig.SetSteerAngleMultiplayer");
        c.OffsetToTargetPoint = Range(c.OffsetToTargetPoint, 0f, 500f, d.OffsetToTargetPoint, file, "AIConfig.OffsetToTargetPoint");
        c.SpeedFactorToTargetPoint = Range(c.SpeedFactorToTargetPoint, 0f, 10f, d.SpeedFactorToTargetPoint, file, "AIConfig.SpeedFactorToTargetPoint");
        c.OffsetTurnPrediction = Range(c.OffsetTurnPrediction, 0f, 500f, d.OffsetTurnPrediction, file, "AIConfig.OffsetTurnPrediction");
        c.SpeedFactorToTurnPrediction = Range(c.SpeedFactorToTurnPrediction, 0f, 10f, d.SpeedFactorToTurnPrediction, file, "AIConfig.SpeedFactorToTurnPrediction");
        // The target speed is divided by this angle, so it must stay above 0.
        c.LookAngleSppedFactor = Range(c.LookAngleSppedFactor, 0.1f, 180f, d.LookAngleSppedFactor, file, "AIConfig.LookAngleSppedFactor");
        c.ReverceWaitTime = Range(c.ReverceWaitTime, 0f, 600f, d.ReverceWaitTime, file, "AIConfig.ReverceWaitTime");
        c.ReverceTime = Range(c.ReverceTime, 0f, 600f, d.ReverceTime, file, "AIConfig.ReverceTime");
        c.BetweenReverceTimeForReset = Range(c.BetweenReverceTimeForReset, 0f, 3600f, d.BetweenReverceTimeForReset, file, "AIConfig.BetweenReverceTimeForReset");
    }
}
