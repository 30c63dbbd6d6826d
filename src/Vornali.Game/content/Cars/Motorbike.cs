using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;

namespace Torvel;

/// <summary>
/// The motorbike: light, quick off the line and high-revving on a single driven rear wheel, it leans into bends,
/// lifts its front under a pull on the bars and its rear under a push, and throws its rider off on a hard hit. Its
/// description feeds the garage's price and bars; its own template builder makes the bike.
/// </summary>
internal static class Motorbike
{
    public const string TemplateName = "Motorbike";

    public static CarDescription Description() => new()
    {
        Name = TemplateName,
        DisplayName = "Kestrel 650",
        Price = 7500,
        Mass = 230f,
        Drag = 0.018f,
        AngularDrag = 1.2f,
        BodySize = new Vector3(0.4f, 0.5f, 2.1f),
        Wheelbase = 1.42f,
        Track = 0f,
        RearTrack = 0f,
        WheelRadius = 0.31f,
        WheelWidth = 0.14f,
        RearWheelWidth = 0.18f,
        WheelMass = 10f,
        SuspensionDistance = 0.2f,
        Suspension = new JointSpring { spring = 30000f, damper = 2600f, targetPosition = 0.4f },
        CenterOfMass = new Vector3(0f, 0.62f, 0f),
        Paint = new Color(0.1f, 0.45f, 0.85f),
        ForwardFriction = new WheelFrictionCurve(0.4f, 1.2f, 0.8f, 0.95f, 1f),
        FrontSidewaysFriction = new WheelFrictionCurve(0.2f, 1.2f, 0.5f, 0.9f, 1f),
        RearSidewaysFriction = new WheelFrictionCurve(0.2f, 1.5f, 0.5f, 1.1f, 1f),
        FrontBrakeTorque = 700f,
        RearBrakeTorque = 350f,
        FrontDrive = false,
        RearDrive = true,
        Engine = new CarController.EngineConfig
        {
            MaxMotorTorque = 74f,
            MaxRPM = 10500f,
            MinRPM = 1200f,
            CutOffRPM = 10200f,
            TargetCutOffRPM = 9800f,
            MotorTorqueFromRpmCurve = AnimationCurve.Smooth(
                (1.2f, 0.6f), (3f, 0.78f), (5f, 0.9f), (7f, 1f), (8.5f, 0.98f), (9.5f, 0.9f), (10.5f, 0.8f)),
            EnableBoost = true,
            BoostAmount = 1.2f,
            BoostAdditionalPower = 0.5f,
        },
        Gearbox = new CarController.GearboxConfig
        {
            GearsRatio = new[] { 2.7f, 1.95f, 1.55f, 1.3f, 1.12f, 1f },
            MainRatio = 5.6f,
            ReversGearRatio = 2.5f,
        },
        Steer = new CarController.SteerConfig
        {
            MaxSteerAngle = 30f,
            SteerLimitCurve = AnimationCurve.Smooth((0f, 1f), (8f, 0.5f), (16f, 0.24f), (28f, 0.12f), (45f, 0.07f), (60f, 0.05f)),
            SteerChangeSpeedToVelocity = AnimationCurve.Linear(0f, 160f, 90f, 320f),
            SteerChangeSpeedFromVelocity = AnimationCurve.Linear(0f, 70f, 90f, 140f),
            HandBrakeAngularHelpCurve = AnimationCurve.Smooth((0f, 0.2f), (3f, 0.3f)),
            // No drift aids: a bike that slides has lost its line, and the counter-steer and yaw nudge made it spin.
            HelpDriftIntensity = 0f,
            PositiveChangeIntensity = AnimationCurve.Smooth((0f, 1f), (0.8f, 0.5f), (1.5f, 0f)),
            OppositeChangeIntensity = AnimationCurve.Smooth((0f, 1f), (2f, 1.5f)),
        },
    };

    /// <summary>Lean and roll-rate curves: up to 36° of lean, leaning right (negative) into a right-hand steer.</summary>
    public static BikeController.BikeConfig Bike() => new()
    {
        SpeedRollAngle = AnimationCurve.Smooth((-40f, 36f), (-20f, 30f), (-8f, 15f), (0f, 0f), (8f, -15f), (20f, -30f), (40f, -36f)),
        RollAngualrLimit = AnimationCurve.Smooth((0f, 0f), (2f, 0.3f), (10f, 1.3f), (30f, 2.5f), (90f, 3f)),
    };
}
