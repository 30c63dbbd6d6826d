using System.Numerics;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Xunit;

namespace Vornali.Tests.Physics;

/// <summary>Collision and trigger callbacks: order, counts, data, and which objects hear them.</summary>
public sealed class ContactTests : PhysicsFixture
{
    [Fact]
    public void ContactReachesBothBodiesWithPointsNormalsAndImpulse()
    {
        Rigidbody lower = Box(new Vector3(0f, 0.5f, 0f), Vector3.One, 100f, "Lower");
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
        Assert.InRange(last.impulse.Y, 2f * 9.81f * 0.02f * 0.95f, 2f * 9.81f * 0.02f * 1.05f);
        Assert.InRange(onLower.entries[^1].impulse.Y, -2f * 9.81f * 0.02f * 1.05f, -2f * 9.81f * 0.02f * 0.95f);

        upper.transform.position = new Vector3(10f, 2f, 0f);
        Steps(4);
        Assert.Equal(1, onUpper.Count("exit"));
        Assert.Equal(1, onLower.Count("exit"));
    }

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
