using System;
using System.Collections.Generic;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;

namespace Vornali.Bench.Ai;

/// <summary>
/// Route queries on a looped course: 64 route points (two spline evaluations and a search each) spread over two
/// laps, as the drivers ask for their aim, turn-prediction and progress points.
/// </summary>
[MemoryDiagnoser]
public class RouteQueryBench
{
    private const int Queries = 64;

    private HeadlessHost _host = null!;
    private AIPath _path = null!;
    private readonly float[] _distances = new float[Queries];

    /// <summary>Waypoints on the course: a short hand-placed path, and a level's centre line sampled every few metres.</summary>
    [Params(16, 512)]
    public int Waypoints;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStderr = false;
        _host = new HeadlessHost();
        var points = new List<Vector3>(Waypoints);
        for (int i = 0; i < Waypoints; i++)
        {
            float a = 2f * MathF.PI * i / Waypoints;
            points.Add(new Vector3(300f * MathF.Cos(a), 0f, 180f * MathF.Sin(a)));
        }
        _path = AiBuilder.BuildPath("Bench", points);
        for (int i = 0; i < Queries; i++) _distances[i] = _path.Length * 2f * i / Queries - 7f;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public Vector3 GetRoutePoint()
    {
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < Queries; i++)
        {
            RoutePoint p = _path.GetRoutePoint(_distances[i]);
            sum += p.Position + p.Direction;
        }
        return sum;
    }
}
