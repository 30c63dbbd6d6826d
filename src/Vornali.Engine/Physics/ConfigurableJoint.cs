using System;
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vornali.Engine.Physics;

/// <summary>
/// The subset a trailer hitch needs. Linear: all three axes locked (a ball socket) or limited, which keeps the
/// anchors within <see cref="linearLimit"/> metres of each other (shorten it at run time to pull them together).
/// Angular: x is the twist about <see cref="Joint.axis"/> (low/high limits), y and z share one swing cone
/// (the larger of the two limits); Locked fixes, Free releases.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    private ConfigurableJointMotion _x, _y, _z, _ax, _ay, _az;
    private SoftJointLimit _linearLimit;
    private SoftJointLimit _lowX = new(-45f), _highX = new(45f), _yLimit = new(45f), _zLimit = new(45f);
    private BallSocket? _socket;
    private DistanceLimit? _distance;
    private FixedAngle? _fixedAngle;
    private ConeLimit? _cone;
    private TwistAngle? _twist;

    public ConfigurableJointMotion xMotion { get => _x; set { _x = value; MarkDirty(); } }
    public ConfigurableJointMotion yMotion { get => _y; set { _y = value; MarkDirty(); } }
    public ConfigurableJointMotion zMotion { get => _z; set { _z = value; MarkDirty(); } }
    public ConfigurableJointMotion angularXMotion { get => _ax; set { _ax = value; MarkDirty(); } }
    public ConfigurableJointMotion angularYMotion { get => _ay; set { _ay = value; MarkDirty(); } }
    public ConfigurableJointMotion angularZMotion { get => _az; set { _az = value; MarkDirty(); } }

    /// <summary>Metres the anchors may drift apart when a linear axis is Limited; changing it takes effect at the next step.</summary>
    public SoftJointLimit linearLimit
    {
        get => _linearLimit;
        set
        {
            _linearLimit = value;
            if (_distance is { IsValid: true }) _distance.TargetDistance = MathF.Max(0f, value.limit);
            else MarkDirty();
        }
    }

    public SoftJointLimit lowAngularXLimit { get => _lowX; set { _lowX = value; MarkDirty(); } }
    public SoftJointLimit highAngularXLimit { get => _highX; set { _highX = value; MarkDirty(); } }
    public SoftJointLimit angularYLimit { get => _yLimit; set { _yLimit = value; MarkDirty(); } }
    public SoftJointLimit angularZLimit { get => _zLimit; set { _zLimit = value; MarkDirty(); } }

    private protected override void CreateConstraints(World jitter, JBody connected, JBody self)
    {
        _socket = null; _distance = null; _fixedAngle = null; _cone = null; _twist = null;
        Vector3 anchorWorld = worldAnchor, axisWorld = worldAxis;
        bool anyLimited = _x == ConfigurableJointMotion.Limited || _y == ConfigurableJointMotion.Limited || _z == ConfigurableJointMotion.Limited;
        bool allFree = _x == ConfigurableJointMotion.Free && _y == ConfigurableJointMotion.Free && _z == ConfigurableJointMotion.Free;
        Vector3 connectedWorld = connectedBody is not null ? connectedBody.transform.TransformPoint(connectedAnchor) : connectedAnchor;
        if (anyLimited)
        {
            // Distance minus target may not exceed 0: the anchors stay within the target distance of each other.
            _distance = Add<DistanceLimit>(jitter, connected, self);
            _distance.Initialize(connectedWorld, anchorWorld, new LinearLimit(-1e6f, 0f));
            _distance.TargetDistance = MathF.Max(0f, _linearLimit.limit);
        }
        else if (!allFree)
        {
            _socket = Add<BallSocket>(jitter, connected, self);
            _socket.Initialize(anchorWorld);
        }

        bool allAngularLocked = _ax == ConfigurableJointMotion.Locked && _ay == ConfigurableJointMotion.Locked && _az == ConfigurableJointMotion.Locked;
        if (allAngularLocked)
        {
            _fixedAngle = Add<FixedAngle>(jitter, connected, self);
            _fixedAngle.Initialize();
            return;
        }
        if (_ay != ConfigurableJointMotion.Free || _az != ConfigurableJointMotion.Free)
        {
            float swing = 0f;
            if (_ay == ConfigurableJointMotion.Limited) swing = MathF.Max(swing, MathF.Abs(_yLimit.limit));
            if (_az == ConfigurableJointMotion.Limited) swing = MathF.Max(swing, MathF.Abs(_zLimit.limit));
            if (_ay == ConfigurableJointMotion.Free || _az == ConfigurableJointMotion.Free) swing = 180f;
            _cone = Add<ConeLimit>(jitter, connected, self);
            _cone.Initialize(axisWorld, AngularLimit.FromDegree(0f, MathF.Max(swing, 0.01f)));
        }
        if (_ax != ConfigurableJointMotion.Free)
        {
            AngularLimit twist = _ax == ConfigurableJointMotion.Locked
                ? AngularLimit.Fixed
                : AngularLimit.FromDegree(MathF.Min(_lowX.limit, _highX.limit), MathF.Max(_lowX.limit, _highX.limit));
            _twist = Add<TwistAngle>(jitter, connected, self);
            _twist.Initialize(axisWorld, axisWorld, twist);
        }
    }

    private protected override void MeasureImpulses(out Vector3 linear, out Vector3 angular)
    {
        linear = Vector3.Zero;
        angular = Vector3.Zero;
        if (_socket is { IsValid: true }) linear = _socket.Impulse;
        if (_distance is { IsValid: true }) linear = new Vector3(_distance.Impulse, 0f, 0f);
        if (_fixedAngle is { IsValid: true }) angular = _fixedAngle.Impulse;
        float a = 0f;
        if (_cone is { IsValid: true }) a += MathF.Abs(_cone.Impulse);
        if (_twist is { IsValid: true }) a += MathF.Abs(_twist.Impulse);
        if (a > 0f) angular += new Vector3(a, 0f, 0f);
    }
}
