using System;
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Vornali.Engine.Timing;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vornali.Engine.Physics;

/// <summary>
/// The subset a trailer hitch needs. Linear: with any axis Limited the anchors stay within <see cref="linearLimit"/>
/// metres of each other (one distance for all axes; shorten it at run time to pull them together, and at 0 it is a
/// ball socket); with all Locked, a ball socket; all Free, nothing. Angular: x is the twist about
/// <see cref="Joint.axis"/> (low/high limits); y and z swing each within their own limit (a cone of the larger
/// one, and a row that holds the other axis to its smaller limit); Locked on all three fixes the rotation, Free
/// releases an axis.
/// </summary>
public sealed partial class ConfigurableJoint : Joint
{
    // Below this limit (m) the distance row, whose direction is undefined at zero length, gives way to a ball socket.
    private const float SocketBelow = 1e-3f;

    private ConfigurableJointMotion _x, _y, _z, _ax, _ay, _az;
    private SoftJointLimit _linearLimit;
    private SoftJointLimitSpring _linearLimitSpring;
    private SoftJointLimit _lowX = new(-45f), _highX = new(45f), _yLimit = new(45f), _zLimit = new(45f);
    private BallSocket? _socket;
    private DistanceLimit? _distance;
    private FixedAngle? _fixedAngle;
    private ConeLimit? _cone;
    private TwistAngle? _twist;
    private World? _jitter;
    private JBody? _bodyA, _bodyB;

    public ConfigurableJointMotion xMotion { get => _x; set { _x = value; MarkDirty(); } }
    public ConfigurableJointMotion yMotion { get => _y; set { _y = value; MarkDirty(); } }
    public ConfigurableJointMotion zMotion { get => _z; set { _z = value; MarkDirty(); } }
    public ConfigurableJointMotion angularXMotion { get => _ax; set { _ax = value; MarkDirty(); } }
    public ConfigurableJointMotion angularYMotion { get => _ay; set { _ay = value; MarkDirty(); } }
    public ConfigurableJointMotion angularZMotion { get => _az; set { _az = value; MarkDirty(); } }

    /// <summary>Metres the anchors may drift apart while a linear axis is Limited; a change takes effect at the next step.</summary>
    public SoftJointLimit linearLimit
    {
        get => _linearLimit;
        set
        {
            bool wasSocket = UsesSocket();
            _linearLimit = value;
            if (_distance is null && _socket is null) { MarkDirty(); return; }
            if (wasSocket != UsesSocket()) SwapLinear();
            else if (_distance is { IsValid: true }) _distance.TargetDistance = MathF.Max(0f, value.limit);
        }
    }

    /// <summary>How hard the linear limit pulls back once exceeded.</summary>
    public SoftJointLimitSpring linearLimitSpring
    {
        get => _linearLimitSpring;
        set { _linearLimitSpring = value; if (_distance is { IsValid: true }) ApplySpring(_distance); }
    }

    public SoftJointLimit lowAngularXLimit { get => _lowX; set { _lowX = value; MarkDirty(); } }
    public SoftJointLimit highAngularXLimit { get => _highX; set { _highX = value; MarkDirty(); } }
    public SoftJointLimit angularYLimit { get => _yLimit; set { _yLimit = value; MarkDirty(); } }
    public SoftJointLimit angularZLimit { get => _zLimit; set { _zLimit = value; MarkDirty(); } }

    private bool anyLimited => _x == ConfigurableJointMotion.Limited || _y == ConfigurableJointMotion.Limited || _z == ConfigurableJointMotion.Limited;

    private bool allFree => _x == ConfigurableJointMotion.Free && _y == ConfigurableJointMotion.Free && _z == ConfigurableJointMotion.Free;

    private bool UsesSocket() => !allFree && (!anyLimited || _linearLimit.limit < SocketBelow);

