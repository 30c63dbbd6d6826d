/*
 * Drives component hooks and deferred destruction from static lists. Component.RefreshState
 * registers a component when it goes live and queues its Start; FlushStarts must run before a pass
 * for that component to be called in it, because passes skip components that have not started.
 * ScheduleDestroy collects targets, and ProcessDestroys destroys them later, which unregisters
 * their components through Teardown.
 */
using System.Collections.Generic;
using Vornali.Engine.Timing;

namespace Vornali.Engine.Scenes;

/// <summary>
/// The per-hook update lists, the start queue and pending destroys. Lists hold only live components whose type
/// overrides the hook; removal leaves a hole that is compacted after the pass, so hooks may add or remove freely.
/// </summary>
internal static class Lifecycle
{
    /// <summary>
    /// These numbers index both Lists and each component's listSlots array, so a new list also
    /// needs another entry in listSlots.
    /// </summary>
    private const int FixedList = 0, UpdateList = 1, LateList = 2, PresentationList = 3;

    private static readonly HookList[] Lists = { new(FixedList), new(UpdateList), new(LateList), new(PresentationList) };
    private static readonly List<Component> StartQueue = new();
    private static readonly List<SceneObject> DestroyQueue = new();
    private static readonly List<(SceneObject target, double dueTime)> DelayedDestroys = new();
    /// <summary>
    /// The same targets as DestroyQueue, kept as a set: it stops a target being queued twice and
    /// lets RefreshState stop after an Awake that destroyed its own component.
    /// </summary>
    private static readonly HashSet<SceneObject> PendingDestroy = new();

    internal static void Register(Component c)
    {
        if ((c.hooks & HookSet.FixedUpdate) != 0) Lists[FixedList].Add(c);
        // An Update override lands in exactly one of two lists; the presentation list is skipped
        // by RunUpdate while the application is not presenting.
        if ((c.hooks & HookSet.Update) != 0) Lists[(c.hooks & HookSet.PresentationOnlyUpdate) != 0 ? PresentationList : UpdateList].Add(c);
        if ((c.hooks & HookSet.LateUpdate) != 0) Lists[LateList].Add(c);
    }

    internal static void Unregister(Component c)
    {
        for (int i = 0; i < Lists.Length; i++) Lists[i].Remove(c);
    }

    internal static void QueueStart(Component c) => StartQueue.Add(c);

    /// <summary>Runs Start for every component enabled since the last flush, including ones those Starts create.</summary>
    internal static void FlushStarts()
    {
        for (int i = 0; i < StartQueue.Count; i++)
        {
            Component c = StartQueue[i];
            // A component disabled before its Start is dropped here and queued again when next
            // enabled, as started is still false. One enabled twice before a flush is queued
            // twice, and the started check skips the second entry.
            if (c.isDestroyed || !c.isLive || c.started) continue;
            // RunStart sets started before calling the hook, so a Start that throws is logged, not
            // retried, and the component still gets its updates.
            try { c.RunStart(); }
            catch (System.Exception e) { App.Log.Exception(e, c.name); }
        }
        StartQueue.Clear();
    }

    internal static void RunFixedUpdate() => Lists[FixedList].Run();

    internal static void RunUpdate()
    {
        Lists[UpdateList].Run();
        if (App.Application.isPresenting) Lists[PresentationList].Run();
    }

    internal static void RunLateUpdate() => Lists[LateList].Run();

    internal static void ScheduleDestroy(SceneObject target, float delay)
    {
        if (delay > 0f)
        {
            DelayedDestroys.Add((target, Time.timeAsDouble + delay));
            return;
        }
        if (PendingDestroy.Add(target)) DestroyQueue.Add(target);
    }

    /// <summary>Moves the delayed destroys' deadlines with the game clock.</summary>
    internal static void ShiftGameTime(double delta)
    {
        // Keeps the remaining wait unchanged: if the clock jumps from 10 to 110, a deadline of 12
        // becomes 112.
        for (int i = 0; i < DelayedDestroys.Count; i++) DelayedDestroys[i] = (DelayedDestroys[i].target, DelayedDestroys[i].dueTime + delta);
    }

    internal static bool IsPendingDestroy(SceneObject target) => PendingDestroy.Count > 0 && PendingDestroy.Contains(target);

