/*
 * Lets bodies meet, rest, part or pass through triggers, and checks the callbacks that follow.
 * ContactRecorder components are attached before the simulation runs, so the first contact is
 * caught, and their entries are read afterwards. Vectors are seen from the receiving object: its
 * normal points towards it and relative velocity is the other's minus its own, so the two sides
 * read opposite signs. Pusher supplies a steady force, and OrderLog gathers calls from several
 * objects into one static list to show their order.
 */
using System;
using System.Numerics;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Xunit;

namespace Vornali.Tests.Physics;

/// <summary>Collision and trigger callbacks: order, counts, data, and which objects hear them.</summary>
public sealed class ContactTests : PhysicsFixture
{
    /// <summary>
    /// The upper box falls 0.5 m onto a top face at y 1 and hits at √(2 · 9.81 · 0.5) ≈ 3.13 m/s.
    /// That gives the limits below: a relative velocity just over 3 and an impulse of about 2 ·
    /// 3.13 = 6.3, above the required 6.
    /// </summary>
    [Fact]
    public void ContactReachesBothBodiesWithPointsNormalsAndImpulse()
    {
        Rigidbody lower = Box(new Vector3(0f, 0.5f, 0f), Vector3.One, 100f, "Lower");
        // Kinematic, so the lower box hangs in place without a ground and takes the hit without
        // moving.
        lower.isKinematic = true;
        Rigidbody upper = Box(new Vector3(0f, 2f, 0f), Vector3.One, 2f, "Upper");
        var onLower = lower.gameObject.AddComponent<ContactRecorder>();
        var onUpper = upper.gameObject.AddComponent<ContactRecorder>();
        Seconds(2f);

        Assert.Equal(1, onUpper.Count("enter"));
        Assert.Equal(1, onLower.Count("enter"));
        Assert.True(onUpper.Count("stay") > 10);
        ContactRecorder.Entry enter = onUpper.First("enter");
        Assert.Equal("Lower", enter.other);
        Assert.InRange(enter.contacts, 1, Collision.MaxContacts);
        Assert.True(enter.normal.Y > 0.99f, $"normal {enter.normal} should point from the other (below) toward this body");
        Assert.InRange(enter.point.Y, 0.95f, 1.05f);
        Assert.True(enter.impulse.Y > 0f);
        Assert.True(enter.relativeVelocity.Y > 3f, $"other minus this at impact: {enter.relativeVelocity}");
        Assert.True(enter.impulse.Y > 2f * 3f, $"impact impulse {enter.impulse} should stop 2 kg at over 3 m/s");
        Assert.True(onLower.First("enter").normal.Y < -0.99f);
        // At rest the impulse per step carries the weight: m·g·dt.
        ContactRecorder.Entry last = onUpper.entries[^1];
        // The expected value is 2 · 9.81 · 0.02 ≈ 0.39, within 5 percent. The lower box reads the
        // same amount with the sign reversed.
        Assert.InRange(last.impulse.Y, 2f * 9.81f * 0.02f * 0.95f, 2f * 9.81f * 0.02f * 1.05f);
        Assert.InRange(onLower.entries[^1].impulse.Y, -2f * 9.81f * 0.02f * 1.05f, -2f * 9.81f * 0.02f * 0.95f);

        // Moving the box 10 m away ends the contact without a bounce, and both sides must hear of
        // it once.
        upper.transform.position = new Vector3(10f, 2f, 0f);
        Steps(4);
        Assert.Equal(1, onUpper.Count("exit"));
        Assert.Equal(1, onLower.Count("exit"));
    }

    /// <summary>Keeps pushing its body along +z, as a throttle would.</summary>
    private sealed class Pusher : Behaviour
    {
        public float force;

        /// <summary>
        /// Added anew in each FixedUpdate because a plain force acts over a single step only.
        /// </summary>
        protected internal override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(new Vector3(0f, 0f, force));
    }

