using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Vornali.Engine.App;
using RL = Raylib_cs.Raylib;

namespace Vornali.Engine.Raylib;

/// <summary>
/// Watches raylib's log while the window is made. When the window library cannot start (the display went away, or
/// refused one more client, after the probe said it was there) raylib logs it and then goes on to set up GL without
/// a context, which crashes the process. Seeing that line, the guard ends the process at once with the no-display
/// message and exit code 1 instead. Other lines are passed on to the engine log.
/// </summary>
internal static unsafe partial class WindowStartGuard
{
    private const string FailedStart = "GLFW: Failed to initialize";

    /// <summary>What happens on the failure line; ends the process (tests record it instead).</summary>
    internal static Action<string> failedStart = EndProcess;

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int FormatLinux(byte* buffer, nuint size, sbyte* format, sbyte* args);

    /// <summary>Runs <paramref name="initWindow"/> with the guard listening; raylib's own printing is back afterwards.</summary>
    public static void Run(Action initWindow)
    {
        RL.SetTraceLogCallback(&OnTrace);
        try { initWindow(); }
        finally { RL.SetTraceLogCallback(null); }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        string text = Format(format, args);
        if (text.StartsWith(FailedStart, StringComparison.Ordinal))
        {
            failedStart(text);
            return;
        }
        if (level >= (int)TraceLogLevel.Error) Log.Error(text);
        else if (level >= (int)TraceLogLevel.Warning) Log.Warning(text);
    }

    private static void EndProcess(string line)
    {
        Console.Error.WriteLine($"vornali: {line}");
        Console.Error.WriteLine(WindowHost.NoDisplayMessage);
        Environment.Exit(1);
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        if (!OperatingSystem.IsLinux()) return new string(format);
        byte* buffer = stackalloc byte[512];
        int length = FormatLinux(buffer, 512, format, args);
        return length < 0 ? new string(format) : Encoding.UTF8.GetString(buffer, Math.Min(length, 511));
    }
}
