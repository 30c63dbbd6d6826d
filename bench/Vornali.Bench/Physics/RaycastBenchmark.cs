using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vornali.Engine.Physics;
using PhysicsQueries = Vornali.Engine.Physics.Physics;

namespace Vornali.Bench.Physics;

/// <summary>Ray casts against the 20,000-triangle road: one nearest-hit ray, and an all-hits ray.</summary>
[MemoryDiagnoser]
public class RaycastBenchmark
{
    private const int Rays = 256;
    private readonly Vector3[] _origins = new Vector3[Rays];
    private readonly RaycastHit[] _hits = new RaycastHit[8];
    private PhysicsWorld _world = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _world = PhysicsScenes.NewWorld();
        PhysicsScenes.Road(100);
        _world.Step(0.02f);
        _world.Step(0.02f);
        var random = new System.Random(7);
        for (int i = 0; i < Rays; i++)
            _origins[i] = new Vector3((float)random.NextDouble() * 180f - 90f, 1.5f, (float)random.NextDouble() * 180f - 90f);
    }

    /// <summary>A wheel-like ray: 1.5 m down onto the road.</summary>
    [Benchmark]
    public bool Nearest()
    {
        Vector3 origin = _origins[_next++ & (Rays - 1)];
        return PhysicsQueries.Raycast(origin, -Vector3.UnitY, out _, 1.5f);
    }

    [Benchmark]
    public int AllHits()
    {
        Vector3 origin = _origins[_next++ & (Rays - 1)];
        return PhysicsQueries.RaycastNonAlloc(new Ray(origin, -Vector3.UnitY), _hits, 100f, PhysicsQueries.AllLayers);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
