/*
 * Holds the state of one started routine: its stack of nested enumerators, what it waits for and
 * whether it has ended; Scheduler advances it and sets these fields.
 */
using System.Collections;
using System.Collections.Generic;
using Vornali.Engine.Scenes;

namespace Vornali.Engine.Timing;

/// <summary>A running routine; yield it from another routine to wait until it ends.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Behaviour owner;
    internal readonly IEnumerator root;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal WaitKind wait;
    /// <summary>
    /// Read on the game clock for GameSeconds and the unscaled clock for RealSeconds; other waits
    /// ignore it.
    /// </summary>
    internal double resumeAt;
    internal object? waitingOn;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        root = routine;
        stack.Push(routine);
    }

    public bool isDone { get; internal set; }
}

internal enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    EndOfFrame,
    FixedStep,
    Until,
    While,
    Routine,
}
