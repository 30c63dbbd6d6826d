using System;
using System.Collections.Generic;
using Vornali.Engine.App;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// The drivable vehicle: reads its control source once per physics step and runs engine, transmission, brakes and
/// steering, in that order, through the four setters of its wheels.
/// </summary>
public partial class CarController : VehicleController
{
    private ICarControl? _carControl;

    // The control source as a scene object, or null for a plain one: looked up once per change, not per read.
    private SceneObject? _controlObject;

    /// <summary>The control source; at creation, when unset, the first one on the car's own object.</summary>
    public ICarControl? CarControl
    {
        get => _carControl;
        set
        {
            _carControl = value;
            _controlObject = value as SceneObject;
        }
    }

    /// <summary>When set the car ignores its control source: every control reads as released and it stands on its brakes.</summary>
    public bool BlockControl { get; set; }

    public EngineConfig Engine = new();

    public GearboxConfig Gearbox = new();

    public SteerConfig Steer = new();

    /// <summary>A control source is set and still alive.</summary>
    private bool HasControl => _carControl is not null && (_controlObject is null || _controlObject.IsAlive);

    protected override void Awake()
    {
        base.Awake();
        if (!enabled) return;
        if (CarControl is null) CarControl = GetComponent<ICarControl>();
        SetupTransmission();
        SetupEngine();
        SetupSteering();
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        EngineStep();
        TransmissionStep();
        BrakeStep();
        SteeringStep();
        SteerWheelStep();
    }

    public override void ResetVehicle()
    {
        base.ResetVehicle();
        EngineRPM = MinRPM;
        CurrentGear = 0;
        Array.Fill(UpShiftSpeed, float.PositiveInfinity);
    }

    private void SetupTransmission()
    {
        float[] gears = Gearbox.GearsRatio;
        AllGearsRatio = new float[gears.Length + 2];
        AllGearsRatio[0] = -(Gearbox.ReversGearRatio * Gearbox.MainRatio);
        AllGearsRatio[1] = 0f;
        for (int i = 0; i < gears.Length; i++) AllGearsRatio[i + 2] = gears[i] * Gearbox.MainRatio;
        DriveWheels = Collect(static w => w.DriveWheel);
        UpShiftSpeed = new float[gears.Length + 1];
        Array.Fill(UpShiftSpeed, float.PositiveInfinity);
    }

    private void SetupEngine()
    {
        MaxMotorTorque = Engine.MaxMotorTorque / DriveWheels.Length;
        BoostAmount = Engine.BoostAmount;
    }

    private Wheel[] Collect(Predicate<Wheel> match)
    {
        var list = new List<Wheel>(Wheels.Length);
        for (int i = 0; i < Wheels.Length; i++)
            if (Wheels[i] != null && match(Wheels[i])) list.Add(Wheels[i]);
        return list.ToArray();
    }

    /// <summary>A missing authored curve reads 0.</summary>
    private static float Evaluate(AnimationCurve? curve, float x) => curve is null ? 0f : curve.Evaluate(x);

    /// <summary>Zero within the engine's float tolerance (only exact zeros and denormal dust).</summary>
    private static bool IsZero(float x) => MathF.Abs(x) < MathF.Max(1e-6f * MathF.Abs(x), 8f * float.Epsilon);
}
