using System;

namespace Vornali.Engine.Services;

/// <summary>The desktop clipboard, when the host offers one (the window host does; the headless host does not).</summary>
public static class Clipboard
{
    /// <summary>Puts text on the clipboard; null when the host has none.</summary>
    public static Action<string>? writer { get; set; }
}
