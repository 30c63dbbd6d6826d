using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// The sports car, a low rear-driven wedge with a small cabin and a wing: turbo and boost, 0-100 km/h in about six
/// seconds, near 200 km/h flat out (the limiter in top gear), the most grip of the three and downforce that keeps it
/// planted at speed; a handbrake still swings the tail. It keeps the name "FirstCar", the first car the game had:
/// scenes, tests and benchmarks refer to its template by that name.
/// </summary>
internal static class FirstCar
{
    public const string TemplateName = "FirstCar";

    public static Template Register() => CarTemplateBuilder.Register(Description);

    public static CarDescription Description() => new()
    {
        Name = TemplateName,
        DisplayName = "Vesper GT",
        Price = 6000,
        Mass = 1250f,
        Drag = 0.01f,
        AngularDrag = 0.3f,
        BodySize = new Vector3(1.86f, 0.5f, 4.4f),
        BodyClearance = 0.27f,
        CabinSize = new Vector3(1.44f, 0.4f, 1.95f),
        CabinOffsetZ = -0.3f,
        Paint = new Color(0.78f, 0.1f, 0.07f),
        Style = new CarStyle
        {
            NoseDrop = 0.2f,
            WindscreenRake = 0.45f,
            RearWindowRake = 0.3f,
            RoofTaper = 0.78f,
            Spoiler = true,
            DualExhaust = true,
            HeadLampSize = new Vector3(0.44f, 0.07f, 0.05f),
            TailLampSize = new Vector3(0.5f, 0.07f, 0.05f),
            TailPanel = true,
            GrilleSize = new Vector2(0.7f, 0.06f),
            BumperHeight = 0.14f,
            BumperColor = new Color(0.12f, 0.12f, 0.13f),
            RimColor = new Color(0.2f, 0.2f, 0.22f),
        },
        ForwardFriction = new WheelFrictionCurve(0.4f, 1.3f, 0.8f, 1f, 1f),
        FrontSidewaysFriction = new WheelFrictionCurve(0.22f, 1.25f, 0.55f, 0.9f, 1f),
        RearSidewaysFriction = new WheelFrictionCurve(0.17f, 1.35f, 0.5f, 0.95f, 1f),
        WheelWidth = 0.25f,
        RearWheelWidth = 0.28f,
        FrontBrakeTorque = 2200f,
        RearBrakeTorque = 1300f,
        Downforce = -2500f,
        DownforceSpeed = 60f,
        Engine = new CarController.EngineConfig
        {
            MaxMotorTorque = 280f,
            MotorTorqueFromRpmCurve = AnimationCurve.Smooth(
                (0.7f, 0.75f), (2f, 0.9f), (3.5f, 0.98f), (4.5f, 1f), (5.5f, 0.97f), (6.5f, 0.88f), (7f, 0.8f)),
            EnableTurbo = true,
            EnableBoost = true,
            // A turbo engine's low compression holds the car back less when the driver lifts.
            EngineBraking = 0.09f,
        },
        Gearbox = new CarController.GearboxConfig
        {
            GearsRatio = new[] { 2.68f, 1.95f, 1.5f, 1.27f, 1.12f },
            MainRatio = 3.9f,
            ReversGearRatio = 3.3f,
        },
        Steer = new CarController.SteerConfig
        {
            SteerLimitCurve = AnimationCurve.Smooth((0f, 1f), (10f, 0.75f), (20f, 0.5f), (30f, 0.34f), (45f, 0.21f), (60f, 0.15f)),
            SteerChangeSpeedToVelocity = AnimationCurve.Linear(0f, 200f, 90f, 400f),
            SteerChangeSpeedFromVelocity = AnimationCurve.Linear(0f, 80f, 90f, 160f),
            HandBrakeAngularHelpCurve = AnimationCurve.Smooth((-3f, 0.005f), (-1.5f, 0.04f), (0f, 0.1f), (0.5f, 0.2f), (1.5f, 0.3f), (3f, 0.3f)),
            AngularHelperCurve = AnimationCurve.Smooth((0f, 0f), (5f, 0f), (20f, 0.004f), (45f, 0.008f), (90f, 0.004f)),
            PositiveChangeIntensity = AnimationCurve.Smooth((0f, 1f), (0.8f, 0.5f), (1.5f, 0f)),
            OppositeChangeIntensity = AnimationCurve.Smooth((0f, 1f), (2f, 1.5f)),
        },
    };
}
