/*
 * Turns a CarDescription into a complete motorbike and registers it as a template. Register defers
 * to BuildComplete, which has Build make the tree and then adds the effects. Build takes the frame
 * parts from constants, derives the wheel mounts, fork and swing arm from wheelbase, wheel radius
 * and suspension, and wires the results into BikeController last. The physics wheels hang under
 * the root's Wheels object while the visible ones hang from the fork and swing arm, so the two
 * sets are placed to agree at rest, with +z forward.
 */
using System;
using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// Makes the motorbike's object tree: the root with its rigid body, frame and rider colliders and the bike
/// controller; centre-of-mass markers for sitting, leaning forward and leaning back; handlebar with the front fork
/// and wheel turning under it; a swing arm carrying the rear wheel; lamps, sound and effects. The origin lies on
/// the ground at rest, midway between the axles.
/// </summary>
internal static partial class BikeTemplateBuilder
{
    /// <summary>
    /// Root-space pivot of the handlebar and top end of the fork tubes. Moving it shifts the bars
    /// and changes the tube length, but the front wheel stays put because the fork's offset is
    /// taken relative to this point.
    /// </summary>
    private static readonly Vector3 SteeringHead = new(0f, 0.98f, 0.56f);
    /// <summary>
    /// Root-space point the rear arm turns about. The arm's length and slope are measured from here
    /// to the rear axle, so moving it leaves the axle in place.
    /// </summary>
    private static readonly Vector3 SwingArmPivot = new(0f, 0.42f, -0.12f);
    private static readonly Color Frame = new(0.15f, 0.15f, 0.17f);
    private static readonly Color Chrome = new(0.7f, 0.7f, 0.72f);
    private static readonly Color Rubber = new(0.06f, 0.06f, 0.06f);
    private static readonly Color Suit = new(0.12f, 0.12f, 0.14f);
    private static readonly Color Helmet = new(0.9f, 0.9f, 0.88f);
    private static readonly Color Visor = new(0.08f, 0.1f, 0.14f);

    /// <summary>
    /// Calls describe once now for the name and again at each build, so a build uses the
    /// description as it is then. The name should stay the same between calls, or the root would
    /// not match its registration.
    /// </summary>
    public static Template Register(Func<CarDescription> describe) => Templates.Register(describe().Name, () => BuildComplete(describe()));

    public static GameObject BuildComplete(CarDescription d)
    {
        GameObject bike = Build(d);
        VehicleFxBuilder.AddToBike(bike, d);
        return bike;
    }

