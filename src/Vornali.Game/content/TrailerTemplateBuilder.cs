using System;
using System.Numerics;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// A single-axle box trailer: the bed on one axle, a drawbar ending in the hitch with its connector trigger, a
/// support leg under the drawbar and a skid that carries the nose while it stands free; a rear bumper with
/// indicators and reverse lamps, tail lamps and red marker lamps that light with the towing car's headlights.
/// The trailer's origin lies on the ground under the axle; its hitch points along +z.
/// </summary>
internal static class TrailerTemplateBuilder
{
    public const string TemplateName = "Trailer";

    /// <summary>Layer of the connector trigger volumes the cars look for.</summary>
    public const int ConnectorLayer = GameLayers.Connector;

    public const float Mass = 320f;
    public const float WheelRadius = 0.3f;
    public static readonly Vector3 BedSize = new(1.5f, 0.45f, 2.3f);
    public const float BedFloor = 0.42f;
    public const float BedCentreZ = 0.25f;

    /// <summary>Hitch point in the trailer's frame: the end of the drawbar, at a car's hitch height.</summary>
    public static readonly Vector3 Hitch = new(0f, 0.48f, 2.55f);

    private static readonly Color Paint = new(0.28f, 0.36f, 0.44f);
    private static readonly Color Steel = new(0.2f, 0.2f, 0.22f);
    private static readonly Color Rubber = new(0.06f, 0.06f, 0.06f);
    private static readonly Color TailLens = new(0.85f, 0.05f, 0.05f);
    private static readonly Color IndicatorLens = new(1f, 0.55f, 0.05f);
    private static readonly Color ReverseLens = new(0.95f, 0.95f, 0.95f);

    public static Template Register() => Templates.Register(TemplateName, BuildComplete);

    /// <summary>Connector volumes meet only each other: no contacts, ground overlaps or pickups through them.</summary>
    public static void IsolateConnectorLayer()
    {
        for (int layer = 0; layer < 32; layer++)
            if (layer != ConnectorLayer) Physics.IgnoreLayerCollision(ConnectorLayer, layer);
    }

    /// <summary>The trailer with its damage and lamps.</summary>
    public static GameObject BuildComplete()
    {
        GameObject trailer = Build();
        BodyDamageBuilder.AddToTrailer(trailer);
        VehicleFxBuilder.AddToTrailer(trailer);
        Levels.OpponentStarter.SetLayer(trailer.transform, GameLayers.Trailer);
        return trailer;
    }

    public static GameObject Build()
    {
        IsolateConnectorLayer();
        var root = new GameObject(TemplateName);
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.mass = Mass;
        body.drag = 0.02f;
        body.angularDrag = 0.5f;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        var com = new GameObject("COM", root.transform);
        com.transform.localPosition = new Vector3(0f, 0.55f, 0.22f);

        Box(root.transform, "BedCollider", new Vector3(0f, BedFloor + BedSize.Y * 0.5f, BedCentreZ), BedSize);
        Box(root.transform, "DrawbarCollider", new Vector3(0f, Hitch.Y - 0.02f, (BedCentreZ + BedSize.Z * 0.5f + Hitch.Z) * 0.5f - 0.1f),
            new Vector3(0.2f, 0.12f, Hitch.Z - BedCentreZ - BedSize.Z * 0.5f - 0.2f));
        // The skid keeps the nose up while the trailer stands free; hitched, the car holds the nose above it.
        Box(root.transform, "SkidCollider", new Vector3(0f, 0.12f, Hitch.Z - 0.45f), new Vector3(0.25f, 0.16f, 0.25f));

        Transform bodyRoot = BuildBody(root.transform);
        Transform leg = Part(root.transform, "SupportLeg", MeshFactory.Box(new Vector3(0.08f, 0.34f, 0.08f), "SupportLeg"), Steel,
            new Vector3(0f, 0.2f, Hitch.Z - 0.45f)).transform;

        var connector = new GameObject("TrailerConnector", root.transform) { layer = ConnectorLayer };
        connector.transform.localPosition = Hitch;
        SphereCollider trigger = connector.AddComponent<SphereCollider>();
        trigger.radius = 0.35f;
        trigger.isTrigger = true;

        TrailerController trailer = root.AddComponent<TrailerController>();
        trailer.VehicleName = TemplateName;
        trailer.COM = com.transform;
        trailer.Wheels = BuildWheels(root.transform);
        trailer.TrailerConnectorPosition = connector.transform;
        trailer.TrailerSupportObject = leg;
        trailer.DisconnectedSupportPosition = leg.localPosition;
        trailer.ConnectedSupportPosition = leg.localPosition + new Vector3(0f, 0.18f, 0f);
        trailer.BaseViews = new Renderer[] { bodyRoot.Find("Bed")!.GetComponent<Renderer>()! };
        return root;
    }

