using System;
using System.Numerics;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// Makes a car's object tree from a <see cref="CarDescription"/>: the root with its rigid body, chassis colliders
/// and car controller; a centre-of-mass marker; the body parts, glass, lamps and trim as separate child objects,
/// shaped by the car's style; an engine part; four physics wheels and their visual wheels (tyre and rim apart) that
/// can bend and fall off.
/// The car's origin lies on the ground at rest, midway between the axles.
/// </summary>
internal static partial class CarTemplateBuilder
{
    /// <summary>Registers a car's template under its name; each instantiation builds from a fresh description.</summary>
    public static Template Register(Func<CarDescription> describe)
    {
        string name = describe().Name;
        return Templates.Register(name, () => BuildComplete(describe()));
    }

    /// <summary>A whole car as the game drives it: body and wheels, then body damage, sound, effects, lamps, and the body drawn in one batch.</summary>
    public static GameObject BuildComplete(CarDescription d)
    {
        GameObject car = Build(d);
        AddHitch(car, d);
        BodyDamageBuilder.AddTo(car);
        VehicleFxBuilder.AddTo(car, d);
        AddDrawnBody(car);
        return car;
    }

    public static GameObject Build(CarDescription d)
    {
        Validate(d);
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

        AddSizeCorners(root, d);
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

    // The lower box stays inside the track so a wheel that comes off does not start inside the chassis; the end
    // boxes follow the body's top down a wedge nose. All stop at the bumpers' inner faces: the bumpers carry the
    // ends (see Bumper).
    private static void AddChassisColliders(GameObject root, CarDescription d)
    {
        var lines = new BodyLines(d);
        float floor = d.BodyClearance;
        float innerWidth = MathF.Min(d.Track, d.RearTrack) - MathF.Max(d.WheelWidth, d.RearWheelWidth) - 0.1f;
        float wheelSpan = d.Wheelbase + 2f * d.WheelRadius + 0.1f;
        float length = d.BodySize.Z - 2f * BumperInset;
        AddBox(root, "ChassisCollider", new Vector3(0f, floor + d.BodySize.Y * 0.5f, 0f), new Vector3(innerWidth, d.BodySize.Y, length));
        float endLength = (length - wheelSpan) * 0.5f;
        if (endLength > 0.05f)
        {
            float endZ = (wheelSpan + endLength) * 0.5f;
            float frontHeight = lines.TopAt(endZ) - floor, rearHeight = lines.TopAt(-endZ) - floor;
            AddBox(root, "FrontCollider", new Vector3(0f, floor + frontHeight * 0.5f, endZ), new Vector3(d.BodySize.X, frontHeight, endLength));
            AddBox(root, "RearCollider", new Vector3(0f, floor + rearHeight * 0.5f, -endZ), new Vector3(d.BodySize.X, rearHeight, endLength));
        }
        float cabinBase = lines.TopAt(d.CabinOffsetZ);
        AddBox(root, "CabinCollider", new Vector3(0f, cabinBase + d.CabinSize.Y * 0.5f, d.CabinOffsetZ), d.CabinSize);
    }

    /// <summary>
    /// The drivers, the autopilot and the cameras measure a car by the box round its renderers. Two empty, disabled
    /// renderers at the corners of the box the car's description gives (doors or arches at the sides, the roof on
    /// top, the bumper lamps at the ends) keep that box, and so the driving, the same whatever the drawn body's
    /// curves; the body stays inside it.
    /// </summary>
    private static void AddSizeCorners(GameObject root, CarDescription d)
    {
        var lines = new BodyLines(d);
        Vector3 s = d.BodySize;
        float half = MathF.Max(MathF.Max(s.X * 0.51f, s.X * 0.5f + 0.045f), d.CabinSize.X * 0.5f + 0.16f);
        if (d.Style.RearFlare > 0f) half = MathF.Max(half, s.X * 0.5f + d.Style.RearFlare);
        float top = lines.TopAt(lines.CabinBack) + d.CabinSize.Y + RoofHeight + (d.Style.StripeColor is null ? 0f : 0.01f);
        float end = s.Z * 0.5f + 0.15f;
        var size = new GameObject("Size", root.transform).transform;
        Corner(size, "SizeMin", new Vector3(-half, 0f, -end));
        Corner(size, "SizeMax", new Vector3(half, top, end));
    }

    private static void Corner(Transform parent, string name, Vector3 position)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        go.AddComponent<MeshRenderer>().enabled = false;
    }

