using System;
using Torvel;
using Vornali.Engine.Hosting;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Engine.Timing;

namespace Vornali.Replays;

/// <summary>
/// A replay watched in the window, across the level loads its seeks make. It paces the loop (<see cref="IFramePacer"/>):
/// every loop frame that moves the run on is one of the recorded frames, with its recorded time, exactly as the headless
/// check runs them, so a seek lands on the very state a straight play reaches. Paused, and between recorded frames, the
/// loop runs frames that only present: the picture, the cameras and the transport go on, nothing of the level's runs.
/// Seeking forward runs recorded frames undrawn; seeking back loads the level again and runs from its start. In
/// keyframe mode (a replay of another build) nothing is simulated: the vehicles are posed from the recorded keyframes.
/// While the session lasts the stored progress is scratch, so the level's own code cannot pay coins or progress twice.
/// </summary>
public sealed partial class ReplaySession : IFramePacer
{
    public const float MinSpeed = 0.25f, MaxSpeed = 4f;

    /// <summary>Most recorded frames one host frame runs to keep up with the wall clock; time owed beyond is dropped.</summary>
    public const int MaxFramesPerHostFrame = 16;

    /// <summary>Longest wall time one recorded frame is given when played (see <c>WallTime</c>).</summary>
    public const float LongestFrameSeconds = 0.25f;

    /// <summary>Wall time a seek may spend in one host frame before it shows a picture of how far it got (a picture costs a slow GL tens of milliseconds).</summary>
    public const double SeekBudgetSeconds = 0.2;

    private float _owed;
    private float _hostDelta;
    private int _framesThisHost;
    private long _hostStart;
    private long _seekStart;
    private int _seekTarget = -1;
    private bool _stepRequested;
    private bool _reloadPending;
    private float _heldScale = -1f;

    private ReplaySession(Replay replay, bool keyframes)
    {
        Replay = replay;
        Keyframes = keyframes;
        Poses = new PoseTrack(replay);
    }

    /// <summary>The session being watched; null outside one.</summary>
    public static ReplaySession? Current { get; private set; }

    public Replay Replay { get; }

    /// <summary>The build cannot re-simulate the replay: the vehicles follow its pose keyframes.</summary>
    public bool Keyframes { get; }

    public PoseTrack Poses { get; }

    /// <summary>The active level's transport and cameras, which a frame that only presents moves on by hand.</summary>
    internal ReplayTransport? Transport { get; set; }

    internal ReplayCameras? Cameras { get; set; }

    /// <summary>Recorded frames run since the level (re)loaded.</summary>
    public int PlayedFrames { get; private set; }

    /// <summary>The loop frame under way is a recorded one (<see cref="CurrentFrame"/>), not a hold frame.</summary>
    public bool FrameIsRecorded { get; private set; }

    /// <summary>Index of the recorded frame under way (or last run).</summary>
    public int CurrentFrame { get; private set; } = -1;

    public bool Paused { get; private set; }

    public float Speed { get; private set; } = 1f;

    /// <summary>In keyframe mode: the physics step the poses are shown for.</summary>
    public float KeyframeStep { get; private set; }

    /// <summary>The watcher's camera; it stays through the level loads of seeks.</summary>
    public ReplayCameraMode CameraMode { get; set; }

    /// <summary>Chooses the camera by name (chase, orbit, trackside); false for a name that is none of them.</summary>
    public bool TryChooseCamera(string name)
    {
        if (!Enum.TryParse(name, ignoreCase: true, out ReplayCameraMode mode) || !Enum.IsDefined(mode)) return false;
        CameraMode = mode;
        return true;
    }

    /// <summary>A seek is running (frames undrawn, or the level loading again).</summary>
    public bool Seeking => _seekTarget >= 0 || _reloadPending;

    /// <summary>
    /// Starts watching <paramref name="replay"/>: its level loads (at once when <paramref name="now"/>, else at the end of
    /// the frame) in the recorded car and difficulty.
    /// </summary>
    public static ReplaySession Begin(Replay replay, bool keyframes, bool now)
    {
        Current?.Stop();
        var session = new ReplaySession(replay, keyframes);
        Current = session;
        Prefs.BeginScratch();
        ReplayPlayback.Begin(replay);
        EngineLoop.framePacer = session;
        if (now) SceneManager.LoadSceneNow(replay.Level);
        else SceneManager.LoadScene(replay.Level);
        return session;
    }

    /// <summary>Leaves the replay for the garage: progress as it was before it, normal runs again.</summary>
    public void Leave()
    {
        Stop();
        SceneManager.LoadScene(Vornali.Career.LevelOrder.GarageScene);
    }

    /// <summary>Ends the session where it stands (the program closing): progress as it was before the replay, normal runs again.</summary>
    public void Stop()
    {
        RestoreScale();
        if (ReferenceEquals(EngineLoop.framePacer, this)) EngineLoop.framePacer = null;
        if (ReferenceEquals(Current, this)) Current = null;
        ReplayPlayback.End();
        Prefs.DropScratch();
        Time.timeScale = 1f;
    }

    /// <summary>The level has been built again (the first load or a seek back): the run starts from its first frame.</summary>
    internal void LevelLoaded()
    {
        PlayedFrames = 0;
        CurrentFrame = -1;
        _reloadPending = false;
        // A level starts at normal speed, as on a fresh run, whatever the run had come to when the seek reloaded it.
        _heldScale = -1f;
        Time.timeScale = 1f;
    }

    public void TogglePause() => Paused = !Paused;

    public void Pause() => Paused = true;

    public void Faster() => Speed = MathF.Min(MaxSpeed, Speed * 2f);

    public void Slower() => Speed = MathF.Max(MinSpeed, Speed * 0.5f);

    /// <summary>One recorded frame on (the run pauses first).</summary>
    public void StepForward()
    {
        Paused = true;
        if (Keyframes) KeyframeStep = MathF.Min(Replay.Steps.Count, MathF.Floor(KeyframeStep) + 1f);
        else if (!Seeking && PlayedFrames < Replay.Frames.Count) _stepRequested = true;
    }

    /// <summary>One recorded frame back (the run pauses first); re-simulated from the level's start.</summary>
    public void StepBack()
    {
        Paused = true;
        if (Keyframes) KeyframeStep = MathF.Max(0f, MathF.Ceiling(KeyframeStep) - 1f);
        else SeekFrame(Math.Max(0, (Seeking ? _seekTarget : PlayedFrames) - 1));
    }
}