    private static Transform BuildBody(Transform root)
    {
        var body = new GameObject("Body", root).transform;
        float rear = BedCentreZ - BedSize.Z * 0.5f;
        Part(body, "Bed", RoundedBox(BedSize, 6f, "TrailerBed"), Paint, new Vector3(0f, BedFloor + BedSize.Y * 0.5f, BedCentreZ));
        // A dark cover inset on the bed's top, so the box reads as a covered load rather than a block.
        Part(body, "Cover", RoundedBox(new Vector3(BedSize.X - 0.12f, 0.03f, BedSize.Z - 0.12f), 4f, "Cover"), Steel,
            new Vector3(0f, BedFloor + BedSize.Y - 0.005f, BedCentreZ));
        float drawbarLength = Hitch.Z - (BedCentreZ + BedSize.Z * 0.5f);
        Part(body, "Drawbar", MeshFactory.Box(new Vector3(0.12f, 0.1f, drawbarLength), "Drawbar"), Steel,
            new Vector3(0f, Hitch.Y, Hitch.Z - drawbarLength * 0.5f));
        Part(body, "Coupling", MeshFactory.Box(new Vector3(0.16f, 0.12f, 0.18f), "Coupling"), Steel, new Vector3(0f, Hitch.Y, Hitch.Z - 0.05f));
        for (int side = -1; side <= 1; side += 2)
            Part(body, side < 0 ? "FenderL" : "FenderR", Mudguard(0.3f, 0.05f, 0.75f), Steel,
                new Vector3(side * (BedSize.X * 0.5f + 0.15f), BedFloor + 0.25f, 0f));

        // Bumper and lamps carry the names the car's damage and lamp builders look for.
        Transform bumper = Part(body, "BumperRear", MeshFactory.Box(new Vector3(BedSize.X, 0.14f, 0.12f), "TrailerBumper"), Steel,
            new Vector3(0f, BedFloor - 0.02f, rear - 0.07f)).transform;
        var small = new Vector3(0.16f, 0.07f, 0.04f);
        Lamp(bumper, "IndicatorRL", small, IndicatorLens, new Vector3(-0.6f, 0f, -0.07f));
        Lamp(bumper, "IndicatorRR", small, IndicatorLens, new Vector3(0.6f, 0f, -0.07f));
        Lamp(bumper, "ReverseLampL", small, ReverseLens, new Vector3(-0.25f, 0f, -0.07f));
        Lamp(bumper, "ReverseLampR", small, ReverseLens, new Vector3(0.25f, 0f, -0.07f));
        var tail = new Vector3(0.22f, 0.12f, 0.04f);
        float lampY = BedFloor + BedSize.Y - 0.12f;
        Lamp(body, "TailLampL", tail, TailLens, new Vector3(-0.56f, lampY, rear - 0.02f));
        Lamp(body, "TailLampR", tail, TailLens, new Vector3(0.56f, lampY, rear - 0.02f));
        var marker = new Vector3(0.1f, 0.06f, 0.04f);
        Lamp(body, "MarkerLampL", marker, TailLens, new Vector3(-0.56f, lampY + 0.12f, rear - 0.02f));
        Lamp(body, "MarkerLampR", marker, TailLens, new Vector3(0.56f, lampY + 0.12f, rear - 0.02f));
        return body;
    }

