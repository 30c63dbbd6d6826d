using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vornali.Engine.Physics;

/// <summary>
/// Ray queries through Jitter's tree with delegates made once; per-query settings live in fields, so a query
/// allocates nothing. Not re-entrant (queries run on the main thread between steps).
/// </summary>
internal sealed class RayQuery
{
    private readonly PhysicsWorld _world;
    private readonly DynamicTree.RayCastFilterPre _pre;
    private readonly DynamicTree.RayCastFilterPost _collect;
    private readonly List<DynamicTree.RayCastResult> _hits = new(64);
    private static readonly Comparison<DynamicTree.RayCastResult> ByDistance = static (x, y) => x.Lambda.CompareTo(y.Lambda);

    private const float EdgeNudge = 1e-4f;
    private const float CandidateMargin = 0.01f;

    // Candidates gathered once for a group of short rays (a car's wheels); see BeginGroup. What the filter reads of a
    // candidate (its layer, its body) is taken once per group: nothing runs between the group's rays that changes it.
    private readonly List<IDynamicTreeProxy> _gathered = new(64);
    private readonly List<int> _gatheredIndices = new(64);
    private GroupCandidate[] _group = new GroupCandidate[64];
    private int _groupCount;
    private JBoundingBox _groupBox;
    private bool _grouped;

    private struct GroupCandidate
    {
        public JBoundingBox box;
        public IDynamicTreeProxy proxy;
        public IRayCastable? castable;
        public JBody? body;
        public int layerBit;
        // The candidate's number in the world's static grid, or -1 (a body's shape, or gathered from the tree).
        public int gridIndex;
        // A grid triangle's body number there, with the triangle copied beside the rest; -1 for any other shape.
        public int triangleBody;
        public TriangleRayData triangle;
    }

    private int _mask;
    private bool _hitTriggers;
    private JBody? _ignore;
    private Collider? _only;

