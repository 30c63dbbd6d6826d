using Torvel.GameBalance;
using Vornali.Engine.Storage;

namespace Torvel;

/// <summary>
/// How hard the computer drivers race: easy, normal (the tuned behaviour) or hard, stored under "Difficulty". It
/// scales their top speed and the caps of their paths, how hard they push behind a car, and how quickly their rays
/// look again (their reactions).
/// </summary>
public static class DriverDifficulty
{
    public const string Key = "Difficulty";

    public const int Easy = 0, Normal = 1, Hard = 2;

    private static readonly string[] Names = { "EASY", "NORMAL", "HARD" };
    private static readonly float[] Speeds = { 0.88f, 1f, 1.08f };
    private static readonly float[] Reactions = { 1.5f, 1f, 0.75f };
    private static readonly float[] Pushes = { 0.3f, 0.5f, 0.7f };

    /// <summary>The stored difficulty; anything out of range reads as normal.</summary>
    public static int Current
    {
        get
        {
            int stored = Prefs.GetInt(Key, Normal);
            return stored is >= Easy and <= Hard ? stored : Normal;
        }
        set => Prefs.SetInt(Key, value is >= Easy and <= Hard ? value : Normal);
    }

    public static string Name(int difficulty) => Names[Clamp(difficulty)];

    /// <summary>Factor on the drivers' speed caps and top speed.</summary>
    public static float SpeedScale(int difficulty) => Speeds[Clamp(difficulty)];

    /// <summary>Steps to the next difficulty, hard wrapping round to easy, and stores it.</summary>
    public static int Next()
    {
        int next = Current == Hard ? Easy : Current + 1;
        Current = next;
        return next;
    }

    /// <summary>
    /// A copy of a driver's configuration for the difficulty (normal gives the asset back as it is); the shipped
    /// asset is shared and stays as it is.
    /// </summary>
    public static BaseAIConfigAsset? Apply(BaseAIConfigAsset? asset, int difficulty)
    {
        difficulty = Clamp(difficulty);
        if (asset is null || difficulty == Normal) return asset;
        BaseAIConfig c = asset.AIConfig ?? new BaseAIConfig();
        float speed = Speeds[difficulty];
        BaseAIConfig config = c.WithSpeeds(c.MaxSpeed * speed, c.MinSpeed);
        float reaction = Reactions[difficulty];
        return asset switch
        {
            RaceAIConfigAsset race => new RaceAIConfigAsset { AIConfig = config, RaceAIConfig = Scaled(race.RaceAIConfig ?? new RaceAIConfig(), reaction, Pushes[difficulty]) },
            DriftAIConfigAsset drift => new DriftAIConfigAsset { AIConfig = config, DriftAIConfig = Scaled(drift.DriftAIConfig ?? new DriftAIConfig(), reaction) },
            PursuitAIConfigAsset pursuit => new PursuitAIConfigAsset { AIConfig = config, PursuitAIConfig = Scaled(pursuit.PursuitAIConfig ?? new PursuitAIConfig(), reaction) },
            _ => new BaseAIConfigAsset { AIConfig = config },
        };
    }

    private static RaceAIConfig Scaled(RaceAIConfig r, float reaction, float push) => new()
    {
        Aggressiveness = push,
        ObstacleHitDistance = r.ObstacleHitDistance,
        HitPointHeight = r.HitPointHeight,
        ObstacleHitMask = r.ObstacleHitMask,
        ChangeHorizontalOffsetSpeed = r.ChangeHorizontalOffsetSpeed / reaction,
        OffsetForMainHitPoints = r.OffsetForMainHitPoints,
        OffsetForMainHitDirections = r.OffsetForMainHitDirections,
        OffsetForAdditionalHitPoints = r.OffsetForAdditionalHitPoints,
        MainHitDellayTime = r.MainHitDellayTime * reaction,
        AdditionalHitDellayTime = r.AdditionalHitDellayTime * reaction,
    };

    private static DriftAIConfig Scaled(DriftAIConfig d, float reaction) => new()
    {
        ObstacleHitDistance = d.ObstacleHitDistance,
        HitPointHeight = d.HitPointHeight,
        ObstacleHitMask = d.ObstacleHitMask,
        HitDellayTime = d.HitDellayTime * reaction,
    };

    private static PursuitAIConfig Scaled(PursuitAIConfig p, float reaction) => new()
    {
        ObstacleHitMask = p.ObstacleHitMask,
        HitPointHeight = p.HitPointHeight,
        VisibilityArea = p.VisibilityArea,
        VisibilityAreaIgnoreObstacle = p.VisibilityAreaIgnoreObstacle / reaction,
        HitDellayTime = p.HitDellayTime * reaction,
    };

    private static int Clamp(int difficulty) => difficulty is >= Easy and <= Hard ? difficulty : Normal;
}
