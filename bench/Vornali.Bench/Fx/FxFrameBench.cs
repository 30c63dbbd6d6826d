using System.Numerics;
using BenchmarkDotNet.Attributes;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;
using Vornali.Engine.Maths;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Vornali.Bench.Fx;

/// <summary>
/// One 60 Hz frame of the first car circling at about 15 m/s on the dressed test ground, seen by a chase camera,
/// with or without its sound, effects and lamps (hazard lights blinking, headlights on). The difference is the
/// frame cost of the car's sound, effects and lights: wheel sources, exhaust, lamps, particle and trail simulation.
/// </summary>
[MemoryDiagnoser]
public class FxFrameBench
{
    private const string TemplateName = "FirstCarWithFx";

    private HeadlessHost _host = null!;

    [Params(true, false)]
    public bool WithFx;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStderr = false;
        _host = new HeadlessHost();
        GameContent.Register();
        GameObject ground = VehicleTestGround.Build();
        Template template = Templates.Find(FirstCar.TemplateName)!;
        if (WithFx)
        {
            VehicleFxBuilder.DressSurfaces(ground);
            template = Templates.Register(TemplateName, static () =>
            {
                CarDescription description = FirstCar.Description();
                GameObject root = CarTemplateBuilder.Build(description);
                VehicleFxBuilder.AddTo(root, description);
                return root;
            });
        }
        GameObject go = SceneObject.Instantiate(template, new Vector3(-20f, 0.05f, 100f), Quaternion.Identity);
        var eye = new GameObject("Chase camera", go.transform) { tag = Camera.MainCameraTag };
        eye.transform.localPosition = new Vector3(0f, 3f, -9f);
        eye.transform.localRotation = QuaternionMath.Euler(12f, 0f, 0f);
        eye.AddComponent<Camera>();
        CarController car = go.GetComponent<CarController>()!;
        car.CarControl = new Circling(car);
        _host.RunFrames(60);
        if (go.GetComponent<CarLighting>() is { } lighting)
        {
            lighting.SwitchMainLights();
            lighting.TurnsEnable(TurnsStates.Alarm);
        }
        _host.RunFrames(600);
    }

    [Benchmark]
    public void Frame() => _host.RunFrames(1);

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
