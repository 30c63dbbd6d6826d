/*
 * Checks LookAtComponent and LookAtTransform by moving a target or changing an offset, running one
 * frame and comparing the object's forward axis with a direction worked out by hand.
 */
using System.Numerics;
using Torvel;
using Vornali.Engine.Maths;
using Vornali.Engine.Scenes;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.CameraTests;

/// <summary>The two look-at components turn their object toward a target every frame.</summary>
public sealed class LookAtTests : EngineFixture
{
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{actual} is not {expected}");

    [Fact]
    public void LookAtComponent_follows_a_moving_target_with_the_chosen_up()
    {
        var target = new GameObject("Target");
        target.transform.position = new Vector3(5f, 0f, 5f);
        var eye = new GameObject("Eye");
        LookAtComponent look = eye.AddComponent<LookAtComponent>();
        look.LookAtTransform = target.transform;
        look.UpWorld = Direction.right;
        Frames(1);
        Near(Vector3.Normalize(new Vector3(1f, 0f, 1f)), eye.transform.forward);

        // Straight overhead, forward is parallel to world up, which could then no longer fix the
        // roll. The chosen up, world right, still does.
        target.transform.position = new Vector3(0f, 10f, 0f);
        Frames(1);
        Near(Vector3.UnitY, eye.transform.forward);
        Assert.True(Vector3.Dot(eye.transform.up, Vector3.UnitX) > 0.99f, "up leans to world right");
    }

    [Fact]
    public void LookAtTransform_aims_in_its_parents_frame_and_adds_its_offsets()
    {
        var parent = new GameObject("Parent");
        // The parent's quarter turn has to be cancelled in the arm's local rotation; otherwise the
        // arm would not face world +Z.
        parent.transform.rotation = QuaternionMath.Euler(0f, 90f, 0f);
        var arm = new GameObject("Arm", parent.transform);
        var target = new GameObject("Target");
        target.transform.position = new Vector3(0f, 0f, 10f);
        LookAtTransform look = arm.AddComponent<LookAtTransform>();
        look.TargetTransform = target.transform;
        Frames(1);
        Near(Vector3.UnitZ, arm.transform.forward);

        look.RotationOffset = new Vector3(0f, 180f, 0f);
        Frames(1);
        Near(-Vector3.UnitZ, arm.transform.forward);

        // The rotation offset is cleared first so that only the position offset acts. Raising the
        // aim by 10 at a distance of 10 gives a 45 degree climb, the direction (0, 1, 1).
        look.RotationOffset = Vector3.Zero;
        look.LocalPositionOffset = new Vector3(0f, 10f, 0f);
        Frames(1);
        Near(Vector3.Normalize(new Vector3(0f, 1f, 1f)), arm.transform.forward);
    }
}
