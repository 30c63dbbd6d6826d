/*
 * Puts the race driver's numeric settings through range checks after the base ones, writing each
 * result back into the object that RaceAIControl takes at scene start.
 */
using static Torvel.GameBalance.SettingCheck;

namespace Torvel.GameBalance;

/// <summary>The shared driver configuration plus the race driver's own.</summary>
public class RaceAIConfigAsset : BaseAIConfigAsset
{
    public RaceAIConfig? RaceAIConfig;

    public override void Check(string file)
    {
        base.Check(file);
        if (RaceAIConfig is not { } c) return;
        // A fresh instance supplies the default passed with each range, so those numbers live only
        // in RaceAIConfig.
        var d = new RaceAIConfig();
        // FollowSpeed blends by this share: close behind a car at 20 m/s, a driver wanting 30 aims
        // for 20 at 0, 25 at 0.5 and 30 at 1.
        c.Aggressiveness = Range(c.Aggressiveness, 0f, 1f, d.Aggressiveness, file, "RaceAIConfig.Aggressiveness");
        c.ObstacleHitDistance = Range(c.ObstacleHitDistance, 0f, 1000f, d.ObstacleHitDistance, file, "RaceAIConfig.ObstacleHitDistance");
        c.HitPointHeight = Range(c.HitPointHeight, -10f, 10f, d.HitPointHeight, file, "RaceAIConfig.HitPointHeight");
        c.ChangeHorizontalOffsetSpeed = Range(c.ChangeHorizontalOffsetSpeed, 0f, 100f, d.ChangeHorizontalOffsetSpeed, file, "RaceAIConfig.ChangeHorizontalOffsetSpeed");
        c.OffsetForMainHitPoints = Range(c.OffsetForMainHitPoints, -10f, 10f, d.OffsetForMainHitPoints, file, "RaceAIConfig.OffsetForMainHitPoints");
        // Zero points the corner rays straight ahead; a negative value turns the inward slant
        // outwards.
        c.OffsetForMainHitDirections = Range(c.OffsetForMainHitDirections, -10f, 10f, d.OffsetForMainHitDirections, file, "RaceAIConfig.OffsetForMainHitDirections");
        c.OffsetForAdditionalHitPoints = Range(c.OffsetForAdditionalHitPoints, -10f, 10f, d.OffsetForAdditionalHitPoints, file, "RaceAIConfig.OffsetForAdditionalHitPoints");
        c.MainHitDellayTime = Range(c.MainHitDellayTime, 0f, 60f, d.MainHitDellayTime, file, "RaceAIConfig.MainHitDellayTime");
        c.AdditionalHitDellayTime = Range(c.AdditionalHitDellayTime, 0f, 60f, d.AdditionalHitDellayTime, file, "RaceAIConfig.AdditionalHitDellayTime");
    }
}
