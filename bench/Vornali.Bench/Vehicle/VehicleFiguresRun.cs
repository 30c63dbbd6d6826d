/*
 * Prints acceleration, top speed and lean figures by driving vehicles in a headless simulation.
 * Each measurement calls Spawn for its own host, ground and settled vehicle, then installs a
 * control object and advances frame by frame while reading the controller. Straight serves the
 * bike, the car and the car with trailer; BikeLean is for the bike only. Times are simulated time,
 * not wall time, so the machine's speed does not enter the figures.
 */
using System;
using System.Globalization;
using System.Numerics;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Vornali.Bench.Vehicle;

/// <summary>
/// Driving figures of the motorbike and of the first car towing the trailer on the vehicle test ground, headless:
/// 0-100 km/h and the top speed at full throttle down the long straight, and for the bike the lean held in a steady
/// turn at 50 km/h with half steering.
/// </summary>
internal static class VehicleFiguresRun
{
    public static int Run()
    {
        Log.WriteToStderr = false;
        Print("Motorbike", Straight(Motorbike.TemplateName, trailer: false), BikeLean());
        Print("FirstCar", Straight(FirstCar.TemplateName, trailer: false), null);
        Print("FirstCar + trailer", Straight(FirstCar.TemplateName, trailer: true), null);
        return 0;
    }

    /// <summary>
    /// A null lean leaves the lean text out, as for the car. A vehicle that did not reach 100 km/h
    /// prints NaN as its time.
    /// </summary>
    private static void Print(string name, (float ToHundred, float Top) straight, float? lean)
    {
        string text = string.Format(CultureInfo.InvariantCulture, "{0}: 0-100 km/h {1:0.0} s, top speed {2:0} km/h", name, straight.ToHundred, straight.Top);
        if (lean is { } l) text += string.Format(CultureInfo.InvariantCulture, ", lean in a steady 50 km/h turn at half steering {0:0.0}°", l);
        Console.WriteLine(text);
    }

    /// <summary>
    /// Returns a vehicle that has come to rest, with the trailer hitched if asked for. The caller
    /// must set CarControl afterwards and keep stepping the returned host.
    /// </summary>
    private static (HeadlessHost, CarController) Spawn(string template, bool trailer)
    {
        var host = new HeadlessHost(Time.DefaultFixedDeltaTime);
        GameContent.Register();
        VehicleTestGround.Build();
        GameObject go = SceneObject.Instantiate(Templates.Find(template)!, VehicleTestGround.Start + Vector3.UnitY * 0.05f, Quaternion.Identity);
        CarController car = go.GetComponent<CarController>()!;
        if (trailer)
        {
            // Subtracting the hitch's own Z offset and 0.2 more leaves the hitch 0.2 behind the
            // car's connector, close enough to couple without the bodies starting inside each
            // other.
            Vector3 behind = car.TrailerConnectorPosition!.position - Vector3.UnitZ * (TrailerTemplateBuilder.Hitch.Z + 0.2f);
            SceneObject.Instantiate(Templates.Find(TrailerTemplateBuilder.TemplateName)!, behind with { Y = 0.05f }, Quaternion.Identity);
        }
        // Car and trailer are dropped from slightly above the ground, so they settle before the
        // coupling is tried; the 2 s afterwards let the joined pair calm down.
        host.RunSeconds(0.5f);
        if (trailer)
        {
            car.TryConnectDisconnectTrailer();
            host.RunSeconds(2f);
        }
        return (host, car);
    }

    private static (float, float) Straight(string template, bool trailer)
    {
        (HeadlessHost host, CarController car) = Spawn(template, trailer);
        var control = new ScriptedCarControl().At(0f, acceleration: 1f);
        control.Restart();
        car.CarControl = control;
        // NaN marks that 100 km/h has not been reached yet, which zero could not do without
        // looking like a real time.
        float toHundred = float.NaN, top = 0f, t = 0f;
        while (t < 60f)
        {
            host.RunFrames(1);
            t += host.FrameTime;
            float kmh = car.CurrentSpeed * 3.6f;
            // Taken only on the first crossing, at the end of that frame, so the figure is exact
            // to one frame. The run goes on to 60 s to find the top speed.
            if (float.IsNaN(toHundred) && kmh >= 100f) toHundred = t;
            top = MathF.Max(top, kmh);
        }
        return (toHundred, top);
    }

    /// <summary>
    /// Brings the bike to 50 km/h in a straight line, then steers, waits for the turn to steady and
    /// averages the roll angle. The result keeps the sign of RollAngle.
    /// </summary>
    private static float BikeLean()
    {
        (HeadlessHost host, CarController car) = Spawn(Motorbike.TemplateName, trailer: false);
        // Needs the motorbike template to carry a BikeController; any other controller makes this
        // cast throw.
        var bike = (BikeController)car;
        // 50 / 3.6 is about 13.9 m/s, the unit CurrentSpeed is compared in.
        var control = new Holding(bike, 50f / 3.6f);
        bike.CarControl = control;
        host.RunSeconds(8f);
        control.Steer = 0.5f;
        host.RunSeconds(4f);
        float sum = 0f;
        int n = 0;
        // Averaging 100 frames evens out the small swings that a single reading would catch.
        for (int i = 0; i < 100; i++)
        {
            host.RunFrames(1);
            sum += bike.RollAngle;
            n++;
        }
        return sum / n;
    }

    /// <summary>Holds a speed with the throttle and a fixed steering input.</summary>
    private sealed class Holding : ICarControl
    {
        private readonly CarController _car;
        private readonly float _speed;

        public Holding(CarController car, float speed)
        {
            _car = car;
            _speed = speed;
        }

        /// <summary>
        /// Writable so that BikeLean can start the turn midway without replacing the control.
        /// </summary>
        public float Steer;
        /// <summary>
        /// Throttle is either 0.5 or off, with no braking, so the speed hovers around the target
        /// and falls back only by coasting.
        /// </summary>
        public float Acceleration => _car.CurrentSpeed < _speed ? 0.5f : 0f;
        public float BrakeReverse => 0f;
        public float Horizontal => Steer;
        public float Pitch => 0f;
        public bool HandBrake => false;
        public bool Boost => false;
    }
}
