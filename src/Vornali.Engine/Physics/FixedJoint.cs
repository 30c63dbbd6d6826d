/*
 * Welds two bodies with a ball socket that holds the anchor point and a fixed angle that stops
 * relative rotation; Joint.Build creates both, and Joint.Measure turns their impulses into force
 * and torque.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vornali.Engine.Physics;

/// <summary>Holds the two bodies in their relative pose at the time the joint was made.</summary>
public sealed class FixedJoint : Joint
{
    private BallSocket? _socket;
    private FixedAngle? _angle;

    private protected override void CreateConstraints(World jitter, JBody connected, JBody self, in JointFrame frame)
    {
        _socket = Add<BallSocket>(jitter, connected, self);
        _socket.Initialize(frame.anchor);
        _angle = Add<FixedAngle>(jitter, connected, self);
        // Takes the bodies' current orientations as the zero pose, so it must run while Build
        // holds this body at the set-up pose.
        _angle.Initialize();
    }

    private protected override void MeasureImpulses(out Vector3 linear, out Vector3 angular)
    {
        // RemoveConstraints does not clear these fields, so a removed constraint is caught by
        // IsValid and counts as zero.
        linear = _socket is { IsValid: true } ? (Vector3)_socket.Impulse : Vector3.Zero;
        angular = _angle is { IsValid: true } ? (Vector3)_angle.Impulse : Vector3.Zero;
    }
}
