using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;

namespace Torvel;

/// <summary>
/// A long, low, heavy rear-driven muscle car with a long hood and scoop, flared rear arches, chrome bumpers and
/// stripes. A big low-revving engine with a fat torque curve, four long gears and a large boost make it strong in a
/// straight line; the rear tyres give up first, so the throttle or a lift steps the tail out, and the slide help
/// catches it.
/// </summary>
internal static class MuscleCar
{
    public const string TemplateName = "MuscleCar";

    public static CarDescription Description() => new()
    {
        Name = TemplateName,
        DisplayName = "Bruiser V8",
        Price = 2500,
        Mass = 1600f,
        Drag = 0.015f,
        AngularDrag = 0.35f,
        BodySize = new Vector3(1.9f, 0.6f, 4.95f),
        BodyClearance = 0.28f,
        CabinSize = new Vector3(1.56f, 0.44f, 1.95f),
        CabinOffsetZ = -0.55f,
        Wheelbase = 2.9f,
        Track = 1.56f,
        RearTrack = 1.62f,
        WheelRadius = 0.35f,
        WheelWidth = 0.26f,
        RearWheelWidth = 0.32f,
        WheelMass = 24f,
        SuspensionDistance = 0.26f,
        Suspension = new JointSpring { spring = 45000f, damper = 5000f, targetPosition = 0.4f },
        CenterOfMass = new Vector3(0f, 0.48f, 0.05f),
        Paint = new Color(0.08f, 0.17f, 0.5f),
        Style = new CarStyle
        {
            NoseDrop = 0.04f,
            WindscreenRake = 0.32f,
            RearWindowRake = 0.3f,
            RoofTaper = 0.86f,
            RearFlare = 0.1f,
            HoodScoop = true,
            DualExhaust = true,
            HeadLampSize = new Vector3(0.2f, 0.2f, 0.06f),
            RoundHeadLamps = true,
            TailLampSize = new Vector3(0.52f, 0.12f, 0.05f),
            GrilleSize = new Vector2(1.0f, 0.2f),
            StripeColor = new Color(0.95f, 0.95f, 0.95f),
            BumperColor = new Color(0.8f, 0.82f, 0.85f),
            RimColor = new Color(0.85f, 0.86f, 0.88f),
        },
        ForwardFriction = new WheelFrictionCurve(0.4f, 1.3f, 0.8f, 1f, 1f),
        FrontSidewaysFriction = new WheelFrictionCurve(0.22f, 1.2f, 0.55f, 0.88f, 1f),
        RearSidewaysFriction = new WheelFrictionCurve(0.17f, 1.15f, 0.45f, 0.92f, 1f),
        FrontBrakeTorque = 2200f,
        RearBrakeTorque = 1200f,
        Engine = new CarController.EngineConfig
        {
            MaxMotorTorque = 560f,
            MotorTorqueFromRpmCurve = AnimationCurve.Smooth(
                (0.7f, 0.72f), (1.5f, 0.86f), (2.5f, 0.97f), (3.2f, 1f), (4f, 0.96f), (5f, 0.85f), (6f, 0.7f)),
            MaxRPM = 6000f,
            CutOffRPM = 5800f,
            TargetCutOffRPM = 5400f,
            RPMToNextGear = 5500f,
            RPMToPrevGearDiff = 400f,
            EnableBoost = true,
            BoostAmount = 3f,
            ProbabilityBackfire = 0.35f,
        },
        Gearbox = new CarController.GearboxConfig
        {
            GearsRatio = new[] { 2.2f, 1.6f, 1.24f, 1f },
            MainRatio = 4.1f,
            MaxForwardSlipToBlockChangeGear = 0.8f,
            ReversGearRatio = 2.8f,
        },
        Steer = new CarController.SteerConfig
        {
            MaxSteerAngle = 24f,
            SteerLimitCurve = AnimationCurve.Smooth((0f, 1f), (10f, 0.74f), (20f, 0.5f), (30f, 0.34f), (45f, 0.22f), (60f, 0.16f)),
            SteerChangeSpeedToVelocity = AnimationCurve.Linear(0f, 180f, 90f, 380f),
            SteerChangeSpeedFromVelocity = AnimationCurve.Linear(0f, 90f, 90f, 180f),
            HandBrakeAngularHelpCurve = AnimationCurve.Smooth((-3f, 0.005f), (-1.5f, 0.04f), (0f, 0.1f), (0.5f, 0.2f), (1.5f, 0.3f), (3f, 0.3f)),
            AngularHelperCurve = AnimationCurve.Smooth((0f, 0f), (5f, 0f), (20f, 0.004f), (45f, 0.008f), (90f, 0.004f)),
            PositiveChangeIntensity = AnimationCurve.Smooth((0f, 1f), (0.8f, 0.5f), (1.5f, 0f)),
            OppositeChangeIntensity = AnimationCurve.Smooth((0f, 1f), (2f, 1.5f)),
        },
    };
}
