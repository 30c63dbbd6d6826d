using System;
using System.Collections.Generic;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Vornali.Bench.Ai;

/// <summary>
/// One 0.02 s frame (one fixed step) of the first car on the vehicle test ground, driven by a computer driver in
/// the middle of its run: a racer and a drifter lapping a 788 m oval, a pursuer chasing a second car (itself raced
/// round the oval). "Scripted" is the same car held on a circle at about 15 m/s by a fixed control source, for the
/// cost of a moving car without a driver. Steady state allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class DriverStepBench
{
    public enum Driver
    {
        Scripted,
        Race,
        Drift,
        Pursuit,
    }

    private HeadlessHost _host = null!;

    [Params(Driver.Scripted, Driver.Race, Driver.Drift, Driver.Pursuit)]
    public Driver Kind;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStderr = false;
        _host = new HeadlessHost(Time.DefaultFixedDeltaTime);
        GameContent.Register();
        VehicleTestGround.Build();
        Template template = Templates.Find(FirstCar.TemplateName)!;
        AIPath oval = AiBuilder.BuildPath("Oval", Oval(), cornerAcceleration: Kind == Driver.Drift ? 14f : 8f);
        GameObject car = SceneObject.Instantiate(template, new Vector3(30f, 0.05f, 60f), Quaternion.Identity);
        switch (Kind)
        {
            case Driver.Scripted: car.GetComponent<CarController>()!.CarControl = new Circling(car.GetComponent<CarController>()!); break;
            case Driver.Race: AiBuilder.AddTo(car, AiBuilder.DriverKind.Race, oval); break;
            case Driver.Drift: AiBuilder.AddTo(car, AiBuilder.DriverKind.Drift, oval); break;
            case Driver.Pursuit:
                GameObject quarry = SceneObject.Instantiate(template, new Vector3(30f, 0.05f, 80f), Quaternion.Identity);
                AiBuilder.AddTo(quarry, AiBuilder.DriverKind.Race, oval);
                AiBuilder.AddTo(car, AiBuilder.DriverKind.Pursuit, target: quarry.GetComponent<Rigidbody>());
                break;
        }
        _host.RunFrames(1000);
    }

    [Benchmark]
    public void FixedStep() => _host.Loop.Frame(Time.DefaultFixedDeltaTime);

    /// <summary>Holds about 15 m/s on a right-hand circle.</summary>
    private sealed class Circling : ICarControl
    {
        private readonly CarController _car;

        public Circling(CarController car) => _car = car;

        public float Acceleration => _car.CurrentSpeed < 15f ? 0.6f : 0f;
        public float BrakeReverse => 0f;
        public float Horizontal => 0.6f;
        public float Pitch => 0f;
        public bool HandBrake => false;
        public bool Boost => false;
    }

    /// <summary>Two 300 m straights at x = ±30 joined by half circles, points 5 m apart, driven anticlockwise.</summary>
    private static List<Vector3> Oval()
    {
        const float r = 30f, straight = 300f, z0 = 50f;
        const int arc = 19;
        var points = new List<Vector3>();
        for (float z = 0f; z < straight; z += 5f) points.Add(new Vector3(r, 0f, z0 + z));
        for (int i = 0; i < arc; i++) points.Add(new Vector3(r * MathF.Cos(MathF.PI * i / arc), 0f, z0 + straight + r * MathF.Sin(MathF.PI * i / arc)));
        for (float z = 0f; z < straight; z += 5f) points.Add(new Vector3(-r, 0f, z0 + straight - z));
        for (int i = 0; i < arc; i++) points.Add(new Vector3(-r * MathF.Cos(MathF.PI * i / arc), 0f, z0 - r * MathF.Sin(MathF.PI * i / arc)));
        return points;
    }
}
