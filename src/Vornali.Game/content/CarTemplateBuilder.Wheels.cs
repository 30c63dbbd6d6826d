using System;
using System.Numerics;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

internal static partial class CarTemplateBuilder
{
    private static readonly Color Rubber = new(0.06f, 0.06f, 0.06f);

    /// <summary>Front-left, front-right, rear-left, rear-right.</summary>
    private static Wheel[] BuildWheels(GameObject root, CarDescription d)
    {
        var group = new GameObject("Wheels", root.transform).transform;
        var views = new GameObject("WheelViews", root.transform).transform;

        // Static axle loads from where the centre of mass sits between the axles.
        float g = 9.81f;
        float frontShare = (d.CenterOfMass.Z + d.Wheelbase * 0.5f) / d.Wheelbase;
        float frontCorner = d.Mass * g * frontShare * 0.5f;
        float rearCorner = d.Mass * g * (1f - frontShare) * 0.5f;

        float front = d.Track * 0.5f, rear = d.RearTrack * 0.5f, z = d.Wheelbase * 0.5f;
        return new[]
        {
            BuildWheel(group, views, d, "FL", new Vector3(-front, 0f, z), true, frontCorner),
            BuildWheel(group, views, d, "FR", new Vector3(front, 0f, z), true, frontCorner),
            BuildWheel(group, views, d, "RL", new Vector3(-rear, 0f, -z), false, rearCorner),
            BuildWheel(group, views, d, "RR", new Vector3(rear, 0f, -z), false, rearCorner),
        };
    }

    private static Wheel BuildWheel(Transform group, Transform views, CarDescription d, string corner, Vector3 contact, bool front, float cornerLoad)
    {
        // The mount is the wheel centre at full compression; at rest the spring has compressed t·D + load/k.
        JointSpring spring = d.Suspension;
        float restCompression = spring.targetPosition * d.SuspensionDistance + cornerLoad / spring.spring;
        float mountY = d.WheelRadius + d.SuspensionDistance - restCompression;

        var go = new GameObject("Wheel" + corner, group);
        go.transform.localPosition = new Vector3(contact.X, mountY, contact.Z);
        AddPhysicsWheel(go, d, spring, front);

        Wheel wheel = go.AddComponent<Wheel>();
        wheel.SteerPercent = front ? 1f : 0f;
        wheel.DriveWheel = front ? d.FrontDrive : d.RearDrive;
        wheel.MaxBrakeTorque = front ? d.FrontBrakeTorque : d.RearBrakeTorque;
        wheel.HandBrakeWheel = !front;
        float width = front ? d.WheelWidth : d.RearWheelWidth;
        wheel.WheelView = BuildWheelView(views, d, corner, new Vector3(contact.X, d.WheelRadius, contact.Z), width, contact.X > 0f);
        return wheel;
    }

    // Tyre and rim are separate children so damage can bend them; the collider waits, disabled, for the wheel to come off.
    private static Transform BuildWheelView(Transform views, CarDescription d, string corner, Vector3 position, float width, bool right)
    {
        var view = new GameObject("WheelView" + corner, views);
        view.transform.localPosition = position;
        float outward = right ? 1f : -1f;
        Part(view.transform, "Tyre", TyreMesh(d.WheelRadius, d.WheelRadius * 0.68f, width), Rubber, Vector3.Zero);
        Part(view.transform, "Rim", RimMesh(d.WheelRadius * 0.68f, width * 0.8f, outward), d.Style.RimColor, new Vector3(outward * width * 0.05f, 0f, 0f));
        MeshCollider collider = view.AddComponent<MeshCollider>();
        collider.sharedMesh = MeshFactory.Cylinder(d.WheelRadius, width, 10, "WheelCollider");
        collider.convex = true;
        collider.enabled = false;
        return view.transform;
    }

    /// <summary>Segments round a tyre and a rim: with the profiles below about 300 triangles a wheel.</summary>
    private const int TyreSegments = 12, RimSegments = 10, Spokes = 5;

    /// <summary>
    /// A tyre about the x axis lathed from its section: sidewall, rounded shoulder and a tread whose
    /// blocks stand out on every other segment.
    /// </summary>
    internal static Mesh TyreMesh(float radius, float innerRadius, float width)
    {
        float hw = width * 0.5f, wall = radius - innerRadius;
        Span<Vector2> section = stackalloc Vector2[]
        {
            new(-hw, innerRadius), new(-hw, radius - wall * 0.22f), new(-hw * 0.72f, radius),
            new(hw * 0.72f, radius), new(hw, radius - wall * 0.22f), new(hw, innerRadius),
        };
        float groove = MathF.Min(0.012f, wall * 0.12f);
        return new BodyMesh().Lathe(section, TyreSegments, (segment, point, r) => point is 2 or 3 && segment % 2 == 1 ? r - groove : r).ToMesh("Tyre");
    }

    /// <summary>A rim about the x axis: a barrel peaked at its lip, a dished face, spokes and a hub on the <paramref name="outward"/> side.</summary>
    internal static Mesh RimMesh(float radius, float width, float outward)
    {
        float hw = width * 0.5f, face = outward * hw * 0.55f;
        Span<Vector2> barrel = stackalloc Vector2[]
        {
            new(-hw, radius * 0.86f), new(0f, radius), new(hw, radius * 0.86f),
        };
        Span<Vector2> hub = stackalloc Vector2[]
        {
            new(face - outward * 0.03f, 0.01f), new(face, radius * 0.26f), new(face + outward * 0.03f, 0.01f),
        };
        var mesh = new BodyMesh().Lathe(barrel, RimSegments).Lathe(hub, 6);
        for (int k = 0; k < Spokes; k++)
        {
            float angle = MathF.Tau * k / Spokes;
            var direction = new Vector3(0f, MathF.Cos(angle), MathF.Sin(angle));
            mesh.Box(new Vector3(face, 0f, 0f) + direction * radius * 0.58f, new Vector3(0.03f, radius * 0.72f, radius * 0.16f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle));
        }
        return mesh.ToMesh("Rim");
    }

    /// <summary>The ray-cast physics wheel of a car's or a bike's wheel, from the vehicle's description.</summary>
    internal static void AddPhysicsWheel(GameObject go, CarDescription d, JointSpring spring, bool front)
    {
        RaycastWheel physics = go.AddComponent<RaycastWheel>();
        physics.radius = d.WheelRadius;
        physics.mass = d.WheelMass;
        physics.suspensionDistance = d.SuspensionDistance;
        physics.suspensionSpring = spring;
        physics.forwardFriction = d.ForwardFriction;
        physics.sidewaysFriction = front ? d.FrontSidewaysFriction : d.RearSidewaysFriction;
    }
}
