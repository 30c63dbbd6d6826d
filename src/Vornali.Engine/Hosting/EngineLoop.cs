using System.Diagnostics;
using Vornali.Engine.App;
using Vornali.Engine.Audio;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Engine.Timing;

namespace Vornali.Engine.Hosting;

/// <summary>
/// One engine frame, in a fixed order: input, fixed steps, Update with routines and timed calls, LateUpdate,
/// render, end-of-frame routines, destroys and scene loads. Creating a loop resets the engine's static state,
/// so each run (and each test) starts from an empty scene.
/// </summary>
public sealed class EngineLoop
{
    /// <summary>At most this many fixed steps per frame; owed time beyond them is dropped so a slow frame cannot snowball.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    /// <summary>Changed stored settings are written this often (real seconds), and after every scene load.</summary>
    public const float AutoSaveInterval = 2f;

    /// <summary>After a failed write (a full disk, say) the next try waits this long, so the log is not flooded.</summary>
    public const float AutoSaveRetryInterval = 30f;

    /// <summary>
    /// Raised at the start of every physics step, before any FixedUpdate: what every behaviour will read in the step
    /// is settled then, whatever order the behaviours run in (a recorder of the player's controls listens).
    /// </summary>
    public static event System.Action? fixedStepStarting;

    /// <summary>
    /// When set, it decides the loop frames each host frame runs and their times (a replay plays its recorded frames,
    /// several of them undrawn to catch up or seek); when null every host frame is one loop frame of the real time.
    /// </summary>
    public static IFramePacer? framePacer { get; set; }

    private readonly ILoopBackend _backend;
    private float _accumulator;
    private double _nextAutoSave = AutoSaveInterval;
    private int _clockRestartsSeen;

    public EngineLoop(ILoopBackend backend, int randomSeed = 1)
    {
        _backend = backend;
        Time.Reset();
        Lifecycle.Reset();
        Scheduler.Reset();
        Creation.Reset();
        SceneManager.Reset();
        Application.ResetRunState();
        Input.Input.Reset();
        Mixer.Reset();
        fixedStepStarting = null;
        framePacer = null;
        Random.runSeed = randomSeed;
        Random.InitState(randomSeed);
        Physics.Physics.ResetSettings();
    }

    /// <summary>Fraction of a fixed step that game time has run past the last step (0..1); used to interpolate bodies.</summary>
    public float interpolation { get; private set; }

    /// <summary>Where the last frame's wall time went.</summary>
    public FrameTiming lastFrame { get; private set; }

    /// <summary>When set, every frame's times are appended to it (the host owns and disposes it).</summary>
    public FrameLog? frameLog { get; set; }

    /// <summary>One host frame: one loop frame of <paramref name="realDeltaTime"/>, or the frames the <see cref="framePacer"/> gives, up to and including the first drawn one.</summary>
    public void Frame(float realDeltaTime)
    {
        IFramePacer? pacer = framePacer;
        if (pacer is null)
        {
            RunFrame(realDeltaTime, draw: true);
            return;
        }
        pacer.BeginHostFrame(realDeltaTime);
        bool drawn = false;
        while (!drawn && !Application.isQuitting && pacer.NextFrame(out float deltaTime, out drawn, out bool presentOnly))
        {
            if (presentOnly) PresentFrame(pacer, deltaTime, drawn);
            else RunFrame(deltaTime, drawn);
        }
    }

    // Only the pacer's owner moves here: the devices are read for the input overlay alone, and a scene load it asked
    // for is made, but no behaviour, routine or clock of the game's runs.
    private void PresentFrame(IFramePacer pacer, float realDeltaTime, bool draw)
    {
        long start = Stopwatch.GetTimestamp();
        if (!(realDeltaTime >= 0f)) realDeltaTime = 0f;
        Time.BeginPresentFrame(realDeltaTime);
        Input.Input.presentOnly = true;
        try
        {
            _backend.SampleInput(realDeltaTime);
        }
        finally
        {
            Input.Input.presentOnly = false;
        }
        pacer.Present();
        long renderStart = Stopwatch.GetTimestamp();
        if (draw) _backend.Render();
        long render = Stopwatch.GetTimestamp() - renderStart;
        EndFrame();
        RecordTiming(start, 0, render);
    }

