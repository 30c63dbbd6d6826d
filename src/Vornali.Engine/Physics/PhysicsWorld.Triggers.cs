/*
 * Turns the collider overlaps gathered in triggerFilter into OnTriggerEnter and OnTriggerExit
 * calls. DispatchTriggers builds a sorted, duplicate-free list of this step's pairs, adds earlier
 * pairs that were not tested, and merges it with the previous list: a key found only in the new
 * list is an enter, one found only in the old list is an exit. The two arrays then swap roles, so
 * the pairs carry over to the next call without copying.
 */
using System;
using System.Collections.Generic;
using Vornali.Engine.App;
using Vornali.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vornali.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private TriggerPair[] _triggerPairs = new TriggerPair[16];
    private int _triggerCount;
    private TriggerPair[] _previousTriggers = new TriggerPair[16];
    private int _previousTriggerCount;
    private static readonly Comparison<TriggerPair> TriggerOrder = static (x, y) => x.key.CompareTo(y.key);

    private struct TriggerPair
    {
        public ulong key;
        public Collider a, b;
    }

    /// <summary>Enter and exit from comparing this step's sorted overlaps with the last step's.</summary>
    private void DispatchTriggers()
    {
        _triggerCount = 0;
        List<(Collider a, Collider b)> overlaps = triggerFilter.overlaps;
        for (int i = 0; i < overlaps.Count; i++)
        {
            (Collider a, Collider b) = overlaps[i];
            // Lower id first, so overlaps reported as (7, 3) and (3, 7) give the same key and
            // count as one pair.
            if (a.colliderId > b.colliderId) (a, b) = (b, a);
            AddTrigger(new TriggerPair { key = PairKey(a, b), a = a, b = b });
        }
        // A pair is only tested while one side is awake and dynamic: one that merely fell asleep is still inside.
        for (int i = 0; i < _previousTriggerCount; i++)
        {
            ref TriggerPair p = ref _previousTriggers[i];
            // A pair with an unregistered or dead side is not carried over, so it gets its exit
            // below.
            if (IsRegistered(p.a) && IsRegistered(p.b) && !IsTested(p.a, p.b)) AddTrigger(p);
        }
        triggerFilter.overlaps.Clear();
        _triggerPairs.AsSpan(0, _triggerCount).Sort(TriggerOrder);
        int unique = 0;
        // Sorting put equal keys side by side, so comparing with the last kept one is enough: keys
        // 3, 3, 5 become 3, 5.
        for (int i = 0; i < _triggerCount; i++)
            if (unique == 0 || _triggerPairs[unique - 1].key != _triggerPairs[i].key) _triggerPairs[unique++] = _triggerPairs[i];
        _triggerCount = unique;

        int x = 0, y = 0;
        while (x < _triggerCount || y < _previousTriggerCount)
        {
            // A used-up list reads as the largest key, so the other drains. With new keys 3, 5 and
            // old 3, 4: 3 matches silently, 4 exits, 5 enters.
            ulong kx = x < _triggerCount ? _triggerPairs[x].key : ulong.MaxValue;
            ulong ky = y < _previousTriggerCount ? _previousTriggers[y].key : ulong.MaxValue;
            if (kx < ky) { SendTrigger(true, _triggerPairs[x]); x++; }
            else if (kx > ky) { SendTrigger(false, _previousTriggers[y]); y++; }
            else { x++; y++; }
        }
        (_triggerPairs, _previousTriggers) = (_previousTriggers, _triggerPairs);
        _previousTriggerCount = _triggerCount;
        _triggerCount = 0;
    }

    private void AddTrigger(in TriggerPair pair)
    {
        if (_triggerCount == _triggerPairs.Length)
        {
            Array.Resize(ref _triggerPairs, _triggerPairs.Length * 2);
            // Both arrays keep equal lengths because they swap after each dispatch.
            Array.Resize(ref _previousTriggers, _triggerPairs.Length);
        }
        _triggerPairs[_triggerCount++] = pair;
    }

    private bool IsRegistered(Collider c) => c.world == this && c.IsAlive;

    private static bool IsTested(Collider a, Collider b)
    {
        JBody? ba = a.owner?.body ?? a.staticBody, bb = b.owner?.body ?? b.staticBody;
        if (ba is null || bb is null) return false;
        bool dynamicA = a.owner is { isKinematic: false }, dynamicB = b.owner is { isKinematic: false };
        // One awake side is enough, even a kinematic one, provided either side is dynamic.
        return (dynamicA || dynamicB) && (ba.IsActive || bb.IsActive);
    }

    private static void SendTrigger(bool enter, in TriggerPair pair)
    {
        if (pair.a.IsAlive) SendTriggerTo(enter, pair.a, pair.b);
        // Checked only now, since the callbacks just run for the first side may have destroyed
        // this one.
        if (pair.b.IsAlive) SendTriggerTo(enter, pair.b, pair.a);
    }

    /// <summary>To the collider's object and, when it sits under a body, to the body's object too.</summary>
    private static void SendTriggerTo(bool enter, Collider self, Collider other)
    {
        SendTriggerToObject(enter, self.gameObject, other);
        Rigidbody? rb = self.owner;
        if (rb is not null && rb.IsAlive && !ReferenceEquals(rb.gameObject, self.gameObject)) SendTriggerToObject(enter, rb.gameObject, other);
    }

    private static void SendTriggerToObject(bool enter, GameObject target, Collider other)
    {
        if (target.isDestroyed) return;
        IReadOnlyList<Component> list = target.components;
        // Count is read afresh each pass because a callback may change the component list.
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (!c.isLive || (c.hooks & HookSet.Trigger) == 0) continue;
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception e) { Log.Exception(e, c.name); }
        }
    }
}
