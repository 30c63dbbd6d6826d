using System;
using System.Numerics;
using Torvel;
using Vornali.Engine.Maths;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;
using Vornali.Tests.Engine;

namespace Vornali.Tests.Vehicle;

/// <summary>A fresh engine with the vehicle test ground built, and story helpers to place and drive the first car.</summary>
public abstract class VehicleFixture : EngineFixture
{
    protected VehicleFixture()
    {
        B.Forget();
        Ground = VehicleTestGround.Build();
        CarTemplate = Templates.Find(FirstCar.TemplateName) ?? FirstCar.Register();
    }

    protected GameObject Ground { get; }

    protected Template CarTemplate { get; }

    /// <summary>Places the first car on the ground at <paramref name="spot"/>, heading in degrees, driven by <paramref name="control"/>.</summary>
    protected CarController SpawnCar(Vector3 spot, float heading = 0f, ScriptedCarControl? control = null, float settle = 0.5f)
    {
        GameObject go = SceneObject.Instantiate(CarTemplate, spot + Vector3.UnitY * 0.05f, QuaternionMath.Euler(0f, heading, 0f));
        CarController car = go.GetComponent<CarController>()!;
        if (settle > 0f) AdvanceWorld(settle);
        if (control is not null)
        {
            control.Restart();
            car.CarControl = control;
        }
        return car;
    }

    /// <summary>Runs whole frames until at least <paramref name="count"/> more fixed steps have run.</summary>
    protected void FixedSteps(int count)
    {
        float target = Time.fixedTime + (count - 0.5f) * Time.fixedDeltaTime;
        while (Time.fixedTime < target) Frames(1);
    }

    /// <summary>Drives on until the condition holds or the game time runs out; returns the game seconds it took, or NaN.</summary>
    protected float RunUntil(Func<bool> condition, float maxSeconds)
    {
        float start = Time.fixedTime;
        while (Time.fixedTime - start < maxSeconds)
        {
            FixedSteps(1);
            if (condition()) return Time.fixedTime - start;
        }
        return float.NaN;
    }

    /// <summary>Heading of the car about world up, degrees in -180..180.</summary>
    protected static float Heading(VehicleController car)
    {
        Vector3 f = car.transform.forward;
        return MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
    }
}
