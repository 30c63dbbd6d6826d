/*
 * Holds one car's shape and tuning figures in code and registers them as a template under
 * TemplateName. Register hands Templates a factory that calls Description and passes the result to
 * CarTemplateBuilder.Build, so each run of the factory starts from a new description.
 */
using Vornali.Engine.App;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// "The first car": a light rear-driven coupé tuned for arcade driving, 0-100 km/h in about six seconds, near
/// 200 km/h flat out (the limiter in top gear), a handbrake that swings the tail and a planted feel at speed.
/// </summary>
internal static class FirstCar
{
    public const string TemplateName = "FirstCar";

    public static Template Register() => Templates.Register(TemplateName, () => CarTemplateBuilder.Build(Description()));

    /// <summary>
    /// Makes a new description, with its own gear array, at each call. Members not set here, such
    /// as the wheel radius, keep the defaults of their types. The torque curve's times are
    /// thousands of revolutions and its values are shares of MaxMotorTorque: at 4.5 the engine
    /// gives all 320, at 0.7 it gives 0.6 × 320 = 192 before the turbo. A gear's overall ratio is
    /// its own times MainRatio, so first is 3.2 × 3.7 = 11.84 and fifth 1.15 × 3.7 = 4.255.
    /// </summary>
    public static CarDescription Description() => new()
    {
        Name = TemplateName,
        Mass = 1250f,
        Drag = 0.01f,
        AngularDrag = 0.05f,
        Paint = new Color(0.78f, 0.1f, 0.07f),
        ForwardFriction = new WheelFrictionCurve(0.4f, 1.1f, 0.8f, 0.85f, 1f),
        FrontSidewaysFriction = new WheelFrictionCurve(0.2f, 1.1f, 0.5f, 0.8f, 1f),
        RearSidewaysFriction = new WheelFrictionCurve(0.2f, 1.05f, 0.5f, 0.7f, 1f),
        FrontBrakeTorque = 1800f,
        RearBrakeTorque = 1100f,
        Downforce = -1500f,
        DownforceSpeed = 60f,
        Engine = new CarController.EngineConfig
        {
            MaxMotorTorque = 320f,
            MotorTorqueFromRpmCurve = AnimationCurve.Smooth(
                (0.7f, 0.6f), (2f, 0.78f), (3.5f, 0.93f), (4.5f, 1f), (5.5f, 0.98f), (6.5f, 0.86f), (7f, 0.75f)),
            EnableTurbo = true,
            EnableBoost = true,
        },
        Gearbox = new CarController.GearboxConfig
        {
            GearsRatio = new[] { 3.2f, 2.2f, 1.65f, 1.35f, 1.15f },
            MainRatio = 3.7f,
            ReversGearRatio = 3.3f,
        },
        Steer = new CarController.SteerConfig
        {
            SteerLimitCurve = AnimationCurve.Smooth((0f, 1f), (10f, 0.75f), (20f, 0.5f), (30f, 0.34f), (45f, 0.24f), (60f, 0.18f)),
            SteerChangeSpeedToVelocity = AnimationCurve.Linear(0f, 150f, 90f, 250f),
            SteerChangeSpeedFromVelocity = AnimationCurve.Linear(0f, 60f, 90f, 120f),
            HandBrakeAngularHelpCurve = AnimationCurve.Smooth((-3f, 0f), (-1f, 0.03f), (0f, 0.1f), (0.5f, 0.2f), (1.5f, 0.3f), (3f, 0.3f)),
            AngularHelperCurve = AnimationCurve.Smooth((0f, 0f), (10f, 0.02f), (30f, 0.04f), (90f, 0.02f)),
            PositiveChangeIntensity = AnimationCurve.Smooth((0f, 1f), (2f, 0.3f), (4f, 0f)),
            OppositeChangeIntensity = AnimationCurve.Smooth((0f, 1f), (2f, 1.5f)),
        },
    };
}
