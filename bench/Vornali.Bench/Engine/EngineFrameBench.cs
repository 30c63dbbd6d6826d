/*
 * Measures one pass of the engine loop over a scene of identical spinning objects. Setup fills the
 * scene and runs it for 120 frames, and each measured call then moves the same host on by another
 * 1/60 s, so the angles carry over from call to call.
 */
using BenchmarkDotNet.Attributes;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;
using Vornali.Engine.Scenes;

namespace Vornali.Bench.Engine;

/// <summary>One engine frame with 10,000 objects, each carrying a behaviour that updates every frame.</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private HeadlessHost _host = null!;

    [Params(10_000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStderr = false;
        _host = new HeadlessHost();
        for (int i = 0; i < Objects; i++) new GameObject("spinner").AddComponent<Spinner>();
        _host.RunFrames(120);
    }

    [Benchmark]
    public void Frame() => _host.Loop.Frame(1f / 60f);

    private sealed class Spinner : Behaviour
    {
        private float _angle;

        protected internal override void Update()
        {
            _angle += 90f * Vornali.Engine.Timing.Time.deltaTime;
            // The angle is kept in degrees and 0.0174533 is π/180: a 1/60 s delta adds 1.5°, about
            // 0.026 rad.
            transform.localRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, _angle * 0.0174533f);
        }

        protected internal override void FixedUpdate() => _angle *= 0.9999f;
    }
}