    /// <summary>
    /// The speeds run from a slow touch to 45 m/s, or 0.9 m per step. The first entry must show the
    /// speed before the collision is resolved, within 2 percent; a velocity read after the solver
    /// stopped the car would be near zero.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(12f)]
    [InlineData(16f)]
    [InlineData(20f)]
    [InlineData(30f)]
    [InlineData(45f)]
    public void ImpactReadsTheApproachVelocityAndRestingAfterwardsReadsStill(float speed)
    {
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 0f, 20.5f);
        // The wall has no Rigidbody, yet its recorder must hear the contact too.
        wall.AddComponent<BoxCollider>().size = new Vector3(10f, 3f, 1f);
        var onWall = wall.AddComponent<ContactRecorder>();
        // A car-sized body, 3.2 m from its nose to the wall face at the start of a step, fast enough at 16 m/s and
        // over for continuous collision.
        Rigidbody car = Box(new Vector3(0f, 0f, 15f), new Vector3(1.8f, 0.5f, 4f), 1200f, "Car");
        car.useGravity = false;
        car.velocity = new Vector3(0f, 0f, speed);
        var onCar = car.gameObject.AddComponent<ContactRecorder>();
        Seconds(1f);
        // Then it is held against the wall (it may have drifted off after the impact and comes back slowly).
        car.gameObject.AddComponent<Pusher>().force = 3000f;
        Seconds(1.5f);