    public static GameObject Build(CarDescription d)
    {
        CarTemplateBuilder.Validate(d);
        var root = new GameObject(d.Name);
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.mass = d.Mass;
        body.drag = d.Drag;
        body.angularDrag = d.AngularDrag;
        body.interpolation = RigidbodyInterpolation.Interpolate;

        Transform com = Marker(root.transform, "COM", d.CenterOfMass);
        // Both lean markers are offsets from CenterOfMass, so they follow when the description
        // moves it.
        Transform front = Marker(root.transform, "FrontCOM", d.CenterOfMass + new Vector3(0f, -0.05f, 0.5f));
        Transform rear = Marker(root.transform, "RearCOM", d.CenterOfMass + new Vector3(0f, 0.02f, -0.55f));

        // This box spans heights 0.47 to 0.89 m, and the rider's box starts at 0.89 m, so the two
        // meet without a gap.
        Box(root.transform, "FrameCollider", new Vector3(0f, 0.68f, 0.02f), new Vector3(0.34f, 0.42f, 1.25f));
        Box(root.transform, "RiderCollider", new Vector3(0f, 1.2f, -0.12f), new Vector3(0.42f, 0.62f, 0.5f));

        Transform bodyRoot = BuildBody(root.transform, d);
        Transform handlebar = Pivot(root.transform, "Handlebar", SteeringHead);
        Part(handlebar, "Bars", MeshFactory.Box(new Vector3(0.7f, 0.04f, 0.04f), "Bars"), Chrome, new Vector3(0f, 0.06f, -0.08f));
        Transform swingPivot = Pivot(root.transform, "RearFork_Parent", SwingArmPivot);
        Transform rearFork = Pivot(swingPivot, "RearFork", Vector3.Zero);

        // The wheels come before the fork because the fork is placed from the front wheel's mount
        // height, which BuildWheel computes.
        Wheel frontWheel = BuildWheel(root.transform, d, "Front", d.Wheelbase * 0.5f, true);
        Wheel rearWheel = BuildWheel(root.transform, d, "Rear", -d.Wheelbase * 0.5f, false);

        // The fork's origin sits at the wheel's mount, so its rest pose plus the wheel's drop puts the wheel on the axle.
        Transform frontFork = Pivot(handlebar, "FrontFork", frontWheel.transform.localPosition - SteeringHead);
        float mountY = frontWheel.transform.localPosition.Y;
        // The tubes run from axle height to the steering head, so the wheel radius must stay below
        // 0.98 m. With radius 0.3 the length is 0.68 and the middle lies at 0.64, from which
        // mountY is taken to get fork space.
        float forkLength = SteeringHead.Y - d.WheelRadius;
        Part(frontFork, "ForkTubes", MeshFactory.Box(new Vector3(0.2f, forkLength, 0.05f), "ForkTubes"), Chrome,
            new Vector3(0f, (d.WheelRadius + SteeringHead.Y) * 0.5f - mountY, 0f));
        frontWheel.WheelView = WheelView(frontFork, d, "Front", new Vector3(0f, d.WheelRadius - frontWheel.transform.localPosition.Y, 0f), d.WheelWidth);

        // Axle relative to the pivot: radius 0.3 and wheelbase 1.4 give (0, -0.12, -0.58). The arm
        // is a box as long as this vector, centred halfway along it and turned to point down it.
        Vector3 rearAxle = new Vector3(0f, d.WheelRadius, -d.Wheelbase * 0.5f) - SwingArmPivot;
        Part(rearFork, "SwingArm", MeshFactory.Box(new Vector3(0.26f, 0.06f, rearAxle.Length()), "SwingArm"), Frame, rearAxle * 0.5f)
            .transform.localRotation = QuaternionMath.LookRotation(rearAxle, Vector3.UnitY);
        rearWheel.WheelView = WheelView(rearFork, d, "Rear", rearAxle, d.RearWheelWidth);

        BikeController bike = root.AddComponent<BikeController>();
        bike.VehicleName = d.Name;
        bike.COM = com;
        bike.FrontComPosition = front;
        bike.RearComPosition = rear;
        bike.Wheels = new[] { frontWheel, rearWheel };
        bike.Engine = d.Engine;
        bike.Gearbox = d.Gearbox;
        bike.Steer = d.Steer;
        bike.Bike = d.Bike ?? new BikeController.BikeConfig();
        bike.Handlebar = handlebar;
        bike.FrontFork = frontFork;
        bike.RearForkParent = swingPivot;
        bike.RearFork = rearFork;
        // Found by name, as is Hood below: renaming either part in BuildBody breaks the build
        // here.
        bike.EngineDamageableObject = bodyRoot.Find("Engine")!.GetComponent<DamageableObject>();
        bike.BaseViews = new Renderer[] { bodyRoot.Find("Hood")!.GetComponent<Renderer>()! };
        return root;
    }

