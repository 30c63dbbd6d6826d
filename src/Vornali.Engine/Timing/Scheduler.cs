/*
 * Advances routines and runs delayed calls for their owners. Start runs a routine at once to its
 * first wait and lists it if it has not ended; Resume then finds the listed routines whose wait is
 * over in a given phase and has Advance take each to its next wait. RunCalls runs timed calls
 * against the game clock. The code run by either pass may start, stop or cancel entries, so during
 * a pass they are only marked, and Sweep removes them once the outermost pass ends.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Vornali.Engine.App;
using Vornali.Engine.Scenes;

namespace Vornali.Engine.Timing;

/// <summary>
/// Runs routines and timed calls. A routine resumes only in the phase its wait belongs to, at most once per
/// phase; routines and calls of a destroyed owner are dropped, routines also when the owner's object goes inactive.
/// </summary>
internal static class Scheduler
{
    private static readonly List<Coroutine> Routines = new();
    private static readonly List<TimedCall> Calls = new();
    /// <summary>
    /// Depth of Resume and RunCalls passes in progress. While it is above zero, stopping and
    /// cancelling must not remove entries, since the passes hold an index and an end count.
    /// </summary>
    private static int _running;

    internal static Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var coroutine = new Coroutine(owner, routine);
        if (!owner.gameObject.activeInHierarchy)
        {
            Log.Error($"Routine could not start because '{owner.name}' is inactive");
            coroutine.isDone = true;
            return coroutine;
        }
        // Runs before the routine is listed, so one that ends without waiting never enters the
        // list.
        Advance(coroutine);
        if (!coroutine.isDone) Routines.Add(coroutine);
        return coroutine;
    }

    internal static void Stop(Coroutine? coroutine)
    {
        if (coroutine is null) return;
        coroutine.isDone = true;
        if (_running == 0) Routines.Remove(coroutine);
    }

    internal static void Stop(Behaviour owner, IEnumerator routine)
    {
        for (int i = 0; i < Routines.Count; i++)
            if (Routines[i].owner == owner && ReferenceEquals(Routines[i].root, routine)) Stop(Routines[i]);
    }

    internal static void StopRoutines(Behaviour owner)
    {
        for (int i = 0; i < Routines.Count; i++)
            if (ReferenceEquals(Routines[i].owner, owner)) Routines[i].isDone = true;
        if (_running == 0) Sweep();
    }

    internal static void StopOwner(Behaviour owner)
    {
        for (int i = 0; i < Routines.Count; i++)
            if (ReferenceEquals(Routines[i].owner, owner)) Routines[i].isDone = true;
        for (int i = 0; i < Calls.Count; i++)
            if (ReferenceEquals(Calls[i].owner, owner)) Calls[i].cancelled = true;
        if (_running == 0) Sweep();
    }

    /// <summary>Resumes the routines whose wait ends in this phase.</summary>
    internal static void Resume(WaitKind phase)
    {
        _running++;
        // Routines started during the pass land beyond this count, so they are not resumed a
        // second time in the phase that started them.
        int end = Routines.Count;
        try
        {
            for (int i = 0; i < end; i++)
            {
                Coroutine c = Routines[i];
                if (c.isDone) continue;
                if (c.owner.isDestroyed || !c.owner.gameObject.activeInHierarchy) { c.isDone = true; continue; }
                if (IsDue(c, phase)) Advance(c);
            }
        }
        finally
        {
            _running--;
        }
        if (_running == 0) Sweep();
    }

    private static bool IsDue(Coroutine c, WaitKind phase)
    {
        switch (c.wait)
        {
            case WaitKind.FixedStep: return phase == WaitKind.FixedStep;
            case WaitKind.EndOfFrame: return phase == WaitKind.EndOfFrame;
        }
        // The remaining waits are checked only in the NextFrame phase: a 0.5 s wait begun at game
        // time 10 ends in the first such phase at 10.5 or later.
        if (phase != WaitKind.NextFrame) return false;
        // A wait on another routine ends whether that one finished, was stopped or threw. If it
        // ends during this pass, a waiter later in the list goes on in the same pass, an earlier
        // one in the next NextFrame phase.
        return c.wait switch
        {
            WaitKind.NextFrame => true,
            WaitKind.GameSeconds => Time.timeAsDouble >= c.resumeAt,
            WaitKind.RealSeconds => Time.unscaledTimeAsDouble >= c.resumeAt,
            WaitKind.Until => ((WaitUntil)c.waitingOn!).condition(),
            WaitKind.While => !((WaitWhile)c.waitingOn!).condition(),
            WaitKind.Routine => ((Coroutine)c.waitingOn!).isDone,
            _ => true,
        };
    }

    /// <summary>Runs the routine to its next wait, descending into nested routines.</summary>
    private static void Advance(Coroutine c)
    {
        while (true)
        {
            IEnumerator top = c.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception in a nested routine ends the whole stack; the outer routines cannot
                // catch it.
                Log.Exception(e, c.owner.name);
                c.isDone = true;
                return;
            }
            // The step may have stopped its own routine, for example through StopRoutines;
            // whatever it yielded is then ignored.
            if (c.isDone) return;
            if (!moved)
            {
                // The parent enumerator goes on in this same call, so returning from a nested
                // routine costs no extra frame.
                c.stack.Pop();
                if (c.stack.Count == 0) { c.isDone = true; return; }
                continue;
            }
            switch (top.Current)
            {
                case null: c.wait = WaitKind.NextFrame; return;
                case WaitForSeconds w: c.wait = WaitKind.GameSeconds; c.resumeAt = Time.timeAsDouble + w.seconds; return;
                case WaitForSecondsRealtime w: c.wait = WaitKind.RealSeconds; c.resumeAt = Time.unscaledTimeAsDouble + w.seconds; return;
                case WaitForEndOfFrame: c.wait = WaitKind.EndOfFrame; return;
                case WaitForFixedUpdate: c.wait = WaitKind.FixedStep; return;
                case WaitUntil u: c.wait = WaitKind.Until; c.waitingOn = u; return;
                case WaitWhile w: c.wait = WaitKind.While; c.waitingOn = w; return;
                case Coroutine other: c.wait = WaitKind.Routine; c.waitingOn = other; return;
                case IEnumerator nested: c.stack.Push(nested); continue;
                default: c.wait = WaitKind.NextFrame; return;
            }
        }
    }

    /// <summary>
    /// A negative delay counts as 0, and even then the action waits for RunCalls. A repeatRate of 0
    /// or less means a single run.
    /// </summary>
    internal static void AddCall(Behaviour owner, Action action, float delay, float repeatRate) =>
        Calls.Add(new TimedCall(owner, action, Time.timeAsDouble + MathF.Max(0f, delay), repeatRate));

    /// <summary>
    /// A null action cancels all of the owner's calls. Otherwise delegates are compared by target
    /// and method, so a newly made delegate for the same method matches.
    /// </summary>
    internal static void CancelCalls(Behaviour owner, Action? action)
    {
        for (int i = 0; i < Calls.Count; i++)
        {
            TimedCall call = Calls[i];
            if (ReferenceEquals(call.owner, owner) && (action is null || call.action.Equals(action))) call.cancelled = true;
        }
        if (_running == 0) Sweep();
    }

    internal static bool IsInvoking(Behaviour owner, Action? action)
    {
        for (int i = 0; i < Calls.Count; i++)
        {
            TimedCall call = Calls[i];
            if (!call.cancelled && ReferenceEquals(call.owner, owner) && (action is null || call.action.Equals(action))) return true;
        }
        return false;
    }

    /// <summary>Calls what is due by game time; nothing runs while the time scale is 0.</summary>
    internal static void RunCalls()
    {
        if (Time.timeScale == 0f) return;
        double now = Time.timeAsDouble;
        _running++;
        int end = Calls.Count;
        try
        {
            for (int i = 0; i < end; i++)
            {
                TimedCall call = Calls[i];
                if (call.cancelled || call.due > now) continue;
                if (call.owner.isDestroyed) { call.cancelled = true; continue; }
                // Rescheduled or retired before the action runs, so the action can cancel its own
                // repeat, and a throw leaves the repeat in place. After a stall most of the
                // backlog is dropped: with rate 0.5, due 1 and now 10, the next due time is
                // max(1.5, 9.5) = 9.5.
                if (call.repeatRate > 0f) call.due = Math.Max(call.due + call.repeatRate, now - call.repeatRate);
                else call.cancelled = true;
                try { call.action(); }
                catch (Exception e) { Log.Exception(e, call.owner.name); }
            }
        }
        finally
        {
            _running--;
        }
        if (_running == 0) Sweep();
    }

    private static void Sweep()
    {
        Routines.RemoveAll(static c => c.isDone);
        Calls.RemoveAll(static c => c.cancelled);
    }

    internal static int RoutineCount => Routines.Count;

    /// <summary>Moves every game-time deadline by <paramref name="delta"/> seconds, with the game clock it is measured on.</summary>
    internal static void ShiftGameTime(double delta)
    {
        // Real-time deadlines stay put. When RestartGameClocks runs at 600 s it passes -600, so a
        // deadline of 602 becomes 2 and still has 2 s to go.
        for (int i = 0; i < Routines.Count; i++)
            if (Routines[i].wait == WaitKind.GameSeconds) Routines[i].resumeAt += delta;
        for (int i = 0; i < Calls.Count; i++) Calls[i].due += delta;
    }

    internal static void Reset()
    {
        Routines.Clear();
        Calls.Clear();
        _running = 0;
    }

    private sealed class TimedCall
    {
        internal readonly Behaviour owner;
        internal readonly Action action;
        internal readonly float repeatRate;
        internal double due;
        internal bool cancelled;

        internal TimedCall(Behaviour owner, Action action, double due, float repeatRate)
        {
            this.owner = owner;
            this.action = action;
            this.due = due;
            this.repeatRate = repeatRate;
        }
    }
}