    /// <summary>Throws, naming the field, for a description no car can be built from.</summary>
    public static void Validate(CarDescription d)
    {
        if (string.IsNullOrEmpty(d.Name)) throw Invalid(d, nameof(d.Name), "is empty");
        if (!(d.Mass > 0f)) throw Invalid(d, nameof(d.Mass), "must be more than 0");
        if (!(d.WheelRadius > 0f)) throw Invalid(d, nameof(d.WheelRadius), "must be more than 0");
        if (!(d.Wheelbase > 0f) || d.Wheelbase >= d.BodySize.Z) throw Invalid(d, nameof(d.Wheelbase), "must be more than 0 and shorter than the body");
        if (!d.FrontDrive && !d.RearDrive) throw Invalid(d, nameof(d.RearDrive), "no axle is driven");
        if (d.Engine.MotorTorqueFromRpmCurve is null) throw Invalid(d, "Engine.MotorTorqueFromRpmCurve", "is missing");
        if (d.Gearbox.GearsRatio is not { Length: > 0 }) throw Invalid(d, "Gearbox.GearsRatio", "has no forward gear");
        if (!(d.Gearbox.MainRatio > 0f)) throw Invalid(d, "Gearbox.MainRatio", "must be more than 0");
        if (d.Steer.SteerLimitCurve is null || d.Steer.SteerChangeSpeedToVelocity is null || d.Steer.SteerChangeSpeedFromVelocity is null)
            throw Invalid(d, "Steer", "needs its steering range and rate curves");
        if (!(d.Style.NoseDrop >= 0f) || d.Style.NoseDrop >= d.BodySize.Y) throw Invalid(d, "Style.NoseDrop", "must be 0 or more and less than the body's height");
    }

    private static ArgumentException Invalid(CarDescription d, string field, string problem) =>
        new($"car '{d.Name}': {field} {problem}", nameof(d));

    private static void AddBox(GameObject root, string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name, root.transform);
        go.transform.localPosition = center;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.size = size;
    }

    /// <summary>A colour darkened by <paramref name="factor"/>, keeping its opacity (a colour times a number scales alpha too).</summary>
    private static Color Shade(Color color, float factor) => new(color.r * factor, color.g * factor, color.b * factor, color.a);

    /// <summary>Gloss of the car's paint: high enough for a clear coat's sharp highlight and mirrored sky.</summary>
    public const float PaintGloss = 0.85f;

    /// <summary>A body panel in the car's paint, glossy like a clear coat.</summary>
    private static GameObject Painted(Transform parent, string name, Mesh mesh, Color color, Vector3 localPosition)
    {
        GameObject go = Part(parent, name, mesh, color, localPosition);
        go.GetComponent<Renderer>()!.sharedMaterial!.SetFloat(Shader.GlossinessId, PaintGloss);
        return go;
    }

    /// <summary>
    /// A painted part from a mesh made in another frame, whose origin lies at <paramref name="parentInMeshFrame"/>
    /// less than the parent's: the mesh is moved to centre on the part, so hinges and bounds work about its middle.
    /// </summary>
    private static Transform PaintedAt(Transform parent, string name, Mesh mesh, Color color, Vector3 parentInMeshFrame)
    {
        Transform part = PartAt(parent, name, mesh, color, parentInMeshFrame);
        part.GetComponent<Renderer>()!.sharedMaterial!.SetFloat(Shader.GlossinessId, PaintGloss);
        return part;
    }

    /// <summary>As <see cref="PaintedAt"/>, in a flat colour.</summary>
    private static Transform PartAt(Transform parent, string name, Mesh mesh, Color color, Vector3 parentInMeshFrame)
    {
        Vector3 centre = mesh.bounds.center;
        Vector3[] vertices = mesh.vertices;
        for (int i = 0; i < vertices.Length; i++) vertices[i] -= centre;
        mesh.vertices = vertices;
        mesh.RecalculateBounds();
        return Part(parent, name, mesh, color, centre - parentInMeshFrame).transform;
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
