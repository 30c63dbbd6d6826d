using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;
using Vornali.Engine.Scenes;

namespace Vornali.Bench.Levels;

/// <summary>
/// Loading level 1 headless: reading its file and building course, terrain, scenery and start grid into a fresh
/// scene and activating it; and the same plus the first frame, in which the physics world takes in the road and
/// terrain triangle meshes. One load per iteration, each in a fresh engine.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 1)]
public class LevelBuildBenchmark
{
    private HeadlessHost _host = null!;

    [IterationSetup]
    public void FreshEngine()
    {
        Log.WriteToStderr = false;
        _host = new HeadlessHost(Vornali.Engine.Timing.Time.DefaultFixedDeltaTime);
        GameContent.Register();
    }

    [Benchmark]
    public Scene Build() => SceneManager.LoadSceneNow(1);

    [Benchmark]
    public Scene BuildAndFirstFrame()
    {
        Scene scene = SceneManager.LoadSceneNow(1);
        _host.RunFrames(1);
        return scene;
    }
}
