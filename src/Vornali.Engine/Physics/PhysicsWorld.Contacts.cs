using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using Vornali.Engine.App;
using Vornali.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vornali.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly Action<Arbiter> _beginCollide;
    private readonly Action<Arbiter> _endCollide;
    private readonly Dictionary<ArbiterKey, Approach> _approach = new();
    private ArbiterEntry[] _entries = new ArbiterEntry[64];
    private int _entryCount;
    private RawPoint[] _points = new RawPoint[256];
    private int _pointCount;
    private PairState[] _pairs = new PairState[32];
    private int _pairCount;
    private PairState[] _previousPairs = new PairState[32];
    private int _previousPairCount;
    private PairState[] _keptPairs = new PairState[64];

    // A touching pair whose arbiter vanishes is kept this many steps before its exit: Jitter's speculative contacts
    // stop a falling body just short of the ground for a step or two, which is not a separation.
    private const int ExitGraceSteps = 2;
    private readonly Collision _collision = new();
    // Span sorts with a cached delegate: Array.Sort with an IComparer wraps it in a new delegate on every call.
    private static readonly Comparison<ArbiterEntry> EntryOrder = CompareEntries;

    // With CCD Jitter keeps speculative contacts ahead of an impact; a point counts as touching once it is this
    // close (m) or carried an impulse.
    private const float TouchDistance = 0.01f;

    private enum ContactEvent { Enter, Stay, Exit }

    /// <summary>
    /// How an arbiter's bodies closed in before its pair touched: body 1's point velocity relative to body 2's at the
    /// start of the step with the fastest closing along the normal (from 1 toward 2). Continuous collision slows a
    /// fast body a step before its points touch, so the latest step alone under-reads the impact.
    /// </summary>
    private struct Approach
    {
        public Vector3 velocity;
        public float closing;
    }

    /// <summary>One arbiter (shape pair) of a step, canonical: collider a has the smaller id; vectors as b sees them.</summary>
    private struct ArbiterEntry
    {
        public ulong pairKey, shape1, shape2;
        public Collider a, b;
        public int pointStart, pointCount;
        public Vector3 impulseOnB, relativeVelocityOfA;
        public bool quiet;
    }

    private struct RawPoint
    {
        public Vector3 point, normalAToB;
        public float separation;
    }

    /// <summary>A touching collider pair of a step; points are the entries [entryStart, entryStart + entryCount).</summary>
    private struct PairState
    {
        public ulong key;
        public Collider a, b;
        public int entryStart, entryCount;
        public int missing;
        public bool quiet;
    }

    private static int CompareEntries(ArbiterEntry x, ArbiterEntry y)
    {
        int c = x.pairKey.CompareTo(y.pairKey);
        if (c != 0) return c;
        c = x.shape1.CompareTo(y.shape1);
        return c != 0 ? c : x.shape2.CompareTo(y.shape2);
    }

    private static ulong PairKey(Collider a, Collider b) => ((ulong)(uint)a.colliderId << 32) | (uint)b.colliderId;

    /// <summary>
    /// A new arbiter, before the solve: per-collider materials (the mean friction and the larger bounciness of its
    /// two colliders; the bodies already carry the bounciness, which Jitter reads earlier) and the approach
    /// velocity at the first point, from the velocities the bodies entered the step with.
    /// </summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        ref ContactData.Contact first = ref data.Contact0;
        Vector3 approach = StartPointVelocity(arbiter.Body1, first.RelativePosition1) - StartPointVelocity(arbiter.Body2, first.RelativePosition2);
        _approach[data.Key] = new Approach { velocity = approach, closing = Vector3.Dot(approach, first.Normal) };
        Collider? c1 = ColliderOf(arbiter.Body1, data.Key.Key1);
        Collider? c2 = ColliderOf(arbiter.Body2, data.Key.Key2);
        if (c1 is null || c2 is null) return;
        data.Friction = 0.5f * (c1.friction + c2.friction);
        data.Restitution = MathF.Max(c1.bounciness, c2.bounciness);
    }

    private void OnEndCollide(Arbiter arbiter) => _approach.Remove(arbiter.Handle.Data.Key);

    /// <summary>Jitter drops a body's arbiters without EndCollide when the body or its shapes go: forget them first.</summary>
    private void ForgetArbiters(JBody body)
    {
        if (_approach.Count == 0) return;
        foreach (Arbiter arbiter in body.Contacts) _approach.Remove(arbiter.Handle.Data.Key);
    }

    /// <summary>Gathers this step's touching pairs from the arbiters, sorts them, and raises enter, stay and exit on both sides.</summary>
    private void DispatchContacts()
    {
        GatherArbiters();
        _entries.AsSpan(0, _entryCount).Sort(EntryOrder);
        BuildPairs();

        if (_keptPairs.Length < _pairCount + _previousPairCount) Array.Resize(ref _keptPairs, _pairCount + _previousPairCount);
        int kept = 0;
        int i = 0, j = 0;
        while (i < _pairCount || j < _previousPairCount)
        {
            ulong ki = i < _pairCount ? _pairs[i].key : ulong.MaxValue;
            ulong kj = j < _previousPairCount ? _previousPairs[j].key : ulong.MaxValue;
            if (ki < kj)
            {
                SendPair(ContactEvent.Enter, in _pairs[i]);
                _keptPairs[kept++] = _pairs[i++];
            }
            else if (ki > kj)
            {
                ref PairState gone = ref _previousPairs[j++];
                if (gone.missing < ExitGraceSteps && IsRegistered(gone.a) && IsRegistered(gone.b))
                {
                    _keptPairs[kept] = gone;
                    _keptPairs[kept++].missing++;
                }
                else SendPair(ContactEvent.Exit, in gone);
            }
            else
            {
                if (!_pairs[i].quiet) SendPair(ContactEvent.Stay, in _pairs[i]);
                _keptPairs[kept++] = _pairs[i++];
                j++;
            }
        }

        if (_previousPairs.Length < kept) Array.Resize(ref _previousPairs, _keptPairs.Length);
        for (int k = 0; k < kept; k++)
        {
            _previousPairs[k] = _keptPairs[k];
            _previousPairs[k].entryStart = 0;
            _previousPairs[k].entryCount = 0;
        }
        _previousPairCount = kept;
        _pairCount = 0;
    }

    private void GatherArbiters()
    {
        _entryCount = 0;
        _pointCount = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            JBody? body = _bodies[i].body;
            if (body is null) continue;
            foreach (Arbiter arbiter in body.Contacts)
            {
                // Each arbiter sits on both bodies: take it from its first body when that is ours, else from here.
                if (!ReferenceEquals(arbiter.Body1, body) && arbiter.Body1.Tag is Rigidbody) continue;
                AddEntry(arbiter);
            }
        }
    }

    private void AddEntry(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        uint valid = data.UsageMask & ContactData.MaskContactAll;
        uint solved = (data.UsageMask >> 4) & ContactData.MaskContactAll;
        if ((valid | solved) == 0) return;
        JBody body1 = arbiter.Body1, body2 = arbiter.Body2;
        Collider? c1 = ColliderOf(body1, data.Key.Key1);
        Collider? c2 = ColliderOf(body2, data.Key.Key2);
        if (c1 is null || c2 is null) return;

        Vector3 impulseOn2 = Vector3.Zero;
        bool swap = c1.colliderId > c2.colliderId;
        ulong pairKey = swap ? PairKey(c2, c1) : PairKey(c1, c2);
        // Hysteresis: a pair already touching stays so while its arbiter has points; a new one must really touch.
        bool touching = WasTouching(pairKey);
        int start = _pointCount;
        for (int slot = 0; slot < 4; slot++)
        {
            uint bit = 1u << slot;
            ref ContactData.Contact contact = ref Slot(ref data, slot);
            bool pushed = (solved & bit) != 0 && contact.Impulse > 0f;
            if ((valid & bit) == 0 && !pushed) continue;
            Vector3 n = contact.Normal;
            if (pushed)
                impulseOn2 += n * contact.Impulse + (Vector3)contact.Tangent1 * contact.TangentImpulse1 + (Vector3)contact.Tangent2 * contact.TangentImpulse2;
            Vector3 p1 = (Vector3)body1.Position + (Vector3)contact.RelativePosition1;
            Vector3 p2 = (Vector3)body2.Position + (Vector3)contact.RelativePosition2;
            float separation = -Vector3.Dot(p1 - p2, n);
            if (!touching && separation > TouchDistance && !pushed) continue;
            if (_pointCount == _points.Length) Array.Resize(ref _points, _points.Length * 2);
            _points[_pointCount++] = new RawPoint
            {
                point = 0.5f * (p1 + p2),
                normalAToB = swap ? -n : n,
                separation = separation,
            };
        }

        Vector3 relative = RelativeVelocity(ref data, body1, body2, valid | solved, touching, _pointCount > start);
        // Only speculative points: not touching yet.
        if (_pointCount == start) return;
        if (_entryCount == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        _entries[_entryCount++] = new ArbiterEntry
        {
            a = swap ? c2 : c1,
            b = swap ? c1 : c2,
            pairKey = pairKey,
            shape1 = data.Key.Key1,
            shape2 = data.Key.Key2,
            pointStart = start,
            pointCount = _pointCount - start,
            impulseOnB = swap ? -impulseOn2 : impulseOn2,
            relativeVelocityOfA = swap ? -relative : relative,
            quiet = !body1.IsActive && !body2.IsActive,
        };
    }

    /// <summary>
    /// Body 1's velocity relative to body 2 at the arbiter's first point. A pair already touching reports how its
    /// bodies move now; one not yet touching keeps its fastest approach, which a first touch reports and then
    /// clears, so a touch after a separation measures its own.
    /// </summary>
    private Vector3 RelativeVelocity(ref ContactData data, JBody body1, JBody body2, uint slots, bool touching, bool touchesNow)
    {
        ref ContactData.Contact first = ref Slot(ref data, BitOperations.TrailingZeroCount(slots));
        if (touching)
        {
            ref Approach stale = ref CollectionsMarshal.GetValueRefOrNullRef(_approach, data.Key);
            if (!Unsafe.IsNullRef(ref stale)) stale.closing = float.NegativeInfinity;
            return CurrentPointVelocity(body1, first.RelativePosition1) - CurrentPointVelocity(body2, first.RelativePosition2);
        }
        ref Approach approach = ref CollectionsMarshal.GetValueRefOrAddDefault(_approach, data.Key, out bool known);
        Vector3 now = StartPointVelocity(body1, first.RelativePosition1) - StartPointVelocity(body2, first.RelativePosition2);
        float closing = Vector3.Dot(now, first.Normal);
        if (!known || closing > approach.closing) approach = new Approach { velocity = now, closing = closing };
        Vector3 result = approach.velocity;
        if (touchesNow) approach.closing = float.NegativeInfinity;
        return result;
    }

    private bool WasTouching(ulong key)
    {
        int lo = 0, hi = _previousPairCount - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            ulong k = _previousPairs[mid].key;
            if (k == key) return true;
            if (k < key) lo = mid + 1;
            else hi = mid - 1;
        }
        return false;
    }

    private static ref ContactData.Contact Slot(ref ContactData data, int slot)
    {
        switch (slot)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    /// <summary>Velocity of a body's point as the body entered this step, before continuous collision and the solver.</summary>
    private static Vector3 StartPointVelocity(JBody body, Vector3 offsetFromCom)
    {
        if (body.Tag is Rigidbody rb && ReferenceEquals(rb.body, body))
            return rb.stepStartVelocity + Vector3.Cross(rb.stepStartAngularVelocity, offsetFromCom);
        return CurrentPointVelocity(body, offsetFromCom);
    }

    /// <summary>Velocity of a body's point now, without the pending change Jitter holds for the next step.</summary>
    private static Vector3 CurrentPointVelocity(JBody body, Vector3 offsetFromCom) =>
        (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, offsetFromCom);

    private void BuildPairs()
    {
        _pairCount = 0;
        for (int e = 0; e < _entryCount; e++)
        {
            ref ArbiterEntry entry = ref _entries[e];
            if (_pairCount > 0 && _pairs[_pairCount - 1].key == entry.pairKey)
            {
                ref PairState last = ref _pairs[_pairCount - 1];
                last.entryCount++;
                last.quiet &= entry.quiet;
                continue;
            }
            if (_pairCount == _pairs.Length)
            {
                Array.Resize(ref _pairs, _pairs.Length * 2);
                Array.Resize(ref _previousPairs, _pairs.Length);
            }
            _pairs[_pairCount++] = new PairState { key = entry.pairKey, a = entry.a, b = entry.b, entryStart = e, entryCount = 1, quiet = entry.quiet };
        }
        if (_previousPairs.Length < _pairs.Length) Array.Resize(ref _previousPairs, _pairs.Length);
    }

    /// <summary>Raises one event on both sides; a side whose collider is gone hears nothing.</summary>
    private void SendPair(ContactEvent kind, in PairState pair)
    {
        if (pair.a.IsAlive) { FillCollision(in pair, forA: true); SendCollision(kind, pair.a, _collision); }
        if (pair.b.IsAlive) { FillCollision(in pair, forA: false); SendCollision(kind, pair.b, _collision); }
    }

    private void FillCollision(in PairState pair, bool forA)
    {
        Collider self = forA ? pair.a : pair.b, other = forA ? pair.b : pair.a;
        _collision.Reset(other);
        Vector3 impulse = Vector3.Zero;
        Vector3 relative = Vector3.Zero;
        for (int e = pair.entryStart; e < pair.entryStart + pair.entryCount; e++)
        {
            ref ArbiterEntry entry = ref _entries[e];
            impulse += entry.impulseOnB;
            if (e == pair.entryStart) relative = entry.relativeVelocityOfA;
            for (int p = entry.pointStart; p < entry.pointStart + entry.pointCount; p++)
            {
                ref RawPoint raw = ref _points[p];
                _collision.AddPoint(new ContactPoint
                {
                    point = raw.point,
                    normal = forA ? -raw.normalAToB : raw.normalAToB,
                    separation = raw.separation,
                    thisCollider = self,
                    otherCollider = other,
                });
            }
        }
        // Stored as b sees it: the impulse on b and a's velocity relative to b.
        _collision.impulse = forA ? -impulse : impulse;
        _collision.relativeVelocity = forA ? -relative : relative;
    }

    /// <summary>To the body's object and, when the collider sits on a child, to the collider's object too.</summary>
    private static void SendCollision(ContactEvent kind, Collider self, Collision collision)
    {
        Rigidbody? rb = self.owner;
        GameObject target = rb is not null && rb.IsAlive ? rb.gameObject : self.gameObject;
        SendCollisionTo(kind, target, collision);
        if (!ReferenceEquals(target, self.gameObject) && self.IsAlive) SendCollisionTo(kind, self.gameObject, collision);
    }

    private static void SendCollisionTo(ContactEvent kind, GameObject target, Collision collision)
    {
        if (target.isDestroyed) return;
        IReadOnlyList<Component> list = target.components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (!c.isLive || (c.hooks & HookSet.Collision) == 0) continue;
            try
            {
                switch (kind)
                {
                    case ContactEvent.Enter: c.OnCollisionEnter(collision); break;
                    case ContactEvent.Stay: c.OnCollisionStay(collision); break;
                    default: c.OnCollisionExit(collision); break;
                }
            }
            catch (Exception e) { Log.Exception(e, c.name); }
        }
    }
}
