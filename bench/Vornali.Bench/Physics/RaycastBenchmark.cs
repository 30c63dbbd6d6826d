using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vornali.Engine.Physics;
using PhysicsQueries = Vornali.Engine.Physics.Physics;

namespace Vornali.Bench.Physics;

/// <summary>Ray casts against the 20,000-triangle road: one nearest-hit ray, and all-hits rays with one and with several hits.</summary>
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

    /// <summary>
    /// The road with the check car on it and two posts behind it, for a chase-camera ray that starts inside the car.
    /// </summary>
    [GlobalSetup(Target = nameof(AllHitsFromInsideACar))]
    public void SetupCar()
    {
        Setup();
        PhysicsScenes.Car(new Vector3(0f, 0.5f, 0f));
        PhysicsScenes.Post(new Vector3(0.3f, 0f, -5f));
        PhysicsScenes.Post(new Vector3(0.3f, 0f, -8f));
        for (int i = 0; i < 50; i++) _world.Step(0.02f);
    }

    /// <summary>
    /// One `Physics.RaycastNonAlloc` from inside the car's chassis back over the posts to the road: four hits
    /// (the chassis at distance 0 first), sorted by distance. It runs 0.3 m off the road's grid line x = 0, where
    /// Jitter's strict triangle test would miss the road.
    /// </summary>
    [Benchmark]
    public int AllHitsFromInsideACar() =>
        PhysicsQueries.RaycastNonAlloc(new Ray(new Vector3(0.3f, 0.65f, 0f), new Vector3(0f, -0.05f, -1f)), _hits, 30f, PhysicsQueries.AllLayers);

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
