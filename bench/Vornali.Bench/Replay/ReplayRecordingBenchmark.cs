using BenchmarkDotNet.Attributes;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;
using Vornali.Engine.Scenes;
using Vornali.Replays;

namespace Vornali.Bench.Replay;

/// <summary>
/// What recording costs while driving: level 1 under the autopilot at speed, the recorder's work for one physics
/// step (the controls; when the step is due, a pose keyframe of every vehicle, one step in ten) and for one frame (time, steps, the
/// buttons and keys pressed), which the loop calls once a step and once a frame. Compare with a headless step of the
/// level (docs/performance.md). The buffers are emptied when long, so no growth is measured.
/// </summary>
[MemoryDiagnoser]
public class ReplayRecordingBenchmark
{
    private ReplayRecorder _recorder = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStderr = false;
        var host = new HeadlessHost();
        GameContent.Register();
        LevelScene.Autopilot = true;
        SceneManager.LoadSceneNow(1);
        host.RunFrames(300);
        _recorder = ReplayRecorder.Current!;
    }

    [Benchmark]
    public void Step()
    {
        _recorder.CaptureStep();
        if (_recorder.Replay.Steps.Count > 10_000) Empty();
    }

    [Benchmark]
    public void PoseKeyframe()
    {
        _recorder.CapturePoses(0);
        if (_recorder.Replay.Poses.Count > 10_000) Empty();
    }

    [Benchmark]
    public void Frame()
    {
        _recorder.CaptureFrame();
        if (_recorder.Replay.Frames.Count > 10_000) Empty();
    }

    private void Empty()
    {
        _recorder.Replay.Steps.Clear();
        _recorder.Replay.Frames.Clear();
        _recorder.Replay.Poses.Clear();
    }
}