    private static Wheel[] BuildWheels(Transform root)
    {
        var group = new GameObject("Wheels", root).transform;
        var views = new GameObject("WheelViews", root).transform;
        const float suspension = 0.2f;
        var spring = new JointSpring { spring = 22000f, damper = 2200f, targetPosition = 0.4f };
        float cornerLoad = Mass * 9.81f * 0.45f;
        float mountY = WheelRadius + suspension - (spring.targetPosition * suspension + cornerLoad / spring.spring);
        float x = BedSize.X * 0.5f + 0.15f;
        return new[]
        {
            BuildWheel(group, views, "L", new Vector3(-x, mountY, 0f), spring, suspension),
            BuildWheel(group, views, "R", new Vector3(x, mountY, 0f), spring, suspension),
        };
    }

    private static Wheel BuildWheel(Transform group, Transform views, string side, Vector3 mount, JointSpring spring, float suspension)
    {
        var go = new GameObject("Wheel" + side, group);
        go.transform.localPosition = mount;
        RaycastWheel physics = go.AddComponent<RaycastWheel>();
        physics.radius = WheelRadius;
        physics.mass = 12f;
        physics.suspensionDistance = suspension;
        physics.suspensionSpring = spring;
        physics.forwardFriction = new WheelFrictionCurve(0.4f, 1f, 0.8f, 0.8f, 1f);
        physics.sidewaysFriction = new WheelFrictionCurve(0.2f, 1.1f, 0.5f, 0.85f, 1f);
        Wheel wheel = go.AddComponent<Wheel>();
        wheel.MaxBrakeTorque = 500f;
        var view = new GameObject("WheelView" + side, views);
        view.transform.localPosition = new Vector3(mount.X, WheelRadius, 0f);
        Part(view.transform, "Tyre", CarTemplateBuilder.TyreMesh(WheelRadius, WheelRadius * 0.65f, 0.18f), Rubber, Vector3.Zero);
        Part(view.transform, "Rim", CarTemplateBuilder.RimMesh(WheelRadius * 0.65f, 0.15f, side == "L" ? -1f : 1f), Steel, Vector3.Zero);
        wheel.WheelView = view.transform;
        return wheel;
    }

    private static void Box(Transform root, string name, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(name, root);
        go.transform.localPosition = centre;
        go.AddComponent<BoxCollider>().size = size;
    }

    private static GameObject Part(Transform parent, string name, Mesh mesh, Color color, Vector3 position)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        ContentVisuals.Show(go, mesh, color);
        return go;
    }

    private static void Lamp(Transform parent, string name, Vector3 size, Color lens, Vector3 position)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        ContentVisuals.ShowLamp(go, RoundedBox(size, 5f, name), lens);
    }

    /// <summary>A box of <paramref name="size"/> centred on the origin with edges rounded along z (higher <paramref name="squareness"/>, sharper).</summary>
    private static Mesh RoundedBox(Vector3 size, float squareness, string name) => new BodyMesh().Tube((u, v) =>
    {
        float a = v * MathF.Tau, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector3(MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 2f / squareness) * size.X * 0.5f,
            MathF.Sign(s) * MathF.Pow(MathF.Abs(s), 2f / squareness) * size.Y * 0.5f, (u - 0.5f) * size.Z);
    }, 2, 16).ToMesh(name);

    /// <summary>A mudguard arching over the wheel, within the box of <paramref name="width"/>, its crown thickness and its length.</summary>
    private static Mesh Mudguard(float width, float thickness, float length) => new BodyMesh().Slab((u, v) =>
    {
        float angle = (u - 0.5f) * 2.2f;
        float radius = length * 0.5f / MathF.Sin(1.1f);
        return new Vector3((v - 0.5f) * width, (MathF.Cos(angle) - 1f) * radius * 0.45f + thickness * 0.5f, MathF.Sin(angle) * radius);
    }, new Vector3(0f, -1f, 0f), 6, 2, 0f, thickness).ToMesh("Fender");
}
