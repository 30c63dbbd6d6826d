using System.Numerics;
using System.Text.Json.Serialization;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;

namespace Torvel;

/// <summary>
/// Everything the car template builder needs to make one car model: its name and garage price, body proportions,
/// mass, suspension, tyres, brakes, layout of the driven wheels, paint and style, and the three authored configs.
/// Lengths in metres, masses in kg.
/// </summary>
internal sealed class CarDescription
{
    /// <summary>Template name and vehicle name: scene cars are matched to their templates by it. A car file's name gives it.</summary>
    [JsonIgnore]
    public string Name = "Car";

    /// <summary>The name the garage shows.</summary>
    public string DisplayName = "Car";

    /// <summary>Garage price in coins; the free starting car costs 0.</summary>
    public int Price;

    public float Mass = 1200f;
    public float Drag;
    public float AngularDrag = 0.05f;

    /// <summary>Lower body: width, height, length.</summary>
    public Vector3 BodySize = new(1.8f, 0.6f, 4.3f);

    /// <summary>Height of the lower body's floor above the ground at rest.</summary>
    public float BodyClearance = 0.3f;

    /// <summary>Cabin: width at the base, height, length; shifted back by <see cref="CabinOffsetZ"/>.</summary>
    public Vector3 CabinSize = new(1.55f, 0.5f, 2.1f);
    public float CabinOffsetZ = -0.25f;

    public float Wheelbase = 2.6f;

    /// <summary>Distance between the centres of the front wheels, and of the rear wheels.</summary>
    public float Track = 1.6f;
    public float RearTrack = 1.6f;

    public float WheelRadius = 0.34f;

    /// <summary>Tyre widths; drawn only, the physics wheel has no width.</summary>
    public float WheelWidth = 0.24f;
    public float RearWheelWidth = 0.24f;
    public float WheelMass = 20f;

    public float SuspensionDistance = 0.25f;
    public JointSpring Suspension = new() { spring = 40000f, damper = 4500f, targetPosition = 0.4f };

    public WheelFrictionCurve ForwardFriction = new(0.4f, 1f, 0.8f, 0.8f, 1f);
    public WheelFrictionCurve FrontSidewaysFriction = new(0.2f, 1f, 0.5f, 0.75f, 1f);
    public WheelFrictionCurve RearSidewaysFriction = new(0.2f, 1f, 0.5f, 0.75f, 1f);

    public float FrontBrakeTorque = 1500f;
    public float RearBrakeTorque = 1000f;
    public bool FrontDrive;
    public bool RearDrive = true;

    /// <summary>Centre of mass in the car's local coordinates (origin on the ground at rest, between the axles).</summary>
    public Vector3 CenterOfMass = new(0f, 0.45f, 0.1f);

    /// <summary>Downforce at the aero marker at full speed, N (negative pushes down); 0 for none.</summary>
    public float Downforce;
    public float DownforceSpeed = 60f;

    public Color Paint = new(0.8f, 0.1f, 0.08f);
    public CarStyle Style = new();

    public CarController.EngineConfig Engine = new();
    public CarController.GearboxConfig Gearbox = new();
    public CarController.SteerConfig Steer = new();
    public float SteerWheelMaxAngle = 450f;

    /// <summary>A motorbike's lean and balance; set only for a bike, which its own template builder makes.</summary>
    public BikeController.BikeConfig? Bike;
}
