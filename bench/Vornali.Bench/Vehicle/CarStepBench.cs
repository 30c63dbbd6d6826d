using System.Numerics;
using BenchmarkDotNet.Attributes;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;
using Vornali.Engine.Scenes;

namespace Vornali.Bench.Vehicle;

/// <summary>
/// One fixed step (a 0.02 s frame) of the first car on the vehicle test ground: car, wheels, downforce, ground
/// lookups and the physics world, with the car circling at about 15 m/s so every part stays busy.
/// </summary>
[MemoryDiagnoser]
public class CarStepBench
{
    private HeadlessHost _host = null!;

    /// <summary>Without the car the same frame measures the ground's share (culling, static bodies, loop).</summary>
    [Params(true, false)]
    public bool WithCar;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStderr = false;
        _host = new HeadlessHost(Vornali.Engine.Timing.Time.DefaultFixedDeltaTime);
        GameContent.Register();
        VehicleTestGround.Build();
        if (WithCar)
        {
            GameObject go = SceneObject.Instantiate(Templates.Find(FirstCar.TemplateName)!, new Vector3(-20f, 0.05f, 100f), Quaternion.Identity);
            CarController car = go.GetComponent<CarController>()!;
            car.CarControl = new Circling(car);
        }
        _host.RunFrames(500);
    }

    [Benchmark]
    public void FixedStep() => _host.Loop.Frame(Vornali.Engine.Timing.Time.DefaultFixedDeltaTime);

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
}
