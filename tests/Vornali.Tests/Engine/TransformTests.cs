/*
 * Checks the transform hierarchy: axis directions, conversion between local and world space,
 * reparenting, and whether cached results follow later moves of an ancestor. Each test builds a
 * small chain of objects, changes one link and compares the outcome with a pose worked out by
 * hand, through Near. Several tests read a value before changing an ancestor on purpose, since a
 * stale result can only show up after an earlier read.
 */
using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Scenes;
using Xunit;

namespace Vornali.Tests.Engine;

public sealed class TransformTests : EngineFixture
{
    /// <summary>
    /// Compares by distance, since rotations through sines and cosines rarely give exact
    /// components.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Positive_yaw_turns_forward_toward_plus_x()
    {
        var go = new GameObject("car");
        go.transform.rotation = QuaternionMath.Euler(0f, 90f, 0f);
        // Unrotated, forward is +Z and right is +X; a yaw of 90 degrees takes them to +X and -Z.
        Near(Vector3.UnitX, go.transform.forward);
        Near(-Vector3.UnitZ, go.transform.right);
        go.transform.rotation = QuaternionMath.Euler(30f, 0f, 0f);
        Assert.True(go.transform.forward.Y < 0f, "positive pitch lowers the nose");
    }

    [Fact]
    public void Child_world_pose_follows_parent_and_round_trips()
    {
        var parent = new GameObject("p");
        parent.transform.SetPositionAndRotation(new Vector3(10, 0, 0), QuaternionMath.Euler(0, 90, 0));
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 1);

        // The local (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0), then moved by 10 to x =
        // 12.
        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(new Vector3(0, 0, 1), parent.transform.InverseTransformPoint(child.transform.position));
        // A direction is only rotated and keeps length 1; a vector, on the next line, is scaled as
        // well and gets length 2.
        Near(Vector3.UnitX, parent.transform.TransformDirection(Vector3.UnitZ));
        Near(new Vector3(2, 0, 0), parent.transform.TransformVector(Vector3.UnitZ));

        parent.transform.position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.transform.position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked()
    {
        var a = new GameObject("a");
        a.transform.SetPositionAndRotation(new Vector3(3, 1, 4), QuaternionMath.Euler(0, 45, 0));
        var b = new GameObject("b");
        b.transform.position = new Vector3(-2, 0, 7);

        b.transform.SetParent(a.transform, worldPositionStays: true);
        Near(new Vector3(-2, 0, 7), b.transform.position);
        b.transform.SetParent(null);
        Near(new Vector3(-2, 0, 7), b.transform.position);

        b.transform.SetParent(a.transform, worldPositionStays: false);
        // Without keeping the world pose, the old numbers are taken over as local ones, so the
        // object moves in the world.
        Near(new Vector3(-2, 0, 7), b.transform.localPosition);
        Near(a.transform.TransformPoint(new Vector3(-2, 0, 7)), b.transform.position);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        var go = new GameObject("cam");
        go.transform.position = new Vector3(0, 5, -10);
        go.transform.LookAt(Vector3.Zero);
        // From (0, 5, -10) to the origin the offset is (0, -5, 10).
        Near(Vector3.Normalize(new Vector3(0, -5, 10)), go.transform.forward);
        // The camera tilts down about 27 degrees, so up.Y is about 0.89; an upside-down or rolled
        // result fails.
        Assert.True(go.transform.up.Y > 0.8f);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-45f, 170f, 5f)]
    [InlineData(80f, -90f, 0f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Quaternion q = QuaternionMath.Euler(x, y, z);
        Quaternion back = QuaternionMath.Euler(QuaternionMath.ToEuler(q));
        // Rotations are compared rather than angles, because different Euler triples can describe
        // the same rotation.
        Assert.True(QuaternionMath.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void Version_and_world_pose_follow_every_ancestor_move_when_nothing_was_read_between()
    {
        var root = new GameObject("p");
        var middle = new GameObject("m", root.transform);
        var leaf = new GameObject("c", middle.transform);
        leaf.transform.localPosition = new Vector3(0, 0, 1);
        // This read brings the leaf's world pose up to date, so the moves below have something to
        // make stale.
        Near(new Vector3(0, 0, 1), leaf.transform.position);

        // The middle goes stale first; the root's later moves must still reach the leaf below it.
        middle.transform.localPosition = new Vector3(1, 0, 0);
        // Only the version is read from here on; reading a position would refresh the chain and
        // hide a missed update.
        uint seen = leaf.transform.version;
        root.transform.position = new Vector3(0, 5, 0);
        Assert.NotEqual(seen, leaf.transform.version);
        seen = leaf.transform.version;
        root.transform.rotation = QuaternionMath.Euler(0, 90, 0);
        Assert.NotEqual(seen, leaf.transform.version);
        // Under the root the leaf is at (1, 0, 1); the yaw turns that to (1, 0, -1), and the
        // root's height adds 5.
        Near(new Vector3(1, 5, -1), leaf.transform.position);

        seen = leaf.transform.version;
        // Reading the version does not change it, so a difference means a real change.
        Assert.Equal(seen, leaf.transform.version);
        leaf.transform.SetParent(null, true);
        Assert.NotEqual(seen, leaf.transform.version);
        root.transform.position = Vector3.Zero;
        // Once detached, the leaf no longer follows the root and keeps its world position.
        Near(new Vector3(1, 5, -1), leaf.transform.position);
    }

    [Fact]
    public void Axes_and_inverse_transforms_read_before_an_ancestor_turns_follow_the_turn()
    {
        var root = new GameObject("car");
        var wheel = new GameObject("wheel", root.transform);
        wheel.transform.localPosition = new Vector3(1, 0, 0);
        Near(Vector3.UnitZ, wheel.transform.forward);
        Near(Vector3.UnitY, wheel.transform.up);
        Near(Vector3.UnitX, wheel.transform.right);
        Near(new Vector3(0, 0, 2), wheel.transform.InverseTransformPoint(new Vector3(1, 0, 2)));

        // A roll of 90 degrees takes +X to +Y and +Y to -X, and leaves forward alone.
        root.transform.rotation = QuaternionMath.Euler(0, 0, 90);
        Near(Vector3.UnitZ, wheel.transform.forward);
        Near(-Vector3.UnitX, wheel.transform.up);
        Near(Vector3.UnitY, wheel.transform.right);
        Near(Vector3.UnitY, wheel.transform.InverseTransformDirection(-Vector3.UnitX));

        wheel.transform.localRotation = QuaternionMath.Euler(0, 90, 0);
        Near(Vector3.UnitY, wheel.transform.forward);
        // The root's roll puts the wheel at (0, 1, 0), so the point lies 2 along world +Z, which
        // is the wheel's local -X after its own yaw.
        Near(new Vector3(-2, 0, 0), wheel.transform.InverseTransformPoint(new Vector3(0, 1, 2)));
    }
}
