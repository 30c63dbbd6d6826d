using System;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Torvel;
using Vornali.Bench.Rendering;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;
using Vornali.Engine.Raylib;
using Vornali.Engine.Scenes;

namespace Vornali.Bench.Game;

/// <summary>
/// Whole frames of level 1 as a player sees it: the course, the player's car driven round by the autopilot, the
/// chase camera and the dashboard. Headless (loop, physics, visibility and mixing, no drawing) and in a hidden
/// 1280×720 window (everything, drawn under Xvfb's software GL). One frame per iteration, so the median and P99
/// columns are frame times.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 60, iterationCount: 600, invocationCount: 1)]
[Config(typeof(Columns))]
public class LevelOneFrameBenchmark
{
    private HeadlessHost? _headless;
    private WindowHost? _window;

    [Params(false, true)]
    public bool Windowed { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStderr = false;
        if (Windowed)
        {
            if (!DisplayProbe.CanOpenDisplay()) throw new InvalidOperationException("no display: run under xvfb-run");
            _window = new WindowHost(new WindowSettings { Hidden = true });
            if (!_window.Open()) throw new InvalidOperationException("the window did not open");
        }
        else
        {
            _headless = new HeadlessHost();
        }
        GameContent.Register();
        LevelScene.Autopilot = true;
        SceneManager.LoadSceneNow(1);
        // Past the start, so the car is at speed for the measured frames.
        for (int i = 0; i < 180; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        if (_window is not null) _window.RunFrame();
        else _headless!.Loop.Frame(_headless.FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        LevelScene.Autopilot = false;
        _window?.Dispose();
    }

    private sealed class Columns : BenchmarkDotNet.Configs.ManualConfig
    {
        public Columns() =>
            AddColumn(BenchmarkDotNet.Columns.StatisticColumn.Median, BenchmarkDotNet.Columns.StatisticColumn.P95, new P99Column());
    }
}
