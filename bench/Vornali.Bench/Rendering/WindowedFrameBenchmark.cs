using System;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Vornali.Engine.Raylib;

namespace Vornali.Bench.Rendering;

/// <summary>
/// Whole frames (update, culling, shadow and scene passes, swap) of <see cref="BenchScene"/> in a hidden 1280×720
/// window; one frame per iteration, so the median and P99 columns are frame times. Needs a display: run under
/// xvfb-run -a -s "-screen 0 1280x720x24".
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 30, iterationCount: 300, invocationCount: 1)]
[Config(typeof(Columns))]
public class WindowedFrameBenchmark
{
    private WindowHost? _host;

    [Params(true, false)]
    public bool Shadows { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (!DisplayProbe.CanOpenDisplay()) throw new InvalidOperationException("no display: run under xvfb-run");
        _host = new WindowHost(new WindowSettings { Hidden = true });
        if (!_host.Open()) throw new InvalidOperationException("the window did not open");
        BenchScene.Build(Shadows);
        _host.RunFrame();
    }

    [Benchmark]
    public bool Frame() => _host!.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    private sealed class Columns : BenchmarkDotNet.Configs.ManualConfig
    {
        public Columns()
        {
            AddColumn(BenchmarkDotNet.Columns.StatisticColumn.Median, BenchmarkDotNet.Columns.StatisticColumn.P95, new P99Column());
        }
    }
}
