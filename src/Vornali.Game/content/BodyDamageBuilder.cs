using System;
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// Adds body damage to a car made by <see cref="CarTemplateBuilder"/>: the damage controller on the root, the
/// hood, trunk, bumpers and doors as detachable parts with their hinges, shattering glass panes and lamp lenses, and a
/// cabin dashboard with two needles. Call it inside the template's builder, before the creation hooks run, so every
/// part records its authored health.
/// </summary>
internal static partial class BodyDamageBuilder
{
    /// <summary>"Ignore Raycast": wheels and cameras do not ride on or dodge debris lying in the road.</summary>
    private const int DebrisLayer = 2;

    public static void AddTo(GameObject carRoot)
    {
        Transform? body = carRoot.transform.Find("Body");
        if (body is null)
        {
            Log.Warning($"[{carRoot.name}] BodyDamageBuilder: no \"Body\" below the car; it gets no body damage");
            return;
        }
        AddHingedPanel(body, "Hood", 14f, 30f, 1500f);
        AddHingedPanel(body, "Trunk", 10f, 30f, 1200f);
        AddBumper(body, "BumperFront");
        AddBumper(body, "BumperRear");
        AddDoor(body, "DoorL", opensToPositive: true);
        AddDoor(body, "DoorR", opensToPositive: false);
        Transform? cabin = body.Find("Cabin");
        if (cabin is not null)
        {
            foreach (string pane in Panes) AddGlass(cabin, pane, PaneHealth, GlassBreakColor);
            AddDashboard(cabin, body);
        }
        else Log.Warning($"[{carRoot.name}] BodyDamageBuilder: no \"Cabin\"; no glass or dashboard damage");
        foreach (string lamp in Lamps) AddGlass(body, lamp, LensHealth, BrokenLensColor);
        foreach ((string bumper, string lamp) in BumperLamps)
            if (body.Find(bumper) is { } carrier) AddGlass(carrier, lamp, LensHealth, BrokenLensColor);
        AddController(carRoot, body);
    }

    private static void AddController(GameObject carRoot, Transform body)
    {
        VehicleDamageController damage = carRoot.AddComponent<VehicleDamageController>();
        damage.DamageDistanceCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        // Wheels bend through their own damage; the steering wheel and the needles turn and should not dent.
        Transform? wheels = carRoot.transform.Find("WheelViews");
        if (wheels is null) Log.Warning($"[{carRoot.name}] BodyDamageBuilder: no \"WheelViews\"; nothing keeps the wheels out of the body's dents");
        AddIgnored(damage, wheels);
        AddIgnored(damage, body.Find("SteeringWheel"));
        AddIgnored(damage, body.Find("Cabin")?.Find("Dashboard"));
    }

    private static void AddIgnored(VehicleDamageController damage, Transform? t)
    {
        if (t is not null) damage.IgnoreFindInChildsMeshesAndColliders.Add(t.gameObject);
    }

    /// <summary>
    /// A hood or boot lid that comes loose at one end and swings about x from the other: a panel lying along z
    /// hangs from its front or rear edge, an upright tailgate from its top or bottom edge. Positive hinge angles tip
    /// the +z side down, so each hinge's limits let the free edge swing out 80° and sink half a degree in.
    /// </summary>
    private static void AddHingedPanel(Transform body, string name, float mass, float looseForce, float breakForce)
    {
        if (!TryPanelBounds(body, name, out GameObject panel, out Bounds b)) return;
        DetachableObject part = AddPart(panel, b, mass, looseForce, breakForce);
        Mesh mesh = panel.GetComponent<MeshFilter>()!.sharedMesh!;
        float x = b.extents.X * 0.8f;
        if (b.size.Y > b.size.Z)
        {
            part.Joints = new[] { Hinge(new Vector3(0f, b.max.Y, 0f), -0.5f, 80f), Hinge(new Vector3(0f, b.min.Y, 0f), -80f, 0.5f) };
            part.DamageCheckPoints = new[]
            {
                b.center,
                new Vector3(-x, b.max.Y, 0f), new Vector3(x, b.max.Y, 0f),
                new Vector3(-x, b.min.Y, 0f), new Vector3(x, b.min.Y, 0f),
            };
            return;
        }
        // A sloping panel's edges lie at different heights: each hinge sits under its own edge.
        float rear = EdgeBottom(mesh, b.min.Z), front = EdgeBottom(mesh, b.max.Z);
        part.Joints = new[] { Hinge(new Vector3(0f, rear, b.min.Z), -80f, 0.5f), Hinge(new Vector3(0f, front, b.max.Z), -0.5f, 80f) };
        part.DamageCheckPoints = new[]
        {
            b.center,
            new Vector3(-x, front, b.max.Z), new Vector3(x, front, b.max.Z),
            new Vector3(-x, rear, b.min.Z), new Vector3(x, rear, b.min.Z),
        };
    }

