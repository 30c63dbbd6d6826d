using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;

namespace Torvel;

/// <summary>
/// The free starting car: a short, tall, light front-driven hatchback with a big glasshouse and a white roof. A
/// small engine and short gearing make it the slowest of the three; its nose-heavy balance and grippy rear make it
/// push wide rather than spin, so it forgives a clumsy lift or a late brake, and a handbrake still turns it.
/// </summary>
internal static class Hatchback
{
    public const string TemplateName = "Hatchback";

    public static CarDescription Description() => new()
    {
        Name = TemplateName,
        DisplayName = "Pipit Hatch",
        Price = 0,
        Mass = 1050f,
        Drag = 0.016f,
        AngularDrag = 0.8f,
        BodySize = new Vector3(1.72f, 0.62f, 3.85f),
        BodyClearance = 0.3f,
        CabinSize = new Vector3(1.6f, 0.62f, 2.45f),
        CabinOffsetZ = -0.57f,
        Wheelbase = 2.45f,
        Track = 1.48f,
        RearTrack = 1.46f,
        WheelRadius = 0.3f,
        WheelWidth = 0.2f,
        RearWheelWidth = 0.2f,
        WheelMass = 16f,
        SuspensionDistance = 0.24f,
        Suspension = new JointSpring { spring = 32000f, damper = 3800f, targetPosition = 0.4f },
        CenterOfMass = new Vector3(0f, 0.5f, 0.3f),
        Paint = new Color(0.95f, 0.72f, 0.1f),
        Style = new CarStyle
        {
            WindscreenRake = 0.3f,
            RearWindowRake = 0.05f,
            RoofTaper = 0.9f,
            Tailgate = true,
            HeadLampSize = new Vector3(0.34f, 0.16f, 0.05f),
            TailLampSize = new Vector3(0.18f, 0.3f, 0.05f),
            GrilleSize = new Vector2(0.6f, 0.1f),
            RoofColor = new Color(0.93f, 0.93f, 0.9f),
            RimColor = new Color(0.8f, 0.8f, 0.8f),
        },
        ForwardFriction = new WheelFrictionCurve(0.4f, 1.15f, 0.8f, 0.95f, 1f),
        FrontSidewaysFriction = new WheelFrictionCurve(0.22f, 1.05f, 0.55f, 0.85f, 1f),
        RearSidewaysFriction = new WheelFrictionCurve(0.2f, 1.3f, 0.5f, 0.85f, 1f),
        FrontBrakeTorque = 1600f,
        RearBrakeTorque = 1200f,
        FrontDrive = true,
        RearDrive = false,
        Engine = new CarController.EngineConfig
        {
            MaxMotorTorque = 150f,
            MotorTorqueFromRpmCurve = AnimationCurve.Smooth(
                (0.7f, 0.7f), (2f, 0.85f), (3.5f, 0.97f), (4.5f, 1f), (5.5f, 0.96f), (6.5f, 0.85f), (7f, 0.78f)),
            EnableBoost = true,
            BoostAmount = 1.5f,
            BoostAdditionalPower = 0.6f,
        },
        Gearbox = new CarController.GearboxConfig
        {
            GearsRatio = new[] { 3.3f, 2.0f, 1.4f, 1.08f, 0.9f },
            MainRatio = 4.9f,
            ReversGearRatio = 3.4f,
        },
        Steer = new CarController.SteerConfig
        {
            MaxSteerAngle = 28f,
            SteerLimitCurve = AnimationCurve.Smooth((0f, 1f), (10f, 0.72f), (20f, 0.44f), (30f, 0.27f), (45f, 0.16f), (60f, 0.12f)),
            SteerChangeSpeedToVelocity = AnimationCurve.Linear(0f, 180f, 90f, 360f),
            SteerChangeSpeedFromVelocity = AnimationCurve.Linear(0f, 80f, 90f, 160f),
            HandBrakeAngularHelpCurve = AnimationCurve.Smooth((-3f, 0.04f), (-1.5f, 0.15f), (0f, 0.25f), (0.5f, 0.3f), (1.5f, 0.38f), (3f, 0.38f)),
            AngularHelperCurve = AnimationCurve.Smooth((0f, 0f), (5f, 0f), (20f, 0.004f), (45f, 0.008f), (90f, 0.004f)),
            PositiveChangeIntensity = AnimationCurve.Smooth((0f, 1f), (0.8f, 0.5f), (1.5f, 0f)),
            OppositeChangeIntensity = AnimationCurve.Smooth((0f, 1f), (2f, 1.5f)),
        },
    };
}
