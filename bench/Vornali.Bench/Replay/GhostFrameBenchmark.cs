using System;
using System.IO;
using BenchmarkDotNet.Attributes;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Replays;
using Vornali.Report;

namespace Vornali.Bench.Replay;

/// <summary>
/// What the ghost and the telemetry overlay cost a frame: level 1 is driven to its end under the autopilot (its best
/// run), then started again with the ghost and the overlay open and driven 20 s; then the ghost's frame (pose, wheels,
/// the player's course distance, the delta) and the overlay's (trace sample, readouts, the 68-column trace) are timed.
/// </summary>
[MemoryDiagnoser]
public class GhostFrameBenchmark
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "vornali-ghost-bench-" + Guid.NewGuid().ToString("N"));
    private GhostCar _ghost = null!;
    private TelemetryOverlay _overlay = null!;
    private CarController _car = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStderr = false;
        Application.persistentDataPath = _data;
        Prefs.Close();
        LevelScene.Autopilot = true;
        var host = new HeadlessHost { RunPresentation = true };
        GameContent.Register();
        SceneManager.LoadSceneNow(1);
        while (RunRecorder.Current?.FinishTime is null && Vornali.Engine.Timing.Time.frameCount < 12_000) host.RunFrames(60);
        ReplayRecorder.Current!.Finish(0);
        Prefs.SetInt(TelemetryOverlay.ShownKey, 1);
        host = new HeadlessHost { RunPresentation = true };
        GameContent.Register();
        SceneManager.LoadSceneNow(1);
        host.RunFrames(1200);
        _ghost = GhostCar.Current ?? throw new InvalidOperationException("no ghost");
        if (_ghost.Run is null) throw new InvalidOperationException("the ghost did not load");
        _overlay = SceneObject.FindObjectOfType<TelemetryOverlay>() ?? throw new InvalidOperationException("no overlay");
        _car = GameController.Instance!.PlayerCar1!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        LevelScene.Autopilot = false;
        Prefs.Close();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    [Benchmark]
    public void Ghost() => _ghost.Follow();

    [Benchmark]
    public void Overlay() => _overlay.Refresh(_car);
}