    /// <summary>End of frame: moves due delayed destroys to the queue, then destroys everything queued.</summary>
    internal static void ProcessDestroys()
    {
        double now = Time.timeAsDouble;
        // Backwards, so RemoveAt does not skip an entry.
        for (int i = DelayedDestroys.Count - 1; i >= 0; i--)
        {
            if (DelayedDestroys[i].dueTime > now) continue;
            SceneObject target = DelayedDestroys[i].target;
            DelayedDestroys.RemoveAt(i);
            if (PendingDestroy.Add(target)) DestroyQueue.Add(target);
        }
        // An index loop, because OnDestroy hooks may queue further targets, which are then
        // destroyed in this same call. The set is cleared only afterwards, so a target already
        // handled is not queued again.
        for (int i = 0; i < DestroyQueue.Count; i++) SceneObject.DestroyImmediate(DestroyQueue[i]);
        DestroyQueue.Clear();
        PendingDestroy.Clear();
    }

    /// <summary>Stops the routines and timed calls a destroyed component owned.</summary>
    internal static void ForgetOwner(Component c)
    {
        if (c is Behaviour b) Scheduler.StopOwner(b);
    }

    internal static int LiveCount(int list) => Lists[list].Count;

    internal static void Reset()
    {
        foreach (HookList list in Lists) list.Clear();
        StartQueue.Clear();
        DestroyQueue.Clear();
        DelayedDestroys.Clear();
        PendingDestroy.Clear();
    }

    /// <summary>
    /// An array of components in which listSlots[_slot] holds each member's index, or -1 when
    /// absent, so adding and removing need no search. _count includes the holes left by removals.
    /// </summary>
    private sealed class HookList
    {
        private readonly int _slot;
        private Component?[] _items = new Component?[64];
        private int _count;
        private int _holes;
        /// <summary>
        /// Depth of Run calls in progress; compaction moves items, so it waits until this is 0.
        /// </summary>
        private int _running;

        internal HookList(int slot) => _slot = slot;

        internal int Count => _count - _holes;

        internal void Add(Component c)
        {
            if (c.listSlots[_slot] >= 0) return;
            if (_count == _items.Length) System.Array.Resize(ref _items, _items.Length * 2);
            c.listSlots[_slot] = _count;
            _items[_count++] = c;
        }

        internal void Remove(Component c)
        {
            int index = c.listSlots[_slot];
            if (index < 0) return;
            _items[index] = null;
            c.listSlots[_slot] = -1;
            _holes++;
            if (_running == 0) Compact();
        }

        /// <summary>Calls this list's hook on every started component; each list calls its own hook directly, with no delegate between.</summary>
        internal void Run()
        {
            _running++;
            // Fixed before the loop, so a component added during the pass is first called in the
            // next one.
            int end = _count;
            try
            {
                for (int i = 0; i < end; i++)
                {
                    Component? c = _items[i];
                    if (c is null || !c.started) continue;
                    // Caught per component, so one failing hook does not end the pass for the
                    // rest.
                    try
                    {
                        switch (_slot)
                        {
                            case FixedList: c.FixedUpdate(); break;
                            case UpdateList:
                            case PresentationList: c.Update(); break;
                            default: c.LateUpdate(); break;
                        }
                    }
                    catch (System.Exception e) { App.Log.Exception(e, c.name); }
                }
            }
            finally
            {
                _running--;
            }
            if (_running == 0 && _holes > 0) Compact();
        }

        /// <summary>
        /// Closes the holes while keeping the order: A, null, C becomes A, C, and C's slot goes
        /// from 2 to 1.
        /// </summary>
        private void Compact()
        {
            int write = 0;
            for (int read = 0; read < _count; read++)
            {
                Component? c = _items[read];
                if (c is null) continue;
                c.listSlots[_slot] = write;
                _items[write++] = c;
            }
            for (int i = write; i < _count; i++) _items[i] = null;
            _count = write;
            _holes = 0;
        }

        internal void Clear()
        {
            // Slots go back to -1, or a later Add would take the component for a member and
            // return.
            for (int i = 0; i < _count; i++)
                if (_items[i] is { } c) c.listSlots[_slot] = -1;
            System.Array.Clear(_items);
            _count = 0;
            _holes = 0;
            _running = 0;
        }
    }
}
