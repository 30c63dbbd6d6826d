namespace Vornali.Engine.Timing;

/// <summary>
/// Frame and game time, in seconds. Inside a fixed step <see cref="deltaTime"/> is the fixed step and
/// <see cref="time"/> the fixed-step clock. A <see cref="timeScale"/> of 0 stops game time and fixed steps.
/// The clocks are kept in double, so a game left running for days still counts 1/60 s frames exactly enough;
/// the float properties are views for game code that measures spans of seconds, the *AsDouble ones are for
/// deadlines far into a long run (the scheduler, the autosave).
/// </summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private static float _timeScale = 1f;
    private static double _frameTime;
    private static double _fixedTime;
    private static double _unscaledTime;
    private static float _frameDeltaTime;

    public static float deltaTime => inFixedTimeStep ? fixedDeltaTime : _frameDeltaTime;

    public static float fixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public static float time => (float)timeAsDouble;

    public static double timeAsDouble => inFixedTimeStep ? _fixedTime : _frameTime;

    public static float fixedTime => (float)_fixedTime;

    public static double fixedTimeAsDouble => _fixedTime;

    public static float unscaledTime => (float)_unscaledTime;

    public static double unscaledTimeAsDouble => _unscaledTime;

    public static float unscaledDeltaTime { get; internal set; }

    public static float realtimeSinceStartup => (float)_unscaledTime;

    public static double realtimeSinceStartupAsDouble => _unscaledTime;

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
        _unscaledTime += realDeltaTime;
        if (frameCount < int.MaxValue) frameCount++;
        _frameDeltaTime = System.MathF.Min(realDeltaTime, maximumDeltaTime) * _timeScale;
        _frameTime += _frameDeltaTime;
    }

    /// <summary>A frame that only presents: real time passes, game time and the frame count do not.</summary>
    internal static void BeginPresentFrame(float realDeltaTime)
    {
        unscaledDeltaTime = realDeltaTime;
        _unscaledTime += realDeltaTime;
        _frameDeltaTime = 0f;
    }

    internal static void AdvanceFixedTime(float step) => _fixedTime += step;

    /// <summary>Counts the restarts of the game clocks; the loop starts its fixed-step phase afresh on each.</summary>
    internal static int gameClockRestarts { get; private set; }

    /// <summary>
    /// Sets game time and the fixed-step clock back to 0, as a scene load does, so a level loaded again plays exactly
    /// as on a fresh start (game code keeps absolute game times, and float sums at 0 and at 600 s round differently).
    /// Waits, timed calls and delayed destroys still pending keep their remaining time. Real time runs on.
    /// </summary>
    internal static void RestartGameClocks()
    {
        double offset = _frameTime;
        _frameTime = 0d;
        _fixedTime = 0d;
        Scheduler.ShiftGameTime(-offset);
        Scenes.Lifecycle.ShiftGameTime(-offset);
        gameClockRestarts++;
    }

    internal static void Reset()
    {
        _timeScale = 1f;
        _frameTime = 0d;
        _frameDeltaTime = 0f;
        _fixedTime = 0d;
        _unscaledTime = 0d;
        unscaledDeltaTime = 0f;
        frameCount = 0;
        gameClockRestarts = 0;
        inFixedTimeStep = false;
        fixedDeltaTime = DefaultFixedDeltaTime;
        maximumDeltaTime = 1f / 3f;
    }
}
