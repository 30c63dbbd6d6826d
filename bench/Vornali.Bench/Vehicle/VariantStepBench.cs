using System.Numerics;
using BenchmarkDotNet.Attributes;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;
using Vornali.Engine.Scenes;

namespace Vornali.Bench.Vehicle;

/// <summary>
/// One fixed step (a 0.02 s frame) on the vehicle test ground with the motorbike circling (lean control, weight
/// shift, fork animation off screen) or with the first car circling while it tows the trailer; compare with
/// <see cref="CarStepBench"/> for the car alone and the empty ground.
/// </summary>
[MemoryDiagnoser]
public class VariantStepBench
{
    private HeadlessHost _host = null!;

    [Params("Motorbike", "CarWithTrailer")]
    public string Vehicle = "Motorbike";

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStderr = false;
        _host = new HeadlessHost(Vornali.Engine.Timing.Time.DefaultFixedDeltaTime);
        GameContent.Register();
        VehicleTestGround.Build();
        string template = Vehicle == "Motorbike" ? Motorbike.TemplateName : FirstCar.TemplateName;
        GameObject go = SceneObject.Instantiate(Templates.Find(template)!, new Vector3(-20f, 0.05f, 100f), Quaternion.Identity);
        CarController car = go.GetComponent<CarController>()!;
        if (Vehicle == "CarWithTrailer")
        {
            Vector3 behind = car.TrailerConnectorPosition!.position - Vector3.UnitZ * (TrailerTemplateBuilder.Hitch.Z + 0.2f);
            SceneObject.Instantiate(Templates.Find(TrailerTemplateBuilder.TemplateName)!, behind with { Y = 0.05f }, Quaternion.Identity);
            _host.RunFrames(30);
            car.TryConnectDisconnectTrailer();
        }
        car.CarControl = new Circling(car, Vehicle == "Motorbike" ? 0.3f : 0.6f);
        _host.RunFrames(500);
    }

    [Benchmark]
    public void FixedStep() => _host.Loop.Frame(Vornali.Engine.Timing.Time.DefaultFixedDeltaTime);

    /// <summary>Holds about 15 m/s on a right-hand circle, pitching the rider forward and back every second.</summary>
    private sealed class Circling : ICarControl
    {
        private readonly CarController _car;
        private readonly float _steer;

        public Circling(CarController car, float steer)
        {
            _car = car;
            _steer = steer;
        }

        public float Acceleration => _car.CurrentSpeed < 15f ? 0.6f : 0f;
        public float BrakeReverse => 0f;
        public float Horizontal => _steer;
        public float Pitch => (int)Vornali.Engine.Timing.Time.time % 2 == 0 ? 0.5f : -0.5f;
        public bool HandBrake => false;
        public bool Boost => false;
    }
}
