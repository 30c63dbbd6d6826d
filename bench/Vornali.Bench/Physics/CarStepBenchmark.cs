using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vornali.Engine.Physics;

namespace Vornali.Bench.Physics;

/// <summary>
/// One fixed step (world step, callbacks, wheels) of one car on four physics wheels driving circles at speed on a
/// 20,000-triangle road. Target: ≤ 50 µs and 0 B per step.
/// </summary>
[MemoryDiagnoser]
public class CarStepBenchmark
{
    private PhysicsWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = PhysicsScenes.NewWorld();
        PhysicsScenes.Road(100);
        // Circles of about 50 m radius at about 15 m/s (drive against drag), all on the road.
        (Rigidbody body, RaycastWheel[] wheels) = PhysicsScenes.Car(new Vector3(-50f, 0.6f, 0f));
        body.drag = 0.08f;
        wheels[0].steerAngle = wheels[1].steerAngle = 3f;
        wheels[2].motorTorque = wheels[3].motorTorque = 250f;
        // Warm up: the first steps after adding 20k triangles are slow, and pools fill over the first thousand.
        for (int i = 0; i < 3000; i++) _world.Step(0.02f);
    }

    [Benchmark]
    public void Step() => _world.Step(0.02f);

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
