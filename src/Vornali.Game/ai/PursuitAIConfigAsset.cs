/*
 * Puts the pursuer's numeric settings through range checks after the base ones, writing each
 * result back into the object that PursuitAIControl takes at scene start.
 */
using static Torvel.GameBalance.SettingCheck;

namespace Torvel.GameBalance;

/// <summary>The shared driver configuration plus the pursuer's own.</summary>
public class PursuitAIConfigAsset : BaseAIConfigAsset
{
    public PursuitAIConfig? PursuitAIConfig;

    public override void Check(string file)
    {
        base.Check(file);
        // The section may be absent; PursuitAIControl then uses a new one with the defaults.
        if (PursuitAIConfig is not { } c) return;
        var d = new PursuitAIConfig();
        c.HitPointHeight = Range(c.HitPointHeight, -10f, 10f, d.HitPointHeight, file, "PursuitAIConfig.HitPointHeight");
        c.VisibilityArea = Range(c.VisibilityArea, 0f, 10000f, d.VisibilityArea, file, "PursuitAIConfig.VisibilityArea");
        c.VisibilityAreaIgnoreObstacle = Range(c.VisibilityAreaIgnoreObstacle, 0f, 10000f, d.VisibilityAreaIgnoreObstacle, file, "PursuitAIConfig.VisibilityAreaIgnoreObstacle");
        // At zero, UpdateHit casts on every call that finds the target beyond the near radius.
        c.HitDellayTime = Range(c.HitDellayTime, 0f, 600f, d.HitDellayTime, file, "PursuitAIConfig.HitDellayTime");
    }
}
