using System;

namespace Vornali.Replays;

/// <summary>A replay file that cannot be played: missing, truncated, foreign or from a newer version; the message says which.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string message) : base(message) { }

    public ReplayFormatException(string message, Exception inner) : base(message, inner) { }
}