    private protected override void CreateConstraints(World jitter, JBody connected, JBody self, in JointFrame frame)
    {
        _socket = null; _distance = null; _fixedAngle = null; _cone = null; _twist = null;
        _jitter = jitter;
        _bodyA = connected;
        _bodyB = self;
        if (UsesSocket())
        {
            _socket = Add<BallSocket>(jitter, connected, self);
            _socket.Initialize(0.5f * (frame.anchor + frame.connectedAnchor));
        }
        else if (anyLimited)
        {
            // Distance minus target may not exceed 0: the anchors stay within the target distance of each other.
            _distance = Add<DistanceLimit>(jitter, connected, self);
            _distance.Initialize(frame.connectedAnchor, frame.anchor, new LinearLimit(-1e6f, 0f));
            _distance.TargetDistance = MathF.Max(0f, _linearLimit.limit);
            ApplySpring(_distance);
        }

        bool allAngularLocked = _ax == ConfigurableJointMotion.Locked && _ay == ConfigurableJointMotion.Locked && _az == ConfigurableJointMotion.Locked;
        if (allAngularLocked)
        {
            _fixedAngle = Add<FixedAngle>(jitter, connected, self);
            _fixedAngle.Initialize();
            return;
        }
        if (_ay != ConfigurableJointMotion.Free && _az != ConfigurableJointMotion.Free)
        {
            float y = _ay == ConfigurableJointMotion.Limited ? MathF.Abs(_yLimit.limit) : 0f;
            float z = _az == ConfigurableJointMotion.Limited ? MathF.Abs(_zLimit.limit) : 0f;
            float swing = MathF.Max(y, z);
            _cone = Add<ConeLimit>(jitter, connected, self);
            _cone.Initialize(frame.axis, AngularLimit.FromDegree(0f, MathF.Max(swing, 0.01f)));
            PrepareSwingRow(connected, frame.axis, y, z);
        }
        else _swingRowLimit = -1f;
        if (_ax != ConfigurableJointMotion.Free)
        {
            AngularLimit twist = _ax == ConfigurableJointMotion.Locked
                ? AngularLimit.Fixed
                : AngularLimit.FromDegree(MathF.Min(_lowX.limit, _highX.limit), MathF.Max(_lowX.limit, _highX.limit));
            _twist = Add<TwistAngle>(jitter, connected, self);
            _twist.Initialize(frame.axis, frame.axis, twist);
        }
    }

    /// <summary>Replaces the distance row by a ball socket (or back) at the current pose, leaving the angular rows alone.</summary>
    private void SwapLinear()
    {
        if (_jitter is null || _bodyA is null || _bodyB is null) { MarkDirty(); return; }
        Vector3 anchorWorld = transform.TransformPoint(anchor);
        Vector3 connectedWorld = connectedBody is not null ? connectedBody.transform.TransformPoint(connectedAnchor) : connectedAnchor;
        if (_distance is not null) { Forget(_distance); _distance = null; }
        if (_socket is not null) { Forget(_socket); _socket = null; }
        if (UsesSocket())
        {
            _socket = Add<BallSocket>(_jitter, _bodyA, _bodyB);
            _socket.Initialize(0.5f * (anchorWorld + connectedWorld));
        }
        else
        {
            _distance = Add<DistanceLimit>(_jitter, _bodyA, _bodyB);
            _distance.Initialize(connectedWorld, anchorWorld, new LinearLimit(-1e6f, 0f));
            _distance.TargetDistance = MathF.Max(0f, _linearLimit.limit);
            ApplySpring(_distance);
        }
    }

    private void Forget(Constraint c)
    {
        constraints.Remove(c);
        if (c.IsValid) _jitter!.Remove(c);
    }

    /// <summary>The usual soft-constraint mapping from spring and damper to Jitter's softness and bias, per fixed step.</summary>
    private void ApplySpring(DistanceLimit limit)
    {
        float k = _linearLimitSpring.spring, c = MathF.Max(0f, _linearLimitSpring.damper);
        if (!(k > 0f)) return;
        float dt = Time.fixedDeltaTime;
        float denominator = c + dt * k;
        limit.Softness = 1f / denominator;
        // A bias near 1 corrects the whole error in one step and rings; half is already very stiff.
        limit.Bias = MathF.Min(0.5f, dt * k / denominator);
    }

    private protected override void MeasureImpulses(out Vector3 linear, out Vector3 angular)
    {
        linear = Vector3.Zero;
        angular = Vector3.Zero;
        if (_socket is { IsValid: true }) linear = _socket.Impulse;
        if (_distance is { IsValid: true })
        {
            // The row acts along the line between the anchors.
            Vector3 connectedWorld = connectedBody is not null ? connectedBody.transform.TransformPoint(connectedAnchor) : connectedAnchor;
            Vector3 line = transform.TransformPoint(anchor) - connectedWorld;
            float length = line.Length();
            linear = length > 1e-6f ? line / length * _distance.Impulse : new Vector3(_distance.Impulse, 0f, 0f);
        }
        if (_fixedAngle is { IsValid: true }) angular = _fixedAngle.Impulse;
        // The swing and twist rows report scalar impulses: the cone's acts about an axis across the joint axis, the
        // twist's about it; their sum along the joint axis stands in for the torque's size.
        float a = 0f;
        if (_cone is { IsValid: true }) a += MathF.Abs(_cone.Impulse);
        if (_twist is { IsValid: true }) a += MathF.Abs(_twist.Impulse);
        if (a > 0f) angular += worldAxis * a;
    }
}
