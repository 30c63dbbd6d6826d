using System;
using System.Threading;
using Vornali.Engine.Raylib;

namespace Vornali.Tests.Rendering;

/// <summary>
/// Whether the windowed tests can run, asked once per test process: every windowed attribute (made at discovery
/// and again at execution) must give the same answer, and a loaded virtual display that refuses one connection
/// is asked again before the tests count it as absent.
/// </summary>
internal static class DisplayCheck
{
    public const string SkipReason = "no display (run under xvfb-run to include windowed tests)";

    private static readonly Lazy<bool> Answer = new(Probe, LazyThreadSafetyMode.ExecutionAndPublication);

    public static bool Available => Answer.Value;

    private static bool Probe()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return DisplayProbe.CanOpenDisplay();
        for (int attempt = 0; attempt < 5; attempt++)
        {
            if (DisplayProbe.CanOpenDisplay()) return true;
            Thread.Sleep(200);
        }
        return false;
    }
}
