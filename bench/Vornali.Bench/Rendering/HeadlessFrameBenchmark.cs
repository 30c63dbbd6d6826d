using BenchmarkDotNet.Attributes;
using Vornali.Engine.Hosting;

namespace Vornali.Bench.Rendering;

/// <summary>
/// The engine's own CPU work per frame on <see cref="BenchScene"/> without drawing: update, particle and trail
/// simulation and frustum culling of 200 renderers. This is the part of a windowed frame that is ours, apart from
/// raster time; it must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class HeadlessFrameBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        BenchScene.Build(shadows: true);
        _host.RunFrames(120);
    }

    [Benchmark]
    public void Frame() => _host.RunFrames(1);
}