    private static Transform BuildBody(Transform root, CarDescription d)
    {
        var body = new GameObject("Body", root).transform;
        // The tank covers the engine where a car's hood would, and carries that name for the effects that rise from it.
        Part(body, "Hood", Pod(new Vector3(0.36f, 0.24f, 0.55f), 0.8f, 0.95f, 2.6f, -0.04f, "Tank"), d.Paint, new Vector3(0f, 0.86f, 0.22f));
        Part(body, "Seat", Pod(new Vector3(0.3f, 0.1f, 0.6f), 1f, 0.8f, 4f, 0f, "Seat"), Suit, new Vector3(0f, 0.9f, -0.32f));
        // A negative drop raises the top towards the front, here by up to 5 cm, so the tail slopes
        // down to the rear.
        Part(body, "Tail", Pod(new Vector3(0.26f, 0.16f, 0.4f), 0.55f, 1f, 3f, -0.05f, "Tail"), d.Paint, new Vector3(0f, 0.92f, -0.72f));
        Part(body, "FrameRails", Pod(new Vector3(0.2f, 0.12f, 0.95f), 1f, 1f, 5f, 0f, "FrameRails"), Frame, new Vector3(0f, 0.7f, 0.12f)).transform.localRotation =
            QuaternionMath.Euler(-14f, 0f, 0f);
        GameObject engine = Part(body, "Engine", Pod(new Vector3(0.32f, 0.32f, 0.42f), 1f, 1f, 5f, 0f, "EngineBlock"), Chrome, new Vector3(0f, 0.5f, 0.12f));
        engine.AddComponent<DamageableObject>();
        Part(body, "Exhaust", MeshFactory.Cylinder(0.05f, 0.5f, 10, "Exhaust"), Chrome, new Vector3(0.2f, 0.42f, -0.55f)).transform.localRotation =
            QuaternionMath.AngleAxis(90f, Vector3.UnitY);
        Part(body, "Fairing", Pod(new Vector3(0.42f, 0.34f, 0.2f), 1f, 0.7f, 2.4f, 0.06f, "Fairing"), d.Paint, new Vector3(0f, 1.02f, 0.66f));
        // The rider, leaning over the tank.
        Part(body, "RiderLegs", Pod(new Vector3(0.4f, 0.22f, 0.5f), 1f, 0.8f, 3f, 0f, "RiderLegs"), Suit, new Vector3(0f, 0.9f, -0.1f));
        // The pod lies along z, so -62 degrees about x stands it up, leaning 28 degrees forward of
        // vertical.
        Part(body, "RiderTorso", Pod(new Vector3(0.38f, 0.26f, 0.5f), 1f, 0.85f, 2.6f, 0f, "RiderTorso"), Suit, new Vector3(0f, 1.22f, -0.08f)).transform.localRotation =
            QuaternionMath.Euler(28f - 90f, 0f, 0f);
        Part(body, "RiderHelmet", Pod(new Vector3(0.26f, 0.26f, 0.3f), 1f, 1f, 2f, 0f, "RiderHelmet"), Helmet, new Vector3(0f, 1.52f, 0.1f));
        Part(body, "RiderVisor", Pod(new Vector3(0.2f, 0.08f, 0.06f), 1f, 1f, 3f, 0f, "Visor"), Visor, new Vector3(0f, 1.54f, 0.24f));
        return body;
    }

    private static Wheel BuildWheel(Transform root, CarDescription d, string name, float z, bool front)
    {
        JointSpring spring = d.Suspension;
        float load = d.Mass * 9.81f * 0.5f;
        // Puts the mount where the wheel centre rests at exactly one radius above the ground, with
        // each wheel carrying half the weight. For radius 0.3, travel 0.2, target 0.5, mass 200
        // and spring 20000, compression is 0.1 + 0.049, so the mount is at 0.351. The spring rate
        // must not be zero.
        float mountY = d.WheelRadius + d.SuspensionDistance - (spring.targetPosition * d.SuspensionDistance + load / spring.spring);
        // The first wheel creates the shared Wheels holder and the second reuses it. The holder
        // stays at the root's origin, which lets Build read a wheel's localPosition as root space.
        var go = new GameObject("Wheel" + name, root.Find("Wheels") ?? new GameObject("Wheels", root).transform);
        go.transform.localPosition = new Vector3(0f, mountY, z);
        CarTemplateBuilder.AddPhysicsWheel(go, d, spring, front);
        BikeWheel wheel = go.AddComponent<BikeWheel>();
        wheel.SteerPercent = front ? 1f : 0f;
        wheel.DriveWheel = !front;
        wheel.MaxBrakeTorque = front ? d.FrontBrakeTorque : d.RearBrakeTorque;
        wheel.HandBrakeWheel = !front;
        return wheel;
    }

    private static Transform WheelView(Transform parent, CarDescription d, string name, Vector3 position, float width)
    {
        var view = new GameObject("WheelView" + name, parent);
        view.transform.localPosition = position;
        // Tyre and rim share the 0.72 factor, 0.216 m for a 0.3 m wheel; change both together.
        Part(view.transform, "Tyre", CarTemplateBuilder.TyreMesh(d.WheelRadius, d.WheelRadius * 0.72f, width), Rubber, Vector3.Zero);
        Part(view.transform, "Rim", CarTemplateBuilder.RimMesh(d.WheelRadius * 0.72f, width * 0.7f, 1f), Chrome, Vector3.Zero);
        return view.transform;
    }

    private static Transform Marker(Transform root, string name, Vector3 position)
    {
        var go = new GameObject(name, root);
        go.transform.localPosition = position;
        return go.transform;
    }

    private static Transform Pivot(Transform parent, string name, Vector3 position) => Marker(parent, name, position);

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
}