    private void RunFrame(float realDeltaTime, bool draw)
    {
        long start = Stopwatch.GetTimestamp();
        if (!(realDeltaTime >= 0f)) realDeltaTime = 0f;
        if (Time.gameClockRestarts != _clockRestartsSeen)
        {
            // A scene was loaded: its first fixed step falls where it would on a fresh run.
            _clockRestartsSeen = Time.gameClockRestarts;
            _accumulator = 0f;
        }
        Time.BeginFrame(realDeltaTime);
        _backend.SampleInput(realDeltaTime);
        Lifecycle.FlushStarts();

        long physicsStart = Stopwatch.GetTimestamp();
        RunFixedSteps();
        long physics = Stopwatch.GetTimestamp() - physicsStart;

        Lifecycle.FlushStarts();
        Lifecycle.RunUpdate();
        Scheduler.Resume(WaitKind.NextFrame);
        Scheduler.RunCalls();
        Lifecycle.RunLateUpdate();

        long renderStart = Stopwatch.GetTimestamp();
        if (draw) _backend.Render();
        long render = Stopwatch.GetTimestamp() - renderStart;

        Scheduler.Resume(WaitKind.EndOfFrame);
        EndFrame();
        RecordTiming(start, physics, render);
    }

    private void EndFrame()
    {
        Lifecycle.ProcessDestroys();
        int sceneBefore = SceneManager.loadCount;
        SceneManager.ProcessPending();
        if (SceneManager.loadCount != sceneBefore || Time.unscaledTimeAsDouble >= _nextAutoSave) AutoSave();
    }

    private void RecordTiming(long start, long physics, long render)
    {
        long total = Stopwatch.GetTimestamp() - start;
        long swap = System.Math.Clamp(_backend.lastSwapTicks, 0, render);
        double ms = 1000.0 / Stopwatch.Frequency;
        lastFrame = new FrameTiming(total * ms, (total - physics - render) * ms, physics * ms, (render - swap) * ms, swap * ms);
        frameLog?.Append(Time.frameCount, start, lastFrame);
    }

    private void AutoSave() =>
        _nextAutoSave = Time.unscaledTimeAsDouble + (Prefs.Save() ? AutoSaveInterval : AutoSaveRetryInterval);

    // Game time is paid out in whole fixed steps: accumulate the frame's scaled time, step while a full step is owed
    // (up to the cap), keep the remainder for the next frame, and let drawing interpolate across that remainder.
    private void RunFixedSteps()
    {
        float step = Time.fixedDeltaTime;
        _accumulator += Time.deltaTime;
        int steps = 0;
        while (_accumulator >= step && steps < MaxFixedStepsPerFrame)
        {
            Time.inFixedTimeStep = true;
            Time.AdvanceFixedTime(step);
            // Fixed-step code reads the bodies' simulated poses; drawing gets the interpolated ones back below.
            var scenes = SceneManager.LoadedScenes;
            for (int i = 0; i < scenes.Count; i++) scenes[i].physicsIfAny?.ShowSimulatedPoses();
            fixedStepStarting?.Invoke();
            Lifecycle.RunFixedUpdate();
            Scheduler.Resume(WaitKind.FixedStep);
            for (int i = 0; i < scenes.Count; i++) scenes[i].physicsIfAny?.Step(step);
            Time.inFixedTimeStep = false;
            _accumulator -= step;
            steps++;
        }
        if (steps == MaxFixedStepsPerFrame && _accumulator > step) _accumulator = step;
        interpolation = step > 0f ? System.Math.Clamp(_accumulator / step, 0f, 1f) : 0f;
        // Drawn poses serve only the picture; without one the transforms keep the simulated poses.
        if (!Application.isPresenting) return;
        var loaded = SceneManager.LoadedScenes;
        for (int i = 0; i < loaded.Count; i++) loaded[i].physicsIfAny?.Interpolate(interpolation);
    }

    /// <summary>Ends the run: raises the quit event and writes the stored settings.</summary>
    public void Shutdown()
    {
        Application.Quit();
        Prefs.Save();
    }
}
