using System;

namespace Vornali.Engine.Timing;

/// <summary>Base of the values a routine yields to wait; yielding null waits one frame.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits this many seconds of game time; stops while the time scale is 0.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => this.seconds = seconds;
    public float seconds { get; }
}

/// <summary>Waits this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
    public float seconds { get; }
}

/// <summary>Resumes after this frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>Resumes in the next physics step, after the behaviours' FixedUpdate and before the world step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>Resumes in the first frame the condition holds.</summary>
public sealed class WaitUntil : YieldInstruction
{
    public WaitUntil(Func<bool> condition) => this.condition = condition ?? throw new ArgumentNullException(nameof(condition));
    internal Func<bool> condition { get; }
}

/// <summary>Resumes in the first frame the condition no longer holds.</summary>
public sealed class WaitWhile : YieldInstruction
{
    public WaitWhile(Func<bool> condition) => this.condition = condition ?? throw new ArgumentNullException(nameof(condition));
    internal Func<bool> condition { get; }
}
