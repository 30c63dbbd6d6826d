namespace Vornali.Engine.Timing;

/// <summary>
/// Frame and game time, in seconds. Inside a fixed step <see cref="deltaTime"/> is the fixed step and
/// <see cref="time"/> the fixed-step clock. A <see cref="timeScale"/> of 0 stops game time and fixed steps.
/// </summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private static float _timeScale = 1f;
    private static float _frameTime;
    private static float _frameDeltaTime;

    public static float deltaTime => inFixedTimeStep ? fixedDeltaTime : _frameDeltaTime;

    public static float fixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public static float time => inFixedTimeStep ? fixedTime : _frameTime;

    public static float fixedTime { get; internal set; }

    public static float unscaledTime { get; internal set; }

    public static float unscaledDeltaTime { get; internal set; }

    public static float realtimeSinceStartup => unscaledTime;

    public static int frameCount { get; internal set; }

    /// <summary>Longest game time one frame may advance, so a stall does not fast-forward the game.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    public static bool inFixedTimeStep { get; internal set; }

    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal static void BeginFrame(float realDeltaTime)
    {
        unscaledDeltaTime = realDeltaTime;
        unscaledTime += realDeltaTime;
        frameCount++;
        _frameDeltaTime = System.MathF.Min(realDeltaTime, maximumDeltaTime) * _timeScale;
        _frameTime += _frameDeltaTime;
    }

    internal static void Reset()
    {
        _timeScale = 1f;
        _frameTime = 0f;
        _frameDeltaTime = 0f;
        fixedTime = 0f;
        unscaledTime = 0f;
        unscaledDeltaTime = 0f;
        frameCount = 0;
        inFixedTimeStep = false;
        fixedDeltaTime = DefaultFixedDeltaTime;
        maximumDeltaTime = 1f / 3f;
    }
}
