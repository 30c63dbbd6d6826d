/*
 * Hangs a panel on the floating body from DamageRig and follows it from fixed, through loose on a
 * hinge, to detached. Panel builds the part and Rig puts it on the body and runs a frame; tests
 * then call SetAsLoose or apply damage, and step frames for what the part does in its own updates.
 * The default panel has an infinite BreakForce, so its joint does not give way by load and a test
 * that wants that must lower it. Two tests build the body themselves because they need the damage
 * controller or further components.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Torvel;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Damage;

/// <summary>Parts that come loose, hang on a hinge and break off as bodies of their own.</summary>
public sealed class DetachableObjectTests : EngineFixture
{
    /// <summary>
    /// With the hinge anchor half a metre behind the centre, the hinge lies at (0, 0.5, 0.7) on the
    /// vehicle.
    /// </summary>
    private static readonly Vector3 PanelPosition = new(0f, 0.5f, 1.2f);

    // A 1.5 m × 1 m, 10 kg panel hinged along x at its rear edge; positive angles tip its front down.
    private static readonly PartJoint RearHinge = new()
    {
        hingeAnchor = new Vector3(0f, 0f, -0.5f),
        hingeAxis = Vector3.UnitX,
        useLimits = true,
        minLimit = -80f,
        maxLimit = 2f,
    };

    /// <summary>
    /// The author callback runs last, so it can override the defaults set here, and it runs inside
    /// the template, before the body is created.
    /// </summary>
    private static DetachableObject Panel(GameObject root, Action<DetachableObject>? author = null)
    {
        var go = new GameObject("Panel", root.transform);
        go.transform.localPosition = PanelPosition;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(1.5f, 0.04f, 1f);
        // The collider starts disabled and is expected to be switched on by coming loose, so a
        // fixed panel touches nothing.
        box.enabled = false;
        DetachableObject part = go.AddComponent<DetachableObject>();
        part.Mass = 10f;
        part.LooseForce = 25f;
        part.BreakForce = float.PositiveInfinity;
        part.Joints = new[] { RearHinge };
        author?.Invoke(part);
        return part;
    }

    /// <summary>
    /// Without a body the part has nothing to join to, which is how the tests reach the path with
    /// no hinge. The part is captured from inside the template's factory, as Body hands back the
    /// damage controller alone.
    /// </summary>
    private DetachableObject Rig(Action<DetachableObject>? author = null, bool withBody = true)
    {
        DetachableObject? part = null;
        VehicleDamageController damage = DamageRig.Body(go =>
        {
            if (!withBody) RemoveBody(go);
            part = Panel(go, author);
        });
        // One frame lets the new part start up before a test touches it; a LooseForce of 0 must
        // already have taken effect by then.
        Frames(1);
        return part!;
    }

    /// <summary>
    /// Removal is immediate because the body must be gone before the panel is added and the root is
    /// created.
    /// </summary>
    private static void RemoveBody(GameObject go) => SceneObject.DestroyImmediate(go.GetComponent<Rigidbody>());

    /// <summary>
    /// When damage accumulates, two hits of 9 use up a LooseForce of 10; otherwise a single hit
    /// must reach 10, so four nines do nothing. A negative LooseForce means the part cannot come
    /// loose by hits, and 0 means it is loose from the start. In looseAfter, 0 stands for not at
    /// all and -1 for loose before any hit.
    /// </summary>
    [Theory]
    [InlineData(true, 10f, new[] { 9f, 9f }, 2)]
    [InlineData(false, 10f, new[] { 9f, 9f, 9f, 9f }, 0)]
    [InlineData(false, 10f, new[] { 9f, 10f }, 2)]
    [InlineData(true, -1f, new[] { 1000f }, 0)]
    [InlineData(true, 0f, new float[0], -1)]
    public void A_part_comes_loose_by_accumulated_damage_or_by_one_big_hit(bool accumulate, float looseForce, float[] hits, int looseAfter)
    {
        DetachableObject part = Rig(p =>
        {
            p.UseLoseHealth = accumulate;
            p.LooseForce = looseForce;
        });
        Assert.Equal(looseAfter == -1, part.IsLoose);

        for (int i = 0; i < hits.Length; i++)
        {
            part.SetDamageForce(hits[i]);
            // The state is checked after every hit, so coming loose too early fails as surely as
            // too late.
            Assert.Equal(looseAfter > 0 && i + 1 >= looseAfter, part.IsLoose);
        }
    }

    [Fact]
    public void A_loose_part_gets_its_own_body_moving_with_the_vehicle_and_hangs_on_a_hinge()
    {
        DetachableObject part = Rig();
        Rigidbody vehicle = part.ParentBody!;
        vehicle.velocity = new Vector3(0f, 0f, 10f);
        vehicle.angularVelocity = new Vector3(0f, 1f, 0f);
        // Taken before coming loose, as the vehicle's motion at the panel: the spin of 1 rad/s
        // about y at z = 1.2 adds 1.2 m/s along x, giving (1.2, 0, 10).
        Vector3 expected = vehicle.GetPointVelocity(part.transform.position);

        part.SetAsLoose();

        Rigidbody own = part.GetComponent<Rigidbody>()!;
        Assert.Same(own, part.RB);
        Assert.Equal(10f, own.mass);
        // The panel's 10 kg move from the vehicle to the new body, so the total mass stays 1500
        // kg.
        Assert.Equal(DamageRig.Mass - 10f, vehicle.mass);
        Assert.Equal(expected, own.velocity);
        Assert.Equal(vehicle.angularVelocity, own.angularVelocity);
        Assert.True(part.GetComponent<BoxCollider>()!.enabled);
        HingeJoint hinge = part.Hinge!;
        Assert.Same(hinge, part.GetComponent<HingeJoint>());
        Assert.Same(vehicle, hinge.connectedBody);
        Assert.Equal(RearHinge.hingeAnchor, hinge.anchor);
        Assert.Equal(PanelPosition + RearHinge.hingeAnchor, hinge.connectedAnchor);
        Assert.False(hinge.enableCollision);
        Assert.Equal(new JointLimits(-80f, 2f), hinge.limits);
        // OnStartJointPos is the hinge point in the parent's space, recorded when the hinge is
        // made; later checks measure drift against it.
        Assert.Equal(part.transform.parent!.InverseTransformPoint(part.transform.TransformPoint(RearHinge.hingeAnchor)), part.OnStartJointPos);
        Assert.Same(part.transform.parent, part.ParentBody!.transform);
    }

    [Fact]
    public void A_hanging_part_swings_within_its_limits_and_stays_on()
    {
        DetachableObject part = Rig();
        part.SetAsLoose();
        Frames(1);
        // Flung open about the hinge: the centre, 0.5 m ahead of it, rises with the spin (7 rad/s is the body's cap).
        part.RB!.angularVelocity = new Vector3(-7f, 0f, 0f);
        part.RB.velocity = new Vector3(0f, 3.5f, 0f);

        // Both extremes are gathered over all 90 frames, since the angle at the end alone would
        // miss a limit overrun in mid-swing.
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 90; i++)
        {
            Frames(1);
            lowest = MathF.Min(lowest, part.Hinge!.angle);
            highest = MathF.Max(highest, part.Hinge.angle);
        }

        Assert.True(part.IsLoose);
        Assert.False(part.IsDetached);
        Assert.NotNull(part.transform.parent);
        Assert.True(lowest < -30f, $"opened only to {lowest}°");
        // The ranges allow 3° beyond the limits of -80° and 2°, as the solver may overshoot a
        // little.
        Assert.InRange(lowest, -83f, 0f);
        Assert.InRange(highest, 0f, 5f);
        Vector3 hingeOnVehicle = part.transform.parent!.TransformPoint(part.OnStartJointPos);
        // The hinge point is compared from both sides, the recorded spot on the vehicle and the
        // anchor on the part; a gap under 5 cm shows the joint held them together.
        Assert.True(Vector3.Distance(hingeOnVehicle, part.transform.TransformPoint(part.Hinge!.anchor)) < 0.05f);
    }

    [Fact]
    public void Coming_loose_kills_what_the_part_carries_once()
    {
        GlassDO? glass = null;
        DetachableObject part = Rig(p =>
        {
            var pane = new GameObject("Pane", p.transform);
            glass = pane.AddComponent<GlassDO>();
        });
        int deaths = 0;
        glass!.OnDeathAction += () => deaths++;

        part.SetAsLoose();
        // The glass must survive the call itself, because the part destroys its children in a
        // later update.
        Assert.False(glass.IsDead);
        // Running more than one frame gives a repeated kill the chance to show up in the death
        // count.
        Frames(3);

        Assert.True(glass.IsDead);
        Assert.True(part.ChildsIsDestroyed);
        Assert.Equal(1, deaths);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void A_broken_hinge_frees_the_part_as_a_body_of_its_own_on_its_layer(bool newLayer, int expectedLayer)
    {
        DetachableObject part = Rig(p =>
        {
            // A limit this low makes the hinge give way by itself within the half second below,
            // without a call to BreakOff.
            p.BreakForce = 20f;
            p.SetNewLayerAfterDetach = newLayer;
            p.LayerAfterDetach = new Layer(2);
        });
        GameObject vehicle = part.transform.parent!.gameObject;
        part.SetAsLoose();

        AdvanceWorld(0.5f);

        Assert.True(part.IsDetached);
        Assert.Null(part.transform.parent);
        Assert.True(part.Hinge == null);
        Assert.False(part.enabled);
        // When no new layer is asked for, the part keeps the default layer 0 even though
        // LayerAfterDetach is 2.
        Assert.Equal(expectedLayer, part.gameObject.layer);
        // The collider has to belong to the part's own body now, or it would go on colliding as a
        // piece of the vehicle.
        Assert.Same(part.RB, part.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.True(part.transform.position.Y < vehicle.transform.position.Y + PanelPosition.Y - 0.3f, "falls once free");
    }

    [Fact]
    public void A_hinge_dragged_half_a_metre_from_where_it_was_made_breaks_off_though_the_joint_holds()
    {
        DetachableObject part = Rig();
        part.SetAsLoose();
        Frames(2);
        int jointBreaks = 0;
        part.Hinge!.broken += (_, _) => jointBreaks++;

        // A 2 m jump is far past the allowed drift. BreakForce is infinite, so the break must come
        // from the part's own distance check, which the zero joint breaks below confirm.
        part.transform.position += new Vector3(0f, -2f, 0f);
        Frames(1);

        Assert.True(part.IsDetached);
        Assert.Null(part.transform.parent);
        Assert.Equal(0, jointBreaks);
        // The hinge component may outlive the detaching for a moment, so time passes before it is
        // looked for.
        AdvanceWorld(0.1f);
        Assert.Null(part.GetComponent<HingeJoint>());
    }

    [Fact]
    public void A_part_torn_off_in_a_violent_swing_leaves_at_a_sane_speed()
    {
        DetachableObject part = Rig();
        part.SetAsLoose();
        Frames(2);
        // The hinge's fight with a crash leaves the part shooting up.
        part.RB!.velocity = new Vector3(3f, 60f, 0f);
        part.RB.angularVelocity = new Vector3(80f, 0f, 0f);
        part.BreakOff();

        // The limits apply to the length of the vectors, with 0.01 to spare for rounding; the
        // upward sign checked next shows the velocity was scaled down and not replaced.
        Assert.InRange(part.RB.velocity.Length(), 0f, DetachableObject.MaxLeavingSpeed + 0.01f);
        Assert.True(part.RB.velocity.Y > 0f, "it still leaves the way it was going");
        Assert.InRange(part.RB.angularVelocity.Length(), 0f, DetachableObject.MaxLeavingSpin + 0.01f);
    }

    /// <summary>
    /// The first case has a body but no joints, the second has joints but no body. Either way
    /// SetAsLoose makes no hinge, and the part detaches in the following frame.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_part_with_nothing_to_hang_on_comes_off_at_the_next_check(bool withBody, bool withJoints)
    {
        DetachableObject part = Rig(p => { if (!withJoints) p.Joints = Array.Empty<PartJoint>(); }, withBody);

        part.SetAsLoose();
        Assert.Null(part.Hinge);
        Frames(1);

        Assert.True(part.IsDetached);
        Assert.Null(part.transform.parent);
        Assert.NotNull(part.RB);
    }

    /// <summary>
    /// Each point on the contact costs 50 × 0.6 = 30. One point leaves 20 of 50, two make 60 and
    /// pass 50, and one alone passes 25.
    /// </summary>
    [Theory]
    [InlineData(1, 50f, false)]
    [InlineData(2, 50f, true)]
    [InlineData(1, 25f, true)]
    public void Each_check_point_near_a_contact_loads_the_part(int pointsAtContact, float looseForce, bool loose)
    {
        DetachableObject? part = null;
        VehicleDamageController damage = DamageRig.Body(go => part = Panel(go, p =>
        {
            p.LooseForce = looseForce;
            var points = new List<Vector3> { new(0f, 0f, 3.5f) };
            // The panel sits at z = 1.2; points at its z = -0.2 lie on the contact at the front.
            for (int i = 0; i < pointsAtContact; i++) points.Add(new Vector3(0f, -0.5f, -0.2f));
            p.DamageCheckPoints = points.ToArray();
        }));
        Frames(1);

        // Head-on 50 at the centre: 30 per check point on the contact, none for the one 3.5 m away.
        damage.SetDamage(DamageRig.HeadOn(50f));

        Assert.Equal(loose, part!.IsLoose);
        if (!loose) Assert.Equal(looseForce - 30f * pointsAtContact, part.LooseHealth, 3);
    }

    [Fact]
    public void Contacts_of_a_hanging_part_count_as_the_vehicles()
    {
        DetachableObject? part = null;
        VehicleDamageController damage = DamageRig.Body(go =>
        {
            go.AddComponent<VehicleController>();
            part = Panel(go);
        });
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.2f, 1.2f);
        ground.AddComponent<BoxCollider>().size = new Vector3(4f, 1f, 4f);
        // The world settles before the handlers are attached, so that nothing from start-up is
        // counted.
        AdvanceWorld(0.5f);
        var records = new List<DamageData>();
        damage.OnDamageAction += records.Add;
        int vehicleContacts = 0;
        damage.GetComponent<VehicleController>()!.CollisionAction += (_, _) => vehicleContacts++;

        // The body has no colliders of its own: only the hanging panel meets the ground, 0.18 m below it.
        part!.ParentBody!.velocity = new Vector3(0f, -3f, 0f);
        // Coming loose switches the panel's collider on; before this there is nothing that can hit
        // the ground.
        part.SetAsLoose();
        AdvanceWorld(0.3f);

        Assert.False(part.IsDetached);
        Assert.NotEmpty(records);
        // The ground's top is at y = 0.3 (centre -0.2 plus half of 1 m), so the first contact must
        // be reported near that height.
        Assert.InRange(records[0].DamagePoint.Y, 0.2f, 0.5f);
        Assert.True(records[0].DamageForce.Y > 1f, $"push {records[0].DamageForce}");
        Assert.True(vehicleContacts > 0, "the hanging panel's contact raised no vehicle collision event");
    }
}