    /// <summary>Height of the lowest vertex at lengthwise position <paramref name="z"/> of the panel's frame.</summary>
    private static float EdgeBottom(Mesh mesh, float z)
    {
        float bottom = float.MaxValue;
        foreach (Vector3 v in mesh.vertices)
            if (MathF.Abs(v.Z - z) < 1e-4f && v.Y < bottom) bottom = v.Y;
        return bottom == float.MaxValue ? 0f : bottom;
    }

    /// <summary>A bumper that comes loose at one end and droops from the other, about the car's length axis.</summary>
    private static void AddBumper(Transform body, string name)
    {
        if (!TryPanelBounds(body, name, out GameObject bumper, out Bounds b)) return;
        DetachableObject part = AddPart(bumper, b, 6f, 18f, 800f);
        part.Joints = new[]
        {
            Hinge(new Vector3(b.min.X, 0f, 0f), -13f, 0f, Vector3.UnitZ),
            Hinge(new Vector3(b.max.X, 0f, 0f), 0f, 13f, Vector3.UnitZ),
        };
        part.DamageCheckPoints = new[] { b.center, new Vector3(b.min.X * 0.8f, 0f, 0f), new Vector3(b.max.X * 0.8f, 0f, 0f) };
    }

    /// <summary>
    /// A door hung at its front edge about the vertical: positive angles swing its rear toward -x, so the left door
    /// opens to positive angles and the right one to negative.
    /// </summary>
    private static void AddDoor(Transform body, string name, bool opensToPositive)
    {
        if (!TryPanelBounds(body, name, out GameObject door, out Bounds b)) return;
        DetachableObject part = AddPart(door, b, 18f, 25f, 2000f);
        var front = new Vector3(0f, 0f, b.max.Z);
        part.Joints = new[] { opensToPositive ? Hinge(front, -0.5f, 70f, Vector3.UnitY) : Hinge(front, -70f, 0.5f, Vector3.UnitY) };
        part.DamageCheckPoints = new[] { b.center, new Vector3(0f, 0f, b.max.Z * 0.8f), new Vector3(0f, 0f, b.min.Z * 0.8f) };
    }

    private static bool TryPanelBounds(Transform body, string name, out GameObject panel, out Bounds bounds)
    {
        Transform? t = body.Find(name);
        Mesh? mesh = t?.GetComponent<MeshFilter>()?.sharedMesh;
        if (t is null || mesh is null)
        {
            Log.Warning($"[{body.root.name}] BodyDamageBuilder: no \"{name}\" with a mesh; it will not come loose");
            panel = null!;
            bounds = default;
            return false;
        }
        panel = t.gameObject;
        mesh.RecalculateBounds();
        bounds = mesh.bounds;
        return true;
    }

    // A part with a box of its own (a bumper, the car's end) keeps it. Any other part's box waits, disabled, for
    // the part to come loose: attached, the chassis colliders carry the body.
    private static DetachableObject AddPart(GameObject go, Bounds b, float mass, float looseForce, float breakForce)
    {
        if (go.GetComponent<BoxCollider>() is null)
        {
            BoxCollider box = go.AddComponent<BoxCollider>();
            box.center = b.center;
            box.size = Vector3.Max(b.size, new Vector3(0.06f));
            box.enabled = false;
        }
        DetachableObject part = go.AddComponent<DetachableObject>();
        part.Mass = mass;
        part.AngularDrag = 0.5f;
        part.LooseForce = looseForce;
        part.BreakForce = breakForce;
        part.SetNewLayerAfterDetach = true;
        part.LayerAfterDetach = new Layer(DebrisLayer);
        return part;
    }

    private static PartJoint Hinge(Vector3 anchor, float min, float max) => Hinge(anchor, min, max, Vector3.UnitX);

    private static PartJoint Hinge(Vector3 anchor, float min, float max, Vector3 axis) => new()
    {
        hingeAnchor = anchor,
        hingeAxis = axis,
        useLimits = true,
        minLimit = min,
        maxLimit = max,
    };
}
