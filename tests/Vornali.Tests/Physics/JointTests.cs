/*
 * Checks joints by letting simulated bodies pull on them and measuring the outcome. A test builds
 * bodies with the fixture's helpers, adds a joint component to one of them, configures it, then
 * advances fixed steps and reads poses, angles or break reports. The hinge tests share one
 * pendulum that is released level; the hitch tests tie a trailer to a kinematic car, so only the
 * trailer can yield. The accepted ranges leave room for the solver's softness, so a change of step
 * length or solver can shift the measured numbers.
 */
using System;
using System.Numerics;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Xunit;

namespace Vornali.Tests.Physics;

/// <summary>Hinges, configurable hitches, fixed joints and breaking.</summary>
public sealed class JointTests : PhysicsFixture
{
    /// <summary>
    /// Sits on the joint's own game object and keeps how often the break callback came and the last
    /// force it was given, so a test can tell one report from none or several.
    /// </summary>
    private sealed class BreakListener : Behaviour, IJointBreakHandler
    {
        public int calls;
        public float force;

        public void OnJointBreak(float breakForce)
        {
            calls++;
            force = breakForce;
        }
    }

    /// <summary>A 10 kg bar 2 m long along +x, hinged to the world at its left end about z.</summary>
    private static (Rigidbody bar, HingeJoint hinge) Pendulum()
    {
        Rigidbody bar = Box(new Vector3(1f, 5f, 0f), new Vector3(2f, 0.2f, 0.2f), 10f, "Bar");
        var hinge = bar.gameObject.AddComponent<HingeJoint>();
        // The anchor is in the bar's own space: its centre at x = 1 plus -1 puts the pivot at
        // world (0, 5, 0). No connected body is set, which ties the hinge to the world. The level
        // starting pose counts as angle 0.
        hinge.anchor = new Vector3(-1f, 0f, 0f);
        hinge.axis = Vector3.UnitZ;
        return (bar, hinge);
    }

    /// <summary>
    /// Gravity drops the bar from level onto a 40° stop. The angle is taken as a magnitude, so the
    /// sign the hinge counts in does not matter, and as a peak over the run: 38 shows the stop was
    /// reached, 42 that it was not overrun.
    /// </summary>
    [Fact]
    public void HingeSwingsWithinItsLimits()
    {
        (Rigidbody bar, HingeJoint hinge) = Pendulum();
        hinge.useLimits = true;
        hinge.limits = new JointLimits(-40f, 40f);
        float maxAngle = 0f, maxPivotDrift = 0f;
        for (int i = 0; i < 150; i++)
        {
            Steps(1);
            maxAngle = MathF.Max(maxAngle, MathF.Abs(hinge.angle));
            Vector3 pivot = bar.transform.TransformPoint(new Vector3(-1f, 0f, 0f));
            maxPivotDrift = MathF.Max(maxPivotDrift, Vector3.Distance(pivot, new Vector3(0f, 5f, 0f)));
        }
        Assert.InRange(maxAngle, 38f, 42f);
        Assert.True(maxPivotDrift < 0.02f, $"pivot drifted {maxPivotDrift} m");
        Assert.True(bar.transform.position.Y < 5f, "swung down");
    }

