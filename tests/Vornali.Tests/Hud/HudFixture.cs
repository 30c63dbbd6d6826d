using System.Numerics;
using Torvel;
using Torvel.GameBalance;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Tests.Vehicle;

namespace Vornali.Tests.Hud;

/// <summary>The vehicle test ground plus story helpers for the dashboard: build it, bind it, make vehicles for it.</summary>
public abstract class HudFixture : VehicleFixture
{
    private readonly MeasurementSystem _units;

    protected HudFixture()
    {
        _units = B.GameSettings.EnumMeasurementSystem;
        // The dashboard is only seen: its frames do the picture's work, as a window's do.
        Host.RunPresentation = true;
    }

    /// <summary>The shipped dashboard, built in the game's unit setting and bound to the vehicle when one is given.</summary>
    protected static CarStateUI SpawnHud(VehicleController? vehicle = null, MeasurementSystem units = MeasurementSystem.KM)
    {
        B.GameSettings.EnumMeasurementSystem = units;
        CarStateUI hud = HudBuilder.Build();
        if (vehicle is not null) hud.Initialize(vehicle);
        return hud;
    }

    /// <summary>A car in a manual gearbox, standing on the asphalt with no control source.</summary>
    protected CarController SpawnManualCar()
    {
        CarController car = SpawnCar(VehicleTestGround.Start);
        car.Gearbox.AutomaticGearBox = false;
        return car;
    }

    /// <summary>A vehicle that is not a car, floating without gravity, with wheels at the given local positions.</summary>
    protected static VehicleController SpawnTrailer(params Vector3[] wheelPositions)
    {
        var go = new GameObject("Trailer");
        go.transform.position = new Vector3(30f, 5f, 0f);
        VehicleController trailer;
        using (Creation.Suspend())
        {
            Rigidbody body = go.AddComponent<Rigidbody>();
            body.useGravity = false;
            trailer = go.AddComponent<VehicleController>();
            trailer.VehicleName = "Trailer";
            trailer.Wheels = new Wheel[wheelPositions.Length];
            for (int i = 0; i < wheelPositions.Length; i++)
            {
                var wheel = new GameObject("Wheel" + i, go.transform);
                wheel.transform.localPosition = wheelPositions[i];
                wheel.AddComponent<RaycastWheel>();
                trailer.Wheels[i] = wheel.AddComponent<Wheel>();
            }
        }
        return trailer;
    }

    public override void Dispose()
    {
        B.GameSettings.EnumMeasurementSystem = _units;
        base.Dispose();
    }
}
