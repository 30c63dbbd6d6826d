using System.Numerics;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;

namespace Vornali.Tests.Physics;

/// <summary>
/// The wheel-model check car: 1200 kg box body on four physics wheels, wheelbase 2.6 m, track 1.6 m, centre of
/// mass 0.5 m above the ground at rest, wheels r 0.34 m, 20 kg, spring 35000 N/m, damper 4500 N·s/m, travel 0.3 m.
/// The body origin is its centre of mass. Wheels 0, 1 front left/right, 2, 3 rear left/right.
/// </summary>
public sealed class TestCar
{
    public const float Mass = 1200f;
    public const float Radius = 0.34f;
    /// <summary>Mount height above the centre of mass: ground clearance of the COM (0.5) minus static sag, extension and radius.</summary>
    public const float MountY = -0.094f;

    public readonly Rigidbody body;
    public readonly RaycastWheel[] wheels = new RaycastWheel[4];

    private TestCar(Rigidbody body)
    {
        this.body = body;
    }

    public static TestCar Build(Vector3 centreOfMass, Quaternion rotation, float gripStiffness = 1f)
    {
        var root = new GameObject("Car");
        root.transform.SetPositionAndRotation(centreOfMass, rotation);
        var chassis = root.AddComponent<BoxCollider>();
        chassis.size = new Vector3(1.8f, 0.5f, 4f);
        chassis.center = new Vector3(0f, 0.15f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = Mass;
        rb.centerOfMass = Vector3.Zero;
        rb.inertiaTensor = new Vector3(2132f, 2260f, 520f);
        rb.angularDrag = 0f;
        var car = new TestCar(rb);
        Vector3[] mounts =
        {
            new(-0.8f, MountY, 1.3f), new(0.8f, MountY, 1.3f),
            new(-0.8f, MountY, -1.3f), new(0.8f, MountY, -1.3f),
        };
        for (int i = 0; i < 4; i++)
        {
            var go = new GameObject(i < 2 ? "FrontWheel" : "RearWheel", root.transform);
            go.transform.localPosition = mounts[i];
            var wheel = go.AddComponent<RaycastWheel>();
            wheel.radius = Radius;
            wheel.mass = 20f;
            wheel.suspensionDistance = 0.3f;
            wheel.suspensionSpring = new JointSpring(35000f, 4500f, 0.5f);
            wheel.forwardFriction = new WheelFrictionCurve(0.4f, 1f, 0.8f, 0.8f, gripStiffness);
            wheel.sidewaysFriction = new WheelFrictionCurve(0.2f, 1f, 0.5f, 0.75f, gripStiffness);
            car.wheels[i] = wheel;
        }
        return car;
    }

    public Vector3 position => body.transform.position;

    public float speed => body.velocity.Length();

    public float forwardSpeed => Vector3.Dot(body.velocity, body.transform.forward);

    public void Brake(float torque, bool frontToo = true)
    {
        for (int i = 0; i < 4; i++) wheels[i].brakeTorque = i >= 2 || frontToo ? torque : 0f;
    }

    /// <summary>Drive torque per rear wheel (and front, if <paramref name="allWheels"/>).</summary>
    public void Drive(float torque, bool allWheels = false)
    {
        for (int i = 0; i < 4; i++) wheels[i].motorTorque = i >= 2 || allWheels ? torque : 0f;
    }

    public void Steer(float degrees)
    {
        wheels[0].steerAngle = degrees;
        wheels[1].steerAngle = degrees;
    }
}
