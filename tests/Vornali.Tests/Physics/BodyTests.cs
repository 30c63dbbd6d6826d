/*
 * Runs the physics engine through small scenes and checks poses, velocities and inertia against
 * values worked out by hand. A typical test builds objects with the fixture's Ground, Box and
 * Sphere, advances time, then reads the body and its transform. One step is 0.02 s, so Seconds(1f)
 * means 50 steps, and many expected numbers rest on that. Interpolation tests advance with
 * Host.RunFrames instead, because the drawn pose parts from the simulated one only when 60 Hz
 * frames fall between steps. PoseProbe measures that gap from inside engine callbacks, and
 * Vector3Comparer gives position checks a distance tolerance.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Xunit;

namespace Vornali.Tests.Physics;

/// <summary>Rigid bodies: resting, forces, centre of mass, moves by code, drag, interpolation, parts breaking off.</summary>
public sealed class BodyTests : PhysicsFixture
{
    /// <summary>
    /// The unit box starts with its underside 2.5 m up and lands after about 0.7 s, which leaves
    /// over three seconds for it to settle and fall asleep. Its centre should rest at 0.5, and the
    /// range lets it sink 2 cm into the ground.
    /// </summary>
    [Fact]
    public void BoxLandsAndRests()
    {
        Ground();
        Rigidbody box = Box(new Vector3(0f, 3f, 0f), Vector3.One, 10f);
        Seconds(4f);
        Assert.InRange(box.transform.position.Y, 0.48f, 0.51f);
        Assert.True(box.velocity.Length() < 0.05f, $"still moving at {box.velocity}");
        Assert.InRange(Vector3.Dot(box.transform.up, Vector3.UnitY), 0.999f, 1.001f);
        Assert.True(box.IsSleeping());
    }

    /// <summary>
    /// With 20 along x on a 2 kg body, Force gives 20 / 2 · 0.02 = 0.2 and Acceleration 20 · 0.02 =
    /// 0.4, both visible only after a step. Impulse gives 20 / 2 = 10 and VelocityChange 20, both
    /// readable at once and unchanged by the step that follows.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0f, 0.2f)]
    [InlineData(ForceMode.Acceleration, 0f, 0.4f)]
    [InlineData(ForceMode.Impulse, 10f, 10f)]
    [InlineData(ForceMode.VelocityChange, 20f, 20f)]
    public void ForceModesActWhenAndAsMuchAsTheySay(ForceMode mode, float atOnce, float afterStep)
    {
        Rigidbody body = Sphere(Vector3.Zero, 0.5f, 2f);
        body.useGravity = false;
        Steps(1);
        body.AddForce(new Vector3(20f, 0f, 0f), mode);
        Assert.Equal(atOnce, body.velocity.X, 4);
        Steps(1);
        // Force and acceleration act over the very next step: Δv = F/m·dt or a·dt.
        Assert.Equal(afterStep, body.velocity.X, 4);
    }

    [Fact]
    public void ForceAtAPointSpinsAboutTheCentreOfMass()
    {
        // With gravity off the box stays at the origin through the step, so the world points used
        // below are also offsets from its centre of mass.
        Rigidbody body = Box(Vector3.Zero, new Vector3(2f, 1f, 1f), 6f);
        body.useGravity = false;
        Steps(1);
        body.AddForceAtPosition(new Vector3(0f, 0f, 6f), new Vector3(1f, 0f, 0f), ForceMode.Impulse);
        Assert.Equal(1f, body.velocity.Z, 4);
        // Box 2×1×1 of 6 kg: I_yy = m(x² + z²)/12 = 2.5; τ = r × F = (1,0,0) × (0,0,6) = (0,−6,0).
        Assert.Equal(-6f / 2.5f, body.angularVelocity.Y, 3);
        Assert.Equal(2.5f, body.inertiaTensor.Y, 3);
        // The velocity of a point is v + ω × r: (0, −2.4, 0) × (1, 0, 0) = (0, 0, 2.4), added to
        // the 1 m/s of the centre.
        Vector3 tip = body.GetPointVelocity(new Vector3(1f, 0f, 0f));
        Assert.Equal(1f + 2.4f, tip.Z, 3);
    }

    /// <summary>
    /// Two equal cubes at z 0 and z 2 balance at z 1, although only the root carries the Rigidbody.
    /// The test then spins the body and replaces the centre by hand, to show that the origin swings
    /// about the centre and that assigning a centre does not shift the object.
    /// </summary>
    [Fact]
    public void CentreOfMassFollowsCollidersAndKeepsTheOrigin()
    {
        var go = new GameObject("Hammer");
        go.transform.position = new Vector3(0f, 10f, 0f);
        var head = new GameObject("Head", go.transform);
        head.transform.localPosition = new Vector3(0f, 0f, 2f);
        head.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 1f);
        go.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 1f);
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        // Angular drag would slow the spin, and the half turn below relies on a steady 1 rad/s.
        rb.angularDrag = 0f;
        Assert.Equal(new Vector3(0f, 0f, 1f), rb.centerOfMass);
        Assert.Equal(new Vector3(0f, 10f, 1f), rb.worldCenterOfMass);

        rb.angularVelocity = new Vector3(0f, 1f, 0f);
        // 157 steps of 0.02 s at 1 rad/s make 3.14 rad.
        Steps(157);
        // Half a turn about the centre of mass: the origin swings from z 0 to z 2.
        Assert.Equal(2f, go.transform.position.Z, 2);
        Assert.Equal(10f, go.transform.position.Y, 3);

        // Moving the centre onto the origin must leave the object where it swung to, at z 2. The
        // reset then brings back the centre computed from the colliders, z 1 in local space.
        rb.centerOfMass = Vector3.Zero;
        Assert.Equal(new Vector3(0f, 10f, 2f), go.transform.position, new Vector3Comparer(0.01f));
        rb.ResetCenterOfMass();
        Assert.Equal(1f, rb.centerOfMass.Z, 4);
    }

    [Fact]
    public void ACentreOfMassMovedEveryStepTurnsTheBodyAboutTheNewCentreAtOnce()
    {
        var go = new GameObject("Hammer");
        go.transform.position = new Vector3(0f, 10f, 0f);
        var head = new GameObject("Head", go.transform);
        head.transform.localPosition = new Vector3(0f, 0f, 2f);
        head.AddComponent<BoxCollider>().size = Vector3.One;
        go.AddComponent<BoxCollider>().size = Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.angularDrag = 0f;
        Steps(2);
        rb.angularVelocity = new Vector3(0f, 1f, 0f);

        // As a bike does with its rider's pitch: a new centre every step, each one taking hold in that step.
        for (int i = 0; i < 60; i++)
        {
            // The centre alternates between z 2 and z 1.9, so no two steps in a row share one and
            // a value applied a step late would show.
            Vector3 com = i % 2 == 0 ? new Vector3(0f, 0f, 2f) : new Vector3(0f, 0f, 1.9f);
            rb.centerOfMass = com;
            // The world centre has to follow the assignment immediately, before a step has run.
            Assert.Equal(go.transform.TransformPoint(com), rb.worldCenterOfMass, new Vector3Comparer(1e-3f));
            Steps(1);
        }
        // The head sits at local z 2, exactly where the centre is put next, so it becomes the
        // pivot and must stay still while the body turns 1 rad in 50 steps. The loop ended on 1.9;
        // turning about that point instead would carry the head about 2 · 0.1 · sin(0.5) ≈ 0.096
        // m, far beyond the 0.01 tolerance.
        Vector3 pivot = head.transform.position;
        rb.centerOfMass = new Vector3(0f, 0f, 2f);
        Steps(50);
        Assert.Equal(pivot, head.transform.position, new Vector3Comparer(0.01f));
        Assert.Equal(1f, rb.angularVelocity.Y, 2);
    }

    /// <summary>
    /// After the teleport to x 50, one step at 1 m/s adds 0.02. Reading 50.02 from both the
    /// transform and the body shows that the write reached the simulation and that the kept
    /// velocity acted from the new place.
    /// </summary>
    [Fact]
    public void MovingTheTransformTeleportsAndKeepsVelocity()
    {
        Rigidbody body = Sphere(Vector3.Zero, 0.5f);
        body.useGravity = false;
        body.velocity = new Vector3(1f, 0f, 0f);
        Steps(5);
        body.transform.position = new Vector3(50f, 0f, 0f);
        Steps(1);
        Assert.Equal(50.02f, body.transform.position.X, 3);
        Assert.Equal(1f, body.velocity.X, 4);
        Assert.Equal(50.02f, body.position.X, 3);
    }

    /// <summary>
    /// A bad velocity, force and pose arrive together on a resting box. The pose has a valid y of
    /// 1, yet the box must still be near 0.5 afterwards: five steps of falling cover only a few
    /// centimetres, so a pose taken over in part would fail the range. The refusal must also be
    /// logged.
    /// </summary>
    [Fact]
    public void NonFiniteInputIsRefusedWithoutBreakingTheStep()
    {
        Ground();
        Rigidbody body = Box(new Vector3(0f, 0.5f, 0f), Vector3.One);
        Steps(5);
        body.velocity = new Vector3(float.NaN, 0f, 0f);
        body.AddForce(new Vector3(float.PositiveInfinity, 0f, 0f));
        body.transform.position = new Vector3(float.NaN, 1f, 0f);
        Steps(5);
        Assert.True(float.IsFinite(body.transform.position.X));
        Assert.InRange(body.transform.position.Y, 0.45f, 0.55f);
        Assert.True(Vornali.Engine.App.Log.Contains("non-finite pose"));
    }

    /// <summary>
    /// The pusher advances 0.04 m per step, or 2 m/s, and its front face meets the crate after 2 m,
    /// about 50 steps in. It hovers 0.1 m above the ground, so the unchanged height at the end
    /// shows that gravity does not act on a kinematic body.
    /// </summary>
    [Fact]
    public void KinematicMoverPushesDynamicBodies()
    {
        Ground();
        Rigidbody pusher = Box(new Vector3(-3f, 0.6f, 0f), new Vector3(1f, 1f, 1f), 1f, "Pusher");
        pusher.isKinematic = true;
        Rigidbody crate = Box(new Vector3(0f, 0.5f, 0f), Vector3.One, 5f, "Crate");
        for (int i = 0; i < 150; i++)
        {
            Steps(1);
            // MovePosition takes effect in the following step. The target set in the last pass is
            // never reached, which is why the expected travel counts 149 moves and not 150.
            pusher.MovePosition(pusher.position + new Vector3(0.04f, 0f, 0f));
        }
        Assert.Equal(-3f + 0.04f * 149f, pusher.transform.position.X, 2);
        Assert.True(crate.transform.position.X > 1.5f, $"crate at {crate.transform.position}");
        Assert.Equal(0.6f, pusher.transform.position.Y, 4);
    }

    /// <summary>
    /// Drag multiplies the velocity by 1 − 0.5 · 0.02 = 0.99 per step, so 10 m/s becomes 10 ·
    /// 0.99^50 ≈ 6.05 after a second. Exponential decay would give about 6.07, which two decimals
    /// tell apart. The free sphere keeps its full speed because no drag was set on it.
    /// </summary>
    [Fact]
    public void DragTakesItsShareEachStepAndDefaultDampingIsOff()
    {
        Rigidbody free = Sphere(new Vector3(0f, 0f, 0f), 0.5f, 1f, "Free");
        free.useGravity = false;
        free.velocity = new Vector3(10f, 0f, 0f);
        // The spheres are 10 m apart in z and move in parallel, so they do not touch and alter
        // each other's speed.
        Rigidbody dragged = Sphere(new Vector3(0f, 0f, 10f), 0.5f, 1f, "Dragged");
        dragged.useGravity = false;
        dragged.drag = 0.5f;
        dragged.velocity = new Vector3(10f, 0f, 0f);
        Seconds(1f);
        Assert.Equal(10f, free.velocity.X, 4);
        Assert.Equal(10f * MathF.Pow(1f - 0.5f * 0.02f, 50f), dragged.velocity.X, 2);
    }

    [Fact]
    public void InterpolationBlendsTheDrawnPoseBetweenSteps()
    {
        Host.RunFrames(0);
        Rigidbody body = Sphere(Vector3.Zero, 0.5f);
        body.useGravity = false;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        body.velocity = new Vector3(3f, 0f, 0f);
        // The base host runs 60 Hz frames against 50 Hz steps: the drawn pose lags by the owed part of a step.
        Host.RunFrames(30);
        float drawn = body.transform.position.X;
        float physics = body.position.X;
        // The drawn pose may trail the body but not run ahead of it, and by less than one step of
        // travel, 3 · 0.02 = 0.06 m. The body itself has covered half a second, 1.5 m.
        Assert.True(drawn <= physics + 1e-5f);
        Assert.True(physics - drawn < 3f * 0.02f + 1e-4f);
        Assert.Equal(3f * 0.5f, physics, 2);
    }

    /// <summary>Compares what fixed-step and frame code read from the transforms with the body's own pose.</summary>
    private sealed class PoseProbe : Behaviour
    {
        public Rigidbody body = null!;
        public Transform mount = null!;
        /// <summary>
        /// Worst values seen so far. They start at zero and only grow, so a single bad callback is
        /// enough to fail the test.
        /// </summary>
        public float fixedGap, fixedMountGap, fixedAngleGap, drawnLag;
        public int fixedCalls;

        protected internal override void FixedUpdate()
        {
            // Counted so that the test can tell small gaps from a callback that did not run.
            fixedCalls++;
            fixedGap = MathF.Max(fixedGap, Vector3.Distance(transform.position, body.position));
            // Where the child should be if its parent stood exactly at the body's pose: the local
            // offset turned by the body's rotation and added to its position. This assumes an
            // unscaled parent, which the test provides.
            Vector3 expectedMount = body.position + Vector3.Transform(mount.localPosition, body.rotation);
            fixedMountGap = MathF.Max(fixedMountGap, Vector3.Distance(mount.position, expectedMount));
            // A quaternion and its negative are the same rotation, hence the absolute value.
            // Rounding can push the dot product just above 1, where Acos returns NaN, hence the
            // clamp.
            float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(transform.rotation, body.rotation)));
            // The dot product is the cosine of half the angle, so the result is doubled. Near 1
            // this is coarse: one float step below 1 already reads as about 0.0007 rad, which the
            // test's limit of 0.001 leaves room for.
            fixedAngleGap = MathF.Max(fixedAngleGap, 2f * MathF.Acos(dot));
        }

        protected internal override void Update() => drawnLag = MathF.Max(drawnLag, Vector3.Distance(transform.position, body.position));
    }

    /// <summary>
    /// At 36 m/s the body covers 0.72 m per step, so reading the drawn pose in FixedUpdate would
    /// exceed the 0.0001 m limit by far. The spin and the offset child make errors in rotation and
    /// in the hierarchy show as well.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FixedStepCodeReadsTheSimulatedPoseOfAnInterpolatedBody(bool presenting)
    {
        Host.RunPresentation = presenting;
        Host.RunFrames(0);
        Rigidbody body = Box(new Vector3(0f, 5f, 0f), new Vector3(1.8f, 0.5f, 4f), 1200f, "Car");
        body.useGravity = false;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        var mount = new GameObject("CameraMount", body.transform);
        mount.transform.localPosition = new Vector3(0f, 1f, -5f);
        var probe = body.gameObject.AddComponent<PoseProbe>();
        probe.body = body;
        probe.mount = mount.transform;
        body.velocity = new Vector3(0f, 0f, 36f);
        body.angularVelocity = new Vector3(0f, 1f, 0f);
        // 60 Hz frames against 50 Hz steps: most frames draw the body between two steps.
        Host.RunFrames(60);
        // 60 frames are one second, or 50 steps; one fewer is accepted for rounding in the
        // accumulated time.
        Assert.True(probe.fixedCalls >= 49);
        Assert.True(probe.fixedGap < 1e-4f, $"FixedUpdate read a transform {probe.fixedGap} m off the body");
        Assert.True(probe.fixedMountGap < 1e-4f, $"a child read {probe.fixedMountGap} m off the body's pose");
        Assert.True(probe.fixedAngleGap < 1e-3f, $"FixedUpdate read a rotation {probe.fixedAngleGap} rad off the body");
        // Frame code sees the smooth drawn pose, which trails the body by up to a step; with nothing drawn, the body's own.
        if (presenting) Assert.InRange(probe.drawnLag, 0.2f, 36f * 0.02f + 0.01f);
        else Assert.True(probe.drawnLag < 1e-4f, $"frame code read a transform {probe.drawnLag} m off the body with nothing drawn");
    }

    /// <summary>
    /// The body has drifted to about x 1.5 when code moves it 100 m away or turns it 2 rad.
    /// Blending from the old pose to the new would draw it far from the target in at least one of
    /// the next frames.
    /// </summary>
    [Theory]
    [InlineData("body position")]
    [InlineData("body rotation")]
    [InlineData("transform")]
    public void InterpolatedBodyMovedByCodeIsDrawnAtItsNewPoseWithoutSweeping(string how)
    {
        Host.RunFrames(0);
        Rigidbody body = Sphere(Vector3.Zero, 0.5f);
        body.useGravity = false;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        body.velocity = new Vector3(3f, 0f, 0f);
        Host.RunFrames(30);
        Quaternion turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f);
        switch (how)
        {
            case "body position": body.position = new Vector3(100f, 0f, 0f); break;
            case "body rotation": body.rotation = turned; break;
            default: body.transform.SetPositionAndRotation(new Vector3(100f, 0f, 0f), turned); break;
        }
        // Turning does not move the body, so that case expects it near where it was at the change.
        Vector3 expected = how == "body rotation" ? body.position : new Vector3(100f, 0f, 0f);
        for (int frame = 0; frame < 4; frame++)
        {
            Host.RunFrames(1);
            Vector3 drawn = body.transform.position;
            // Four frames at 3 m/s carry the body 0.2 m on, so the 0.3 m limit allows normal
            // motion but no sweep across the 100 m.
            Assert.True(Vector3.Distance(drawn, expected) < 0.3f, $"frame {frame}: drawn at {drawn}, moved to {expected}");
            // A dot product of 0.9999 corresponds to about 0.028 rad. Setting only the position
            // leaves the rotation alone, so that case skips the check.
            if (how != "body position") Assert.True(MathF.Abs(Quaternion.Dot(body.transform.rotation, turned)) > 0.9999f, $"frame {frame}: drawn rotation {body.transform.rotation}");
        }
    }

    /// <summary>
    /// The door is both a child of the car's transform and a body with its own simulated pose. At
    /// 30 m/s the car's drawn pose can trail by up to 0.6 m; were that lag passed down to the
    /// door's body, the weld would be fighting it and the offset would leave its 0.02 m tolerance.
    /// </summary>
    [Fact]
    public void NestedBodyIsNotDraggedByItsInterpolatedParent()
    {
        Host.RunFrames(0);
        Rigidbody car = Box(new Vector3(0f, 5f, 0f), new Vector3(2f, 1f, 4f), 1000f, "Car");
        car.useGravity = false;
        car.interpolation = RigidbodyInterpolation.Interpolate;
        var door = new GameObject("Door", car.transform);
        door.transform.localPosition = new Vector3(1.2f, 0f, 0f);
        door.AddComponent<BoxCollider>().size = new Vector3(0.2f, 1f, 1.5f);
        var doorBody = door.AddComponent<Rigidbody>();
        doorBody.useGravity = false;
        doorBody.mass = 20f;
        var weld = door.AddComponent<FixedJoint>();
        weld.connectedBody = car;
        // Both bodies start at the same velocity, so the weld has no difference to even out.
        car.velocity = new Vector3(0f, 0f, 30f);
        doorBody.velocity = new Vector3(0f, 0f, 30f);
        Host.RunFrames(60);
        // The door's physics pose stays beside the car's, though the car's drawn pose lags between steps.
        Vector3 offset = doorBody.position - car.position;
        Assert.True(Vector3.Distance(offset, new Vector3(1.2f, 0f, 0f)) < 0.02f, $"door offset {offset}");
        Assert.Equal(30f, doorBody.velocity.Z, 1);

        // Moving the car by code still takes the door along.
        car.transform.position += new Vector3(0f, 0f, 100f);
        Host.RunFrames(3);
        Assert.True(Vector3.Distance(doorBody.position - car.position, new Vector3(1.2f, 0f, 0f)) < 0.02f);
    }

    /// <summary>
    /// While the door has no Rigidbody of its own, its collider belongs to the car's body. Once
    /// detached and given one, the same collider must answer to the new body, and the car must not
    /// be pushed aside.
    /// </summary>
    [Fact]
    public void PartBreakingOffBecomesABodyOfItsOwn()
    {
        Ground();
        var car = new GameObject("Car");
        car.transform.position = new Vector3(0f, 1f, 0f);
        car.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 4f);
        var door = new GameObject("Door", car.transform);
        door.transform.localPosition = new Vector3(1.2f, 0f, 0f);
        var doorCollider = door.AddComponent<BoxCollider>();
        doorCollider.size = new Vector3(0.2f, 0.8f, 1.5f);
        var rb = car.AddComponent<Rigidbody>();
        rb.mass = 1000f;
        Seconds(1f);
        Assert.Same(rb, doorCollider.attachedRigidbody);

        door.transform.SetParent(null);
        var part = door.AddComponent<Rigidbody>();
        part.mass = 20f;
        // The door starts with the velocity its place on the car had, plus 3 m/s outwards, so it
        // leaves the car's side instead of pressing into it.
        part.velocity = rb.GetPointVelocity(door.transform.position) + new Vector3(3f, 0f, 0f);
        Seconds(2f);
        Assert.Same(part, doorCollider.attachedRigidbody);
        Assert.True(door.transform.position.X > 2f, $"door at {door.transform.position}");
        Assert.InRange(door.transform.position.Y, 0f, 0.9f);
        Assert.InRange(car.transform.position.X, -0.05f, 0.05f);
    }

    [Fact]
    public void RemovingTheBodyLeavesItsCollidersStatic()
    {
        Rigidbody crate = Box(new Vector3(0f, 5f, 0f), Vector3.One, 1f, "Crate");
        Steps(10);
        float y = crate.transform.position.Y;
        BoxCollider collider = crate.GetComponent<BoxCollider>()!;
        // This destroys the Rigidbody component only; the GameObject and its collider remain in
        // mid-air.
        SceneObject.DestroyImmediate(crate);
        Seconds(1f);
        // Compared without tolerance, since a static collider must not move at all.
        Assert.Equal(y, collider.transform.position.Y);
        Assert.Null(collider.attachedRigidbody);
        Rigidbody ball = Sphere(new Vector3(0f, 7f, 0f), 0.3f, 1f, "Ball");
        Seconds(1.5f);
        // The ball rests on the crate's top: half the crate plus the ball's radius puts its centre
        // at y + 0.5 + 0.3.
        Assert.InRange(ball.transform.position.Y, y + 0.75f, y + 0.85f);
    }

    [Fact]
    public void DisabledColliderLetsBodiesThrough()
    {
        BoxCollider floor = Ground();
        Rigidbody box = Box(new Vector3(0f, 0.6f, 0f), Vector3.One);
        Seconds(1f);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
        floor.enabled = false;
        // The box may have fallen asleep during the second at rest, so it is woken to make sure
        // that it is simulated. A second of free fall covers about 4.9 m, well past the −2 checked
        // below.
        box.WakeUp();
        Seconds(1f);
        Assert.True(box.transform.position.Y < -2f);
        Assert.Null(floor.attachedRigidbody);
    }

    /// <summary>
    /// Heights are fractions of the terrain's vertical size, so 0.2 of 10 m puts the surface at 2 m
    /// and a unit box on it at 2.5. The mesh floor lies at y 1, which gives 1.5.
    /// </summary>
    [Fact]
    public void LandsOnTerrainAndTriangleMesh()
    {
        var data = new TerrainData { heightmapResolution = 33, size = new Vector3(64f, 10f, 64f) };
        var heights = new float[33, 33];
        for (int z = 0; z < 33; z++)
            for (int x = 0; x < 33; x++)
                heights[z, x] = 0.2f;
        data.SetHeights(heights);
        var terrainObject = new GameObject("Terrain");
        terrainObject.transform.position = new Vector3(-32f, 0f, -32f);
        terrainObject.AddComponent<TerrainCollider>().terrainData = data;
        var terrain = terrainObject.AddComponent<Terrain>();
        terrain.terrainData = data;
        MeshGround(GridMesh(8, 2f), new Vector3(100f, 1f, 0f));

        // Samples are 64 / 32 = 2 m apart, so these coordinates put the box centre inside a cell
        // and not above a sample.
        Rigidbody onTerrain = Box(new Vector3(3.3f, 5f, 1.7f), Vector3.One, 1f, "A");
        Rigidbody onMesh = Box(new Vector3(100.3f, 5f, 0.7f), Vector3.One, 1f, "B");
        Seconds(3f);
        Assert.InRange(onTerrain.transform.position.Y, 2.45f, 2.52f);
        Assert.InRange(onMesh.transform.position.Y, 1.45f, 1.52f);
        Assert.Same(terrain, Terrain.activeTerrain);
        Assert.Equal(2f, terrain.SampleHeight(new Vector3(5f, 0f, 5f)), 4);
    }

    /// <summary>
    /// The ball falls 2.75 m to its resting height of 0.25. A bounciness of 0.9 returns 0.81 of
    /// that, a peak near 2.5 m; a mean of 0.45 would reach only about 0.8 m and fail the 1.5 m
    /// mark. A minRebound below 1 is used as an upper limit instead.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.35f)]
    [InlineData(0.9f, 0f, 1.5f)]
    [InlineData(0f, 0.9f, 1.5f)]
    public void BouncinessIsTheLargerOfBothColliders(float ballBounce, float groundBounce, float minRebound)
    {
        Ground().bounciness = groundBounce;
        Rigidbody ball = Sphere(new Vector3(0f, 3f, 0f), 0.25f, 1f);
        ball.GetComponent<SphereCollider>()!.bounciness = ballBounce;
        float peakAfterImpact = 0f;
        bool fell = false;
        for (int i = 0; i < 150; i++)
        {
            Steps(1);
            // Impact comes at about 7.3 m/s, so passing 5 m/s downwards marks the real fall. Only
            // upward motion after that counts, which keeps the starting height of 3 m out of the
            // peak.
            if (ball.velocity.Y < -5f) fell = true;
            if (fell && ball.velocity.Y > 0f) peakAfterImpact = MathF.Max(peakAfterImpact, ball.transform.position.Y);
        }
        if (minRebound < 1f) Assert.True(peakAfterImpact < minRebound, $"rebounded to {peakAfterImpact}");
        else Assert.True(peakAfterImpact > minRebound, $"rebounded only to {peakAfterImpact}");
    }

    /// <summary>
    /// Sliding loses μ · 9.81 m/s in a second, with μ the mean of the two values. Frictions of 0
    /// and 1 must give 0.5 and leave about 5.1 m/s; the larger value would leave about 0.2, the
    /// smaller or the product the full 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(0f, 1f, 10f - 0.5f * 9.81f)]
    [InlineData(1f, 1f, 10f - 9.81f)]
    public void FrictionIsTheMeanOfBothColliders(float groundFriction, float boxFriction, float speedAfterOneSecond)
    {
        Ground().friction = groundFriction;
        Rigidbody box = Box(new Vector3(0f, 0.5f, 0f), Vector3.One, 10f);
        box.GetComponent<BoxCollider>()!.friction = boxFriction;
        Steps(5);
        box.velocity = new Vector3(10f, 0f, 0f);
        Seconds(1f);
        Assert.InRange(box.velocity.X, speedAfterOneSecond - 0.3f, speedAfterOneSecond + 0.3f);
    }

    /// <summary>
    /// Directions 0, 1 and 2 lay the capsule along x, y and z. The height of 2 includes the round
    /// ends, so it stands with its centre at 1 and lies with it at its radius, 0.3.
    /// </summary>
    [Theory]
    [InlineData(0, 0.3f)]
    [InlineData(1, 1f)]
    [InlineData(2, 0.3f)]
    public void CapsuleRestsOnItsSideOrEnd(int direction, float restHeight)
    {
        Ground();
        var go = new GameObject("Capsule");
        go.transform.position = new Vector3(0f, 3f, 0f);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 2f;
        capsule.direction = direction;
        var rb = go.AddComponent<Rigidbody>();
        // Without this the upright capsule could topple off its round end.
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        Seconds(2f);
        Assert.InRange(go.transform.position.Y, restHeight - 0.02f, restHeight + 0.01f);
        Vector3 size = capsule.bounds.size;
        Assert.Equal(2f, direction == 0 ? size.X : direction == 1 ? size.Y : size.Z, 2);
    }

    /// <summary>
    /// Both settings must behave as the hull. A mesh not marked convex is still simulated that way,
    /// but leaves a message in the log, and the convex case must not log it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MeshColliderOnABodyIsItsConvexHull(bool convex)
    {
        Ground();
        // Eight cube corners with two triangles per face, plus a ninth vertex at the centre that
        // no triangle uses.
        var mesh = new Mesh
        {
            vertices = new[]
            {
                new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, -0.5f, -0.5f), new Vector3(0.5f, 0.5f, -0.5f), new Vector3(-0.5f, 0.5f, -0.5f),
                new Vector3(-0.5f, -0.5f, 0.5f), new Vector3(0.5f, -0.5f, 0.5f), new Vector3(0.5f, 0.5f, 0.5f), new Vector3(-0.5f, 0.5f, 0.5f),
                new Vector3(0f, 0f, 0f),
            },
            triangles = new[] { 0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7, 0, 1, 5, 0, 5, 4, 3, 7, 6, 3, 6, 2, 0, 4, 7, 0, 7, 3, 1, 2, 6, 1, 6, 5 },
        };
        var go = new GameObject("Crate");
        go.transform.position = new Vector3(0f, 2f, 0f);
        var collider = go.AddComponent<MeshCollider>();
        collider.sharedMesh = mesh;
        collider.convex = convex;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 8f;
        Seconds(3f);
        Assert.InRange(go.transform.position.Y, 0.48f, 0.52f);
        // A unit cube of 8 kg: I = m·(1 + 1)/12 on each axis, the interior vertex changing nothing.
        Assert.Equal(8f * 2f / 12f, rb.inertiaTensor.X, 2);
        Assert.Equal(!convex, Vornali.Engine.App.Log.Contains("must be convex"));
    }

    /// <summary>
    /// The box settles on scene A's floor, is marked to survive the load, and must then collide
    /// with scene B's floor. Falling 5 m takes about a second, so two seconds are enough to land.
    /// </summary>
    [Fact]
    public void BodyKeptAcrossASceneLoadGoesOnInTheNewScenesWorld()
    {
        SceneManager.SetBuildList(new[]
        {
            new SceneDefinition("A", _ => Build(0f)),
            new SceneDefinition("B", _ => Build(-5f)),
        });
        SceneManager.LoadSceneNow(0);
        Rigidbody kept = Box(new Vector3(0f, 1f, 0f), Vector3.One, 1f, "Kept");
        SceneObject.DontDestroyOnLoad(kept.gameObject);
        Seconds(1f);
        Assert.InRange(kept.transform.position.Y, 0.45f, 0.55f);
        SceneManager.LoadSceneNow(1);
        // The box may be asleep after resting in scene A, and it has to be awake to start falling.
        kept.WakeUp();
        Seconds(2f);
        // Scene B's floor is 5 m lower: the kept box joined B's world and fell onto it.
        Assert.InRange(kept.transform.position.Y, -4.55f, -4.45f);

        // As an iterator it creates the ground only once the scene loader starts enumerating, not
        // when the scene definition's delegate is called.
        static IEnumerable<float> Build(float floorY)
        {
            Ground(floorY);
            yield return 1f;
        }
    }

    /// <summary>
    /// The impulse would give a free body spin about y and z, since (0.5, 0, 0) × (0, 1, 1) = (0,
    /// −0.5, 0.5). With rotation and height frozen only its z part remains: 1 m/s for 10 steps, or
    /// 0.2 m.
    /// </summary>
    [Fact]
    public void FrozenRotationIgnoresOffCentreImpulses()
    {
        Rigidbody body = Box(Vector3.Zero, Vector3.One, 1f);
        body.useGravity = false;
        body.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        Steps(1);
        body.AddForceAtPosition(new Vector3(0f, 1f, 1f), new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        Steps(10);
        Assert.Equal(Quaternion.Identity, body.transform.rotation);
        Assert.Equal(0f, body.transform.position.Y, 5);
        Assert.True(body.transform.position.Z > 0.1f);
    }

    /// <summary>
    /// Treats vectors as equal when they lie within the tolerance of each other. A NaN component
    /// makes the comparison false, so a broken pose fails the assertion.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : System.Collections.Generic.IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
