/*
 * Carries the drift driver's ray settings beside the shared configuration and checks both,
 * replacing out-of-range values with defaults.
 */
using static Torvel.GameBalance.SettingCheck;

namespace Torvel.GameBalance;

/// <summary>The shared driver configuration plus the drift driver's own.</summary>
public class DriftAIConfigAsset : BaseAIConfigAsset
{
    public DriftAIConfig? DriftAIConfig;

    public override void Check(string file)
    {
        // Runs before the null return, so the shared values are checked even without drift
        // settings.
        base.Check(file);
        if (DriftAIConfig is not { } c) return;
        var d = new DriftAIConfig();
        c.ObstacleHitDistance = Range(c.ObstacleHitDistance, 0f, 1000f, d.ObstacleHitDistance, file, "DriftAIConfig.ObstacleHitDistance");
        c.HitPointHeight = Range(c.HitPointHeight, -10f, 10f, d.HitPointHeight, file, "DriftAIConfig.HitPointHeight");
        // At 0 the ray is cast on every forward step.
        c.HitDellayTime = Range(c.HitDellayTime, 0f, 60f, d.HitDellayTime, file, "DriftAIConfig.HitDellayTime");
    }
}
