using System.Numerics;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Vornali.Career;

/// <summary>
/// A platform or barrier that shuttles between two points on its own rigid body. The end points are fixed in
/// world space at start (from the parent's space when there is a parent) and do not follow the parent afterwards.
/// </summary>
public sealed class MoveRB : Behaviour
{
    private const float ArrivedSquared = 9.9999994e-11f;

    /// <summary>In the parent's local space when the object has a parent.</summary>
    public Vector3 StartPosition;
    public Vector3 EndPosition;
    /// <summary>Units per second.</summary>
    public float Speed = 10f;
    /// <summary>Move by a kinematic move (interpolated by physics) rather than setting the position.</summary>
    public bool UseRBMovePosition;
    public Vector3 GlobalStartPosition;
    public Vector3 GlobalEndPosition;
    public Vector3 TargetPosition;
    public Rigidbody? RB;

    protected override void Start()
    {
        Transform? parent = transform.parent;
        GlobalStartPosition = parent is null ? StartPosition : parent.TransformPoint(StartPosition);
        GlobalEndPosition = parent is null ? EndPosition : parent.TransformPoint(EndPosition);
        RB = GetComponent<Rigidbody>();
        if (RB != null) RB!.MovePosition(GlobalStartPosition);
        else transform.position = GlobalStartPosition;
        TargetPosition = GlobalEndPosition;
    }

    protected override void FixedUpdate()
    {
        Vector3 current = RB != null ? RB!.position : transform.position;
        if (Vector3.DistanceSquared(current, TargetPosition) < ArrivedSquared)
            TargetPosition = Vector3.DistanceSquared(TargetPosition, GlobalStartPosition) < ArrivedSquared ? GlobalEndPosition : GlobalStartPosition;
        Vector3 next = MoveTowards(current, TargetPosition, Speed * Time.fixedDeltaTime);
        if (RB == null) transform.position = next;
        else if (UseRBMovePosition) RB!.MovePosition(next);
        else RB!.position = next;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        Vector3 delta = to - from;
        float distance = delta.Length();
        if (distance <= maxStep || distance == 0f) return to;
        return from + delta / distance * maxStep;
    }
}
