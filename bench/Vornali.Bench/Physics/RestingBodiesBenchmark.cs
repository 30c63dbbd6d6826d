/*
 * Times one 0.02 s physics step over fifty crates lying on a wide ground box. Setup builds the
 * world and runs it until the crates have settled, and Step then advances that same world on each
 * call, so state carries over between measurements. KeepAwake decides whether the bodies are woken
 * before the step.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;

namespace Vornali.Bench.Physics;

/// <summary>One fixed step of 50 boxes resting on the ground: asleep after settling, or kept awake.</summary>
[MemoryDiagnoser]
public class RestingBodiesBenchmark
{
    private PhysicsWorld _world = null!;
    private readonly Rigidbody[] _bodies = new Rigidbody[50];

    [Params(false, true)]
    public bool KeepAwake { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = PhysicsScenes.NewWorld();
        var ground = new GameObject("Ground");
        // Centre -0.5 plus half the height of 1 puts the ground's top at y = 0.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        for (int i = 0; i < _bodies.Length; i++)
        {
            var go = new GameObject("Crate");
            // Five rows of ten, 2 apart: i = 23 gives x = 3 * 2 - 9 = -3 and z = 2 * 2 - 5 = -1.
            go.transform.position = new Vector3((i % 10) * 2f - 9f, 0.55f, (i / 10) * 2f - 5f);
            go.AddComponent<BoxCollider>();
            _bodies[i] = go.AddComponent<Rigidbody>();
            _bodies[i].mass = 20f;
        }
        // 1500 steps of 0.02 s are 30 simulated seconds of settling before anything is timed.
        for (int i = 0; i < 1500; i++) _world.Step(0.02f);
    }

    [Benchmark]
    public void Step()
    {
        if (KeepAwake)
            for (int i = 0; i < _bodies.Length; i++) _bodies[i].WakeUp();
        _world.Step(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
