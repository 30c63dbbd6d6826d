using System;
using Vornali.Engine.Physics;

namespace Torvel;

/// <summary>
/// The garage's four stat bars of a car, 0..100 each, worked out from its description so they follow its tuning:
/// top speed, braking, engine pull for its weight, and boost.
/// </summary>
internal readonly record struct CarStats(int Speed, int Brake, int Engine, int Nitro)
{
    private const float Gravity = 9.81f;

    /// <summary>Km/h at 0 and at 100 on the speed bar.</summary>
    private const float SlowestKmh = 100f, FastestKmh = 250f;

    /// <summary>What fills a bar: braking in g, peak torque per tonne of car in N·m/t, boost seconds × extra power.</summary>
    private const float FullBrakeG = 1.5f, FullTorquePerTonne = 400f, FullBoost = 4f;

    public static CarStats Of(CarDescription d) => new(
        Bar((TopSpeedKmh(d) - SlowestKmh) / (FastestKmh - SlowestKmh)),
        Bar(BrakingG(d) / FullBrakeG),
        Bar(TorquePerTonne(d) / FullTorquePerTonne),
        d.Engine.EnableBoost ? Bar(d.Engine.BoostAmount * d.Engine.BoostAdditionalPower / FullBoost) : 0);

    /// <summary>
    /// Flat-out speed on level asphalt, km/h: where the pull in top gear falls to the body's drag and the tyres' rolling resistance, or the limiter's
    /// speed in top gear when the engine gets there first. Turbo counted at full pressure, boost left out.
    /// </summary>
    public static float TopSpeedKmh(CarDescription d)
    {
        float ratio = d.Gearbox.GearsRatio[^1] * d.Gearbox.MainRatio;
        float speed = 0f;
        for (; speed < 150f; speed += 0.25f)
        {
            float rpm = speed / (MathF.Tau * d.WheelRadius) * 60f * ratio;
            if (rpm >= d.Engine.CutOffRPM) break;
            float pull = EngineTorque(d, rpm) * ratio / d.WheelRadius;
            if (pull <= d.Mass * (d.Drag * speed + Gravity * RollingResistanceAt(speed))) break;
        }
        return speed * 3.6f;
    }

    /// <summary>Rolling resistance coefficient of the tyres on asphalt at <paramref name="speed"/> m/s, as the wheel rolls them.</summary>
    private static float RollingResistanceAt(float speed) => AsphaltRollingResistance * (1f + speed / RaycastWheel.RollingResistanceSpeed);

    private static readonly float AsphaltRollingResistance = Surfaces.Asphalt().RollingResistance;

    /// <summary>Full-brake deceleration in g: the brakes' torque over the car's weight, no more than the tyres hold.</summary>
    public static float BrakingG(CarDescription d)
    {
        // Two wheels to an axle, one on a motorbike (no track between them).
        float perAxle = d.Track > 0f ? 2f : 1f;
        float torque = perAxle * (d.FrontBrakeTorque + d.RearBrakeTorque);
        float grip = MathF.Max(d.ForwardFriction.extremumValue, d.ForwardFriction.asymptoteValue) * d.ForwardFriction.stiffness;
        return MathF.Min(torque / d.WheelRadius / (d.Mass * Gravity), grip);
    }

    /// <summary>Peak engine torque per tonne of car, N·m/t: how hard it pulls in any one gear.</summary>
    public static float TorquePerTonne(CarDescription d)
    {
        float peak = 0f;
        for (float rpm = d.Engine.MinRPM; rpm <= d.Engine.CutOffRPM; rpm += 50f) peak = MathF.Max(peak, EngineTorque(d, rpm));
        return peak / (d.Mass * 0.001f);
    }

    // Torque at the crank, N·m, as the car's engine step makes it at full throttle (turbo at its pressure for the revolutions).
    private static float EngineTorque(CarDescription d, float rpm)
    {
        CarController.EngineConfig e = d.Engine;
        float turbo = e.EnableTurbo ? Math.Clamp(rpm / e.CutOffRPM, 0f, 1f) * e.TurboAdditionalTorque : 0f;
        return e.MaxMotorTorque * e.MotorTorqueFromRpmCurve!.Evaluate(rpm * 0.001f) * (1f + turbo);
    }

    private static int Bar(float share) => (int)MathF.Round(Math.Clamp(share, 0f, 1f) * 100f);
}
