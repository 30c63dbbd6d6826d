using System.Numerics;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// Makes a car's object tree from a <see cref="CarDescription"/>: the root with its rigid body, chassis colliders
/// and car controller; a centre-of-mass marker; the body parts, glass and lamps as separate child objects; an
/// engine part; four physics wheels and their visual wheels (tyre and rim apart) that can bend and fall off.
/// The car's origin lies on the ground at rest, midway between the axles.
/// </summary>
internal static partial class CarTemplateBuilder
{
    public static GameObject Build(CarDescription d)
    {
        var root = new GameObject(d.Name);
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.mass = d.Mass;
        body.drag = d.Drag;
        body.angularDrag = d.AngularDrag;
        body.interpolation = RigidbodyInterpolation.Interpolate;

        var com = new GameObject("COM", root.transform);
        com.transform.localPosition = d.CenterOfMass;

        AddChassisColliders(root, d);
        Transform bodyRoot = BuildBody(root, d, out Transform steerWheel);
        var engine = new GameObject("Engine", bodyRoot);
        engine.transform.localPosition = new Vector3(0f, d.BodyClearance + d.BodySize.Y * 0.5f, d.BodySize.Z * 0.32f);
        DamageableObject engineHealth = engine.AddComponent<DamageableObject>();

        Wheel[] wheels = BuildWheels(root, d);

        if (d.Downforce != 0f)
        {
            var aero = new GameObject("Aero", root.transform);
            aero.transform.localPosition = new Vector3(0f, d.CenterOfMass.Y, d.CenterOfMass.Z);
            AerodynamicForce force = aero.AddComponent<AerodynamicForce>();
            force.MaxUpForce = d.Downforce;
            force.MaxSpeed = d.DownforceSpeed;
        }

        CarController car = root.AddComponent<CarController>();
        car.VehicleName = d.Name;
        car.COM = com.transform;
        car.Wheels = wheels;
        car.Engine = d.Engine;
        car.Gearbox = d.Gearbox;
        car.Steer = d.Steer;
        car.EngineDamageableObject = engineHealth;
        car.SteerWheel = steerWheel;
        car.SteerWheelMaxAngle = d.SteerWheelMaxAngle;
        return root;
    }

    // The lower box stays inside the track so a wheel that comes off does not start inside the chassis.
    private static void AddChassisColliders(GameObject root, CarDescription d)
    {
        float floor = d.BodyClearance;
        float innerWidth = d.Track - d.WheelWidth - 0.1f;
        float wheelSpan = d.Wheelbase + 2f * d.WheelRadius + 0.1f;
        AddBox(root, "ChassisCollider", new Vector3(0f, floor + d.BodySize.Y * 0.5f, 0f), new Vector3(innerWidth, d.BodySize.Y, d.BodySize.Z));
        float endLength = (d.BodySize.Z - wheelSpan) * 0.5f;
        if (endLength > 0.05f)
        {
            float endZ = (wheelSpan + endLength) * 0.5f;
            var endSize = new Vector3(d.BodySize.X, d.BodySize.Y, endLength);
            AddBox(root, "FrontCollider", new Vector3(0f, floor + d.BodySize.Y * 0.5f, endZ), endSize);
            AddBox(root, "RearCollider", new Vector3(0f, floor + d.BodySize.Y * 0.5f, -endZ), endSize);
        }
        AddBox(root, "CabinCollider", new Vector3(0f, floor + d.BodySize.Y + d.CabinSize.Y * 0.5f, d.CabinOffsetZ), d.CabinSize);
    }

    private static void AddBox(GameObject root, string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name, root.transform);
        go.transform.localPosition = center;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.size = size;
    }

    /// <summary>A child object showing a mesh in a flat colour.</summary>
    private static GameObject Part(Transform parent, string name, Mesh mesh, Color color, Vector3 localPosition)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        ContentVisuals.Show(go, mesh, color);
        return go;
    }
}