    internal RayQuery(PhysicsWorld world)
    {
        _world = world;
        _pre = Accept;
        _collect = Collect;
    }

    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        Collider c = s.collider;
        if (_only is not null) return ReferenceEquals(c, _only);
        if (c.isTrigger && !_hitTriggers) return false;
        if ((_mask & (1 << c.gameObject.layer)) == 0) return false;
        return _ignore is null || !ReferenceEquals(((RigidBodyShape)proxy).RigidBody, _ignore);
    }

    private bool Collect(DynamicTree.RayCastResult result)
    {
        _hits.Add(result);
        return false;
    }

    /// <summary>Nearest hit; <paramref name="ignore"/> skips one body's shapes (a car's own chassis for its wheels).</summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, Rigidbody? ignore, out RaycastHit hit)
    {
        hit = default;
        if (!Prepare(ref direction, ref maxDistance)) return false;
        _mask = layerMask;
        _hitTriggers = hitTriggers;
        _ignore = ignore?.body;
        _only = null;
        bool found = Nearest(origin, direction, maxDistance, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        if (!found)
        {
            // Jitter's triangle test is strict: a ray exactly through a shared mesh edge or vertex misses every
            // triangle there (systematic on grids with round coordinates). Cast once more, nudged 0.1 mm sideways.
            // Off both grid directions at once, so a vertex or a line along either axis is left.
            Vector3 side = MathF.Abs(direction.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
            Vector3 a = Vector3.Normalize(Vector3.Cross(direction, side));
            Vector3 nudge = (a + 0.618f * Vector3.Cross(direction, a)) * EdgeNudge;
            found = Nearest(origin + nudge, direction, maxDistance, out proxy, out normal, out lambda);
        }
        _ignore = null;
        return found && Fill(origin, direction, proxy, normal, lambda, out hit);
    }

    /// <summary>
    /// Gathers the shapes whose boxes touch <paramref name="box"/> once (triggers left out); until
    /// <see cref="EndGroup"/>, a nearest-hit ray that ignores triggers and lies inside it is tested against those
    /// alone instead of walking the tree again. The walk misses the cache on a level's tree, and a car's four wheel
    /// rays cover one small box.
    /// </summary>
    internal void BeginGroup(in JBoundingBox box)
    {
        _gathered.Clear();
        _gatheredIndices.Clear();
        if (_world.GatherStaticShapes(box, _gathered, _gatheredIndices)) _world.GatherBodyShapesForWheels(box, _gathered, _gatheredIndices);
        else
        {
            _gatheredIndices.Clear();
            _world.jitter.DynamicTree.Query(_gathered, box);
            for (int i = 0; i < _gathered.Count; i++) _gatheredIndices.Add(-1);
        }
        if (_group.Length < _gathered.Count) _group = new GroupCandidate[Math.Max(2 * _group.Length, _gathered.Count)];
        _groupCount = 0;
        StaticShapeGrid grid = _world.staticGrid;
        for (int i = 0; i < _gathered.Count; i++)
        {
            int index = _gatheredIndices[i];
            if (index >= 0)
            {
                // A static shape, never the ignored body; the grid holds what the filter reads.
                Collider owner = grid.Owner(index);
                if (owner.isTrigger) continue;
                ref GroupCandidate added = ref _group[_groupCount++];
                added = new GroupCandidate
                {
                    box = grid.Box(index),
                    proxy = grid.Shape(index),
                    layerBit = 1 << owner.gameObject.layer,
                    gridIndex = index,
                    triangleBody = -1,
                };
                if (grid.TriangleOf(index, out int body))
                {
                    added.triangleBody = body;
                    added.triangle = grid.Triangle(index);
                }
                continue;
            }
            IDynamicTreeProxy proxy = _gathered[i];
            // What Accept would refuse for every ray of the group: a shape of no collider, or a trigger.
            if (proxy is not IColliderShape s || proxy is not IRayCastable castable || s.collider.isTrigger) continue;
            _group[_groupCount++] = new GroupCandidate
            {
                box = proxy.WorldBoundingBox,
                proxy = proxy,
                castable = castable,
                body = ((RigidBodyShape)proxy).RigidBody,
                layerBit = 1 << s.collider.gameObject.layer,
                gridIndex = -1,
                triangleBody = -1,
            };
        }
        _gathered.Clear();
        _gatheredIndices.Clear();
        _groupBox = box;
        _grouped = true;
    }

    internal void EndGroup()
    {
        _grouped = false;
        Array.Clear(_group, 0, _groupCount);
        _groupCount = 0;
    }

    /// <summary>
    /// Nearest accepted hit below <paramref name="maxDistance"/>, as the tree's ray cast finds it: the same filter and
    /// exact test, a hit kept only when strictly nearer than the best so far.
    /// </summary>
    private bool Nearest(Vector3 origin, Vector3 direction, float maxDistance, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        if (!_grouped || _hitTriggers || !_groupBox.Contains(origin) || !_groupBox.Contains(origin + direction * maxDistance))
            return _world.RayCast(origin, direction, maxDistance, _pre, null, out proxy, out normal, out lambda);
        proxy = null;
        normal = JVector.Zero;
        lambda = maxDistance;
        JVector o = origin, d = direction;
        StaticShapeGrid grid = _world.staticGrid;
        grid.BeginRay();
        // Most of the group lies beside this ray: a shape whose box misses the ray's box cannot be hit. The margin
        // keeps a hit the exact test finds by rounding just outside a shape's box.
        Vector3 end = origin + direction * maxDistance;
        Vector3 low = Vector3.Min(origin, end) - new Vector3(CandidateMargin), high = Vector3.Max(origin, end) + new Vector3(CandidateMargin);
        for (int i = 0; i < _groupCount; i++)
        {
            ref GroupCandidate candidate = ref _group[i];
            ref JBoundingBox box = ref candidate.box;
            if (box.Min.X > high.X || box.Min.Y > high.Y || box.Min.Z > high.Z || box.Max.X < low.X || box.Max.Y < low.Y || box.Max.Z < low.Z) continue;
            if ((_mask & candidate.layerBit) == 0 || (_ignore is not null && ReferenceEquals(candidate.body, _ignore))) continue;
            int index = candidate.gridIndex;
            bool hit = candidate.triangleBody >= 0 ? grid.RayCastTriangle(in candidate.triangle, candidate.triangleBody, o, d, out JVector n, out float l)
                : index >= 0 ? grid.RayCast(index, o, d, out n, out l)
                : candidate.castable!.RayCast(o, d, out n, out l);
            if (hit && l < lambda)
            {
                proxy = candidate.proxy;
                normal = n;
                lambda = l;
            }
        }
        return proxy is not null;
    }

    internal bool RaycastCollider(Collider only, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!Prepare(ref direction, ref maxDistance)) return false;
        _only = only;
        bool found = _world.RayCast(origin, direction, maxDistance, _pre, null, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        _only = null;
        return found && Fill(origin, direction, proxy, normal, lambda, out hit);
    }

    /// <summary>All hits, nearest first, into <paramref name="results"/>; returns how many were stored.</summary>
    internal int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, RaycastHit[] results)
    {
        int n = CollectAll(origin, ref direction, maxDistance, layerMask, hitTriggers);
        int stored = 0;
        for (int i = 0; i < n && stored < results.Length; i++)
        {
            DynamicTree.RayCastResult r = _hits[i];
            if (Fill(origin, direction, r.Entity, r.Normal, r.Lambda, out results[stored])) stored++;
        }
        _hits.Clear();
        return stored;
    }

    /// <summary>Number of hits of an all-hits query, for sizing an array; leaves the hits for <see cref="RaycastAll"/>-style reads.</summary>
    internal int CountAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers)
    {
        int n = CollectAll(origin, ref direction, maxDistance, layerMask, hitTriggers);
        _hits.Clear();
        return n;
    }

    private int CollectAll(Vector3 origin, ref Vector3 direction, float maxDistance, int layerMask, bool hitTriggers)
    {
        _hits.Clear();
        if (!Prepare(ref direction, ref maxDistance)) return 0;
        _mask = layerMask;
        _hitTriggers = hitTriggers;
        _ignore = null;
        _only = null;
        _world.RayCast(origin, direction, maxDistance, _pre, _collect, out _, out _, out _);
        CollectionsMarshal.AsSpan(_hits).Sort(ByDistance);
        return _hits.Count;
    }

    /// <summary>Normalises the direction and makes the distance inclusive (Jitter's maximum is exclusive).</summary>
    private static bool Prepare(ref Vector3 direction, ref float maxDistance)
    {
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance >= 0f)) return false;
        direction /= length;
        if (float.IsPositiveInfinity(maxDistance)) maxDistance = float.MaxValue;
        else maxDistance = MathF.BitIncrement(maxDistance);
        return true;
    }

    private static bool Fill(Vector3 origin, Vector3 direction, IDynamicTreeProxy? proxy, JVector normal, float lambda, out RaycastHit hit)
    {
        hit = default;
        if (proxy is not IColliderShape s) return false;
        hit.collider = s.collider;
        hit.distance = lambda;
        hit.point = origin + direction * lambda;
        hit.normal = normal;
        hit.triangleIndex = proxy is MeshTriangle t ? t.Index : -1;
        return true;
    }
}
