using System;

namespace Torvel;

/// <summary>An input file that cannot be used; the message names the file and, for a bad line, its number.</summary>
public sealed class InputTimelineException : Exception
{
    public InputTimelineException(string message, int line = 0) : base(message) => Line = line;

    /// <summary>1-based line of the fault, 0 when it is not one line's.</summary>
    public int Line { get; }
}
