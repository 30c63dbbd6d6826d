/*
 * Feeds raylib's log two GLFW lines inside WindowStartGuard.Run and checks that only the failed
 * start reaches the failedStart handler, while the other is found in Log.
 */
using System.Collections.Generic;
using Raylib_cs;
using Vornali.Engine.App;
using Vornali.Engine.Raylib;
using Xunit;

namespace Vornali.Tests.Rendering;

/// <summary>The line raylib logs when the window library cannot start ends the run cleanly, before raylib crashes on it.</summary>
public sealed class WindowStartGuardTests
{
    [WindowedFact]
    public void The_failed_start_line_is_caught_and_other_lines_reach_the_log()
    {
        // The log is static, so it is emptied first; a line found later must come from this test.
        Log.WriteToStderr = false;
        Log.Clear();
        var caught = new List<string>();
        var endProcess = WindowStartGuard.failedStart;
        // Collects the line in place of the usual handler, which is put back in the finally block
        // even when the run throws.
        WindowStartGuard.failedStart = caught.Add;
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            WindowStartGuard.Run(() =>
            {
                Raylib.TraceLog(TraceLogLevel.Warning, "GLFW: Error: 65550 Description: X11: Failed to open display :99");
                Raylib.TraceLog(TraceLogLevel.Warning, "GLFW: Failed to initialize GLFW");
            });
        }
        finally
        {
            WindowStartGuard.failedStart = endProcess;
        }

        Assert.Equal(new[] { "GLFW: Failed to initialize GLFW" }, caught);
        Assert.True(Log.Contains("Failed to open display :99", LogLevel.Warning));
    }
}
