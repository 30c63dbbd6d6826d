using System;
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vornali.Engine.Physics;

/// <summary>A hinge about <see cref="Joint.axis"/> through the anchor, with optional angle limits and a spring (doors, hoods).</summary>
public sealed class HingeJoint : Joint
{
    private bool _useLimits;
    private JointLimits _limits = new(-180f, 180f);
    private BallSocket? _socket;
    private HingeAngle? _hinge;

    public bool useLimits
    {
        get => _useLimits;
        set { _useLimits = value; MarkDirty(); }
    }

    /// <summary>Degrees from the pose the joint was made in.</summary>
    public JointLimits limits
    {
        get => _limits;
        set { _limits = value; MarkDirty(); }
    }

    public bool useSpring { get; set; }

    /// <summary>Spring N·m/rad and damper N·m·s/rad toward <see cref="JointSpring.targetPosition"/> (degrees).</summary>
    public JointSpring spring { get; set; }

    /// <summary>Current angle, degrees, from the pose the joint was made in; positive turns this body about +axis (right-hand rule of the maths library, as <see cref="System.Numerics.Quaternion.CreateFromAxisAngle"/>).</summary>
    public float angle => _hinge is { IsValid: true } ? (float)_hinge.Angle.Degree : 0f;

    /// <summary>Angular speed about the axis, degrees per second.</summary>
    public float velocity
    {
        get
        {
            if (body?.body is not JBody self || other is null) return 0f;
            Vector3 relative = (Vector3)self.AngularVelocity - (Vector3)other.AngularVelocity;
            return Vector3.Dot(relative, worldAxis) * (180f / MathF.PI);
        }
    }

    private protected override void CreateConstraints(World jitter, JBody connected, JBody self, in JointFrame frame)
    {
        _socket = Add<BallSocket>(jitter, connected, self);
        _socket.Initialize(frame.anchor);
        _hinge = Add<HingeAngle>(jitter, connected, self);
        AngularLimit limit = _useLimits ? AngularLimit.FromDegree(_limits.min, _limits.max) : AngularLimit.Full;
        _hinge.Initialize(frame.axis, limit);
        // Hard limits: the default soft limit lets a pushed door pass its stop by several degrees.
        _hinge.LimitSoftness = 0f;
        _hinge.LimitBias = 0.3f;
    }

    private protected override void MeasureImpulses(out Vector3 linear, out Vector3 angular)
    {
        linear = _socket is { IsValid: true } ? (Vector3)_socket.Impulse : Vector3.Zero;
        angular = _hinge is { IsValid: true } ? (Vector3)_hinge.Impulse : Vector3.Zero;
    }

    /// <summary>The spring acts as a torque pair about the axis: −k·(θ − θt) − c·θ̇.</summary>
    internal override void BeforeStep(float dt)
    {
        if (!useSpring || body?.body is null || _hinge is not { IsValid: true }) return;
        JointSpring s = spring;
        float error = (angle - s.targetPosition) * (MathF.PI / 180f);
        float rate = velocity * (MathF.PI / 180f);
        float torque = -s.spring * error - s.damper * rate;
        if (torque == 0f) return;
        Vector3 t = worldAxis * torque;
        body.AddTorque(t);
        connectedBody?.AddTorque(-t);
    }
}