        Vector3 impact = onCar.First("enter").relativeVelocity;
        Assert.True(MathF.Abs(impact.Z + speed) < 0.02f * speed, $"impact at {speed} m/s read {impact} (other minus this)");
        Assert.True(MathF.Abs(onWall.First("enter").relativeVelocity.Z - speed) < 0.02f * speed);
        ContactRecorder.Entry last = onCar.entries[^1];
        Assert.Equal("stay", last.kind);
        Assert.True(last.relativeVelocity.Length() < 0.05f, $"resting against the wall read {last.relativeVelocity}");
        Assert.True(onWall.entries[^1].relativeVelocity.Length() < 0.05f);
    }

    /// <summary>
    /// Only the child has a collider, while the Rigidbody and the recorder sit on the parent. The
    /// bumper's underside lies 0.5 + 0.1 below the car's origin, so the car rests at 0.6.
    /// </summary>
    [Fact]
    public void ChildColliderContactReachesTheBodysObject()
    {
        Ground();
        var car = new GameObject("Car");
        car.transform.position = new Vector3(0f, 2f, 0f);
        var bumper = new GameObject("Bumper", car.transform);
        bumper.transform.localPosition = new Vector3(0f, -0.5f, 0f);
        bumper.AddComponent<BoxCollider>().size = new Vector3(1f, 0.2f, 1f);
        var rb = car.AddComponent<Rigidbody>();
        var onCar = car.AddComponent<ContactRecorder>();
        Seconds(1.5f);
        Assert.Equal(1, onCar.Count("enter"));
        Assert.Equal("Ground", onCar.First("enter").other);
        Assert.Same(rb, bumper.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.InRange(car.transform.position.Y, 0.55f, 0.65f);
    }

    /// <summary>
    /// Sleeping stops the motion, not the touch: the box must be asleep at the end and still have
    /// no exit recorded.
    /// </summary>
    [Fact]
    public void RestingBodyThatFallsAsleepKeepsItsContactWithoutExit()
    {
        Ground();
        Rigidbody box = Box(new Vector3(0f, 0.6f, 0f), Vector3.One, 5f);
        var rec = box.gameObject.AddComponent<ContactRecorder>();
        Seconds(4f);
        Assert.True(box.IsSleeping());
        Assert.Equal(1, rec.Count("enter"));
        Assert.Equal(0, rec.Count("exit"));
    }

    private sealed class OrderLog : Behaviour
    {
        /// <summary>
        /// Shared by the components so that calls from different boxes fall into one sequence.
        /// Being static it outlives a scene, so each run has to clear it first.
        /// </summary>
        public static readonly System.Collections.Generic.List<string> calls = new();

        protected internal override void OnCollisionEnter(Collision collision) => calls.Add($"{name}<{collision.collider.name}");
    }

    [Fact]
    public void SimultaneousContactsAreDispatchedInCreationOrder()
    {
        string[] Run()
        {
            OrderLog.calls.Clear();
            Ground();
            for (int i = 0; i < 6; i++)
            {
                // Equal boxes at equal height, 2 m apart, reach the ground in the same step
                // without touching each other, so only the dispatch order decides the list.
                Rigidbody b = Box(new Vector3(i * 2f - 5f, 1f, 0f), Vector3.One, 1f, $"B{i}");
                b.gameObject.AddComponent<OrderLog>();
            }
            Seconds(1f);
            // Copied, because the second run clears the shared list.
            return OrderLog.calls.ToArray();
        }
        string[] first = Run();
        // The second run starts from a fresh setup, to show that the order repeats.
        Restart();
        string[] second = Run();
        Assert.Equal(new[] { "B0<Ground", "B1<Ground", "B2<Ground", "B3<Ground", "B4<Ground", "B5<Ground" }, first);
        Assert.Equal(first, second);
    }

    /// <summary>
    /// The centre shifts 1 cm along z before each step, ending at 0.01 · 49 = 0.49. That stays well
    /// inside the 2 m half length, so the box does not tip, and a lost and remade contact would
    /// show as an extra enter or an exit.
    /// </summary>
    [Fact]
    public void MovingTheCentreOfMassKeepsContacts()
    {
        Ground();
        Rigidbody box = Box(new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 4f), 50f);
        var rec = box.gameObject.AddComponent<ContactRecorder>();
        Seconds(0.5f);
        for (int i = 0; i < 50; i++)
        {
            box.centerOfMass = new Vector3(0f, -0.2f, 0.01f * i);
            Steps(1);
        }
        Assert.Equal(1, rec.Count("enter"));
        Assert.Equal(0, rec.Count("exit"));
        Assert.InRange(box.transform.position.Y, 0.48f, 0.51f);
        Assert.Equal(0.49f, box.centerOfMass.Z, 4);
    }

    /// <summary>
    /// The zone spans z 4 to 6. At 6 m/s a ball of radius 0.3 touches it from z 3.7 to 6.3, roughly
    /// 0.6 s to 1.05 s, so both events fit in the two seconds. Unchanged speed and no collision
    /// entry show that it passed freely.
    /// </summary>
    [Fact]
    public void TriggerEnterAndExitFireOnceOnBothSidesWithoutPushing()
    {
        var zone = new GameObject("Zone");
        zone.transform.position = new Vector3(0f, 0f, 5f);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.size = new Vector3(2f, 2f, 2f);
        trigger.isTrigger = true;
        var onZone = zone.AddComponent<ContactRecorder>();
        Rigidbody ball = Sphere(new Vector3(0f, 0f, 0f), 0.3f, 2f, "Ball");
        ball.useGravity = false;
        ball.velocity = new Vector3(0f, 0f, 6f);
        var onBall = ball.gameObject.AddComponent<ContactRecorder>();
        Seconds(2f);
        Assert.Equal(1, onZone.Count("trigger-enter"));
        Assert.Equal(1, onZone.Count("trigger-exit"));
        Assert.Equal(1, onBall.Count("trigger-enter"));
        Assert.Equal(1, onBall.Count("trigger-exit"));
        Assert.Equal("Ball", onZone.First("trigger-enter").other);
        Assert.Equal(0, onBall.Count("enter"));
        Assert.Equal(6f, ball.velocity.Z, 3);
        Assert.True(onZone.First("trigger-exit").time > onZone.First("trigger-enter").time);
    }

    /// <summary>
    /// Falling asleep in the zone must not count as leaving it, but destroying the object must. The
    /// exit is expected after one further step.
    /// </summary>
    [Fact]
    public void BodyAsleepInsideTriggerDoesNotExit()
    {
        Ground();
        var zone = new GameObject("Zone");
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.size = new Vector3(4f, 4f, 4f);
        trigger.isTrigger = true;
        var onZone = zone.AddComponent<ContactRecorder>();
        Rigidbody box = Box(new Vector3(0f, 0.6f, 0f), Vector3.One, 1f);
        Seconds(4f);
        Assert.True(box.IsSleeping());
        Assert.Equal(1, onZone.Count("trigger-enter"));
        Assert.Equal(0, onZone.Count("trigger-exit"));
        SceneObject.DestroyImmediate(box.gameObject);
        Steps(1);
        Assert.Equal(1, onZone.Count("trigger-exit"));
    }
}