    /// <summary>
    /// A bar released level should climb nearly to level on the far side, close to 180°. Hanging
    /// straight down is 90°, so passing 150° proves it went through the bottom and leaves a margin
    /// for lost energy.
    /// </summary>
    [Fact]
    public void HingeWithoutLimitsSwingsThroughTheBottom()
    {
        (Rigidbody bar, HingeJoint hinge) = Pendulum();
        float maxAngle = 0f, lowest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            Steps(1);
            maxAngle = MathF.Max(maxAngle, MathF.Abs(hinge.angle));
            lowest = MathF.Min(lowest, bar.transform.position.Y);
        }
        Assert.True(maxAngle > 150f, $"only reached {maxAngle}°");
        // The bar's centre passes 1 m below the pivot.
        Assert.InRange(lowest, 3.95f, 4.05f);
    }

    [Fact]
    public void HingeSpringHoldsTheTargetAngle()
    {
        (Rigidbody bar, HingeJoint hinge) = Pendulum();
        hinge.useSpring = true;
        hinge.spring = new JointSpring(5000f, 300f, 0f);
        // Three seconds let the damper settle the bar before it is read. The lower bound on the
        // angle matters as well: a hinge that simply locked would show no sag and fail.
        Seconds(3f);
        // Sag under the bar's own weight: m·g·l/2 / k = 98.1 / 5000 rad ≈ 1.1°.
        Assert.InRange(MathF.Abs(hinge.angle), 0.3f, 2.5f);
        Assert.True(MathF.Abs(hinge.velocity) < 1f);
    }

    /// <summary>
    /// At the bottom of the swing the pivot must both hold the bar and bend its path, about 2.5
    /// times the 98 N weight, or 245 N. A 50 N joint therefore gives way during the fall, while a
    /// 500 N one survives.
    /// </summary>
    [Theory]
    [InlineData(50f, true)]
    [InlineData(500f, false)]
    public void HingeBreaksAboveItsForce(float breakForce, bool breaks)
    {
        (Rigidbody bar, HingeJoint hinge) = Pendulum();
        hinge.breakForce = breakForce;
        var listener = bar.gameObject.AddComponent<BreakListener>();
        int events = 0;
        hinge.broken += (_, _) => events++;
        Seconds(1f);
        Assert.Equal(breaks ? 1 : 0, events);
        Assert.Equal(breaks ? 1 : 0, listener.calls);
        // The local still holds its reference, so this can be true only because the engine's
        // equality treats a destroyed component as null: breaking removes the joint.
        Assert.Equal(breaks, hinge == null);
        if (breaks)
        {
            Assert.True(listener.force > 50f);
            Assert.True(bar.transform.position.Y < 1f, "fell once free");
        }
        else Assert.True(hinge!.currentForce.Length() > 50f, $"measured {hinge.currentForce}");
    }

    /// <summary>
    /// The anchors start 1 m apart, at z = -1.5 and z = -0.5. Leaving at 3 m/s, the trailer uses up
    /// the 2 m limit within the second and is held there; shortening the limit on the live joint
    /// must then draw it in. Gravity is off, so it does not disturb the gap.
    /// </summary>
    [Fact]
    public void HitchLimitShortensAtRunTime()
    {
        Rigidbody car = Box(new Vector3(0f, 5f, 0f), Vector3.One, 100f, "Car");
        car.isKinematic = true;
        Rigidbody trailer = Box(new Vector3(0f, 5f, -3f), Vector3.One, 50f, "Trailer");
        trailer.useGravity = false;
        var hitch = trailer.gameObject.AddComponent<ConfigurableJoint>();
        hitch.connectedBody = car;
        hitch.anchor = new Vector3(0f, 0f, 1.5f);
        hitch.autoConfigureConnectedAnchor = false;
        hitch.connectedAnchor = new Vector3(0f, 0f, -0.5f);
        hitch.xMotion = hitch.yMotion = hitch.zMotion = ConfigurableJointMotion.Limited;
        hitch.angularXMotion = hitch.angularYMotion = hitch.angularZMotion = ConfigurableJointMotion.Free;
        hitch.linearLimit = new SoftJointLimit(2f);
        trailer.velocity = new Vector3(0f, 0f, -3f);
        Seconds(1f);
        float gap = Gap();
        Assert.InRange(gap, 1.9f, 2.1f);
        hitch.linearLimit = new SoftJointLimit(0.2f);
        Seconds(2f);
        Assert.True(Gap() < 0.3f, $"gap still {Gap()} m");

        float Gap() => Vector3.Distance(trailer.transform.TransformPoint(new Vector3(0f, 0f, 1.5f)), car.transform.TransformPoint(new Vector3(0f, 0f, -0.5f)));
    }

    [Fact]
    public void HitchMadeWhileTurnedToTheCarTakesThatAsItsZeroPose()
    {
        Ground();
        Rigidbody car = Box(new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 4f), 1000f, "Car");
        car.isKinematic = true;
        Quaternion yawed = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        Rigidbody trailer = Box(new Vector3(0.5f, 0.5f, -4.6f), new Vector3(2f, 1f, 3f), 300f, "Trailer");
        trailer.transform.rotation = yawed;
        Steps(2);

        // As the trailer code does: turn it to the car's rotation, make the joint, turn it back.
        trailer.transform.rotation = car.transform.rotation;
        var hitch = trailer.gameObject.AddComponent<ConfigurableJoint>();
        hitch.connectedBody = car;
        hitch.autoConfigureConnectedAnchor = false;
        hitch.anchor = new Vector3(0f, 0f, 2f);
        hitch.connectedAnchor = new Vector3(0f, 0f, -2.3f);
        hitch.axis = Vector3.UnitY;
        hitch.xMotion = hitch.zMotion = ConfigurableJointMotion.Locked;
        hitch.yMotion = ConfigurableJointMotion.Limited;
        hitch.angularXMotion = hitch.angularYMotion = hitch.angularZMotion = ConfigurableJointMotion.Locked;
        // No step runs between the two turns. With the angular motions locked, the joint must now
        // work off the whole 0.5 rad, about 29°; had it taken the turned pose as its zero, the yaw
        // would stay near 29° and fail the 2° check below.
        trailer.transform.rotation = yawed;
        float Gap() => Vector3.Distance(trailer.transform.TransformPoint(new Vector3(0f, 0f, 2f)), car.transform.TransformPoint(new Vector3(0f, 0f, -2.3f)));
        hitch.linearLimit = new SoftJointLimit(Gap());
        hitch.linearLimitSpring = new SoftJointLimitSpring(1e7f, 0f);
        hitch.breakForce = 5e6f;

        for (int i = 0; i < 150; i++)
        {
            SoftJointLimit limit = hitch.linearLimit;
            // Takes 4 % off per step: from about 1.56 m the limit falls below 0.01 after 124 steps
            // and is set to zero on the next, which leaves some 25 steps for the connectors to
            // close.
            limit.limit = limit.limit < 0.01f ? 0f : limit.limit - limit.limit * 0.04f;
            hitch.linearLimit = limit;
            Steps(1);
        }
        Assert.True(Gap() < 0.05f, $"connectors still {Gap()} m apart");
        float yaw = MathF.Abs(VectorAngle(trailer.transform.forward, car.transform.forward));
        Assert.True(yaw < 2f, $"trailer still turned {yaw}° from the car: the zero pose was not the aligned one");
        Assert.False(hitch == null);
    }

    /// <summary>
    /// The limits differ so that swapped axes show: the accepted ranges, 18 to 23 and 11 to 16, do
    /// not overlap. The joint's x is the trailer's up, so turning about it would not tilt the up
    /// vector that is measured.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 20f)] // roll about the joint's y (the trailer's forward)
    [InlineData(1f, 0f, 0f, 13f)] // pitch about the joint's z (its side)
    public void HitchSwingsAboutYAndZEachWithinItsOwnLimit(float x, float y, float z, float limit)
    {
        Rigidbody car = Box(new Vector3(0f, 5f, 0f), Vector3.One, 100f, "Car");
        car.isKinematic = true;
        Rigidbody trailer = Box(new Vector3(0f, 5f, -2f), new Vector3(1f, 0.4f, 2f), 50f, "Trailer");
        trailer.useGravity = false;
        var hitch = trailer.gameObject.AddComponent<ConfigurableJoint>();
        hitch.connectedBody = car;
        hitch.autoConfigureConnectedAnchor = false;
        // Both anchors land on z = -0.8 (-2 + 1.2 and 0 - 0.8), so the locked linear axes start
        // with no gap to close.
        hitch.anchor = new Vector3(0f, 0f, 1.2f);
        hitch.connectedAnchor = new Vector3(0f, 0f, -0.8f);
        hitch.axis = Vector3.UnitY;
        hitch.xMotion = hitch.yMotion = hitch.zMotion = ConfigurableJointMotion.Locked;
        hitch.angularXMotion = hitch.angularYMotion = hitch.angularZMotion = ConfigurableJointMotion.Limited;
        hitch.lowAngularXLimit = new SoftJointLimit(-100f);
        hitch.highAngularXLimit = new SoftJointLimit(100f);
        hitch.angularYLimit = new SoftJointLimit(20f);
        hitch.angularZLimit = new SoftJointLimit(13f);
        Steps(2);
        var axis = new Vector3(x, y, z);
        float most = 0f;
        for (int i = 0; i < 100; i++)
        {
            trailer.AddTorque(axis * 40f);
            Steps(1);
            most = MathF.Max(most, VectorAngle(trailer.transform.up, Vector3.UnitY));
        }
        Assert.InRange(most, limit - 2f, limit + 3f);
    }

    /// <summary>
    /// Unsigned angle in degrees, 0 to 180; neither vector may have zero length. Rounding can push
    /// the dot product of unit vectors just past 1, where Acos gives NaN, hence the clamp.
    /// </summary>
    private static float VectorAngle(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// The unit boxes sit 0.9 m apart and so overlap by 0.1 m. If they collided they would push
    /// towards 1.0, which fails the check to one decimal; the recorder also confirms that no
    /// contact with the body was reported.
    /// </summary>
    [Fact]
    public void FixedJointCarriesABodyAndIgnoresItsCollisions()
    {
        Ground();
        Rigidbody body = Box(new Vector3(0f, 3f, 0f), Vector3.One, 10f, "Body");
        Rigidbody part = Box(new Vector3(0.9f, 3f, 0f), Vector3.One, 1f, "Part");
        var weld = part.gameObject.AddComponent<FixedJoint>();
        weld.connectedBody = body;
        var rec = part.gameObject.AddComponent<ContactRecorder>();
        Seconds(2f);
        Vector3 offset = part.transform.position - body.transform.position;
        Assert.Equal(0.9f, offset.X, 1);
        Assert.True(MathF.Abs(offset.Y) < 0.05f);
        foreach (ContactRecorder.Entry e in rec.entries) Assert.NotEqual("Body", e.other);
    }
}
