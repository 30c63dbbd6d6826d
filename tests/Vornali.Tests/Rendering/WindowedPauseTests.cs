using System;
using System.IO;
using Xunit;

namespace Vornali.Tests.Rendering;

/// <summary>
/// The window's time limit and screenshot count real time: with --offline the connectivity gate pauses the game
/// (time scale 0) from the first frame, and an automated run must still end.
/// </summary>
public sealed class WindowedPauseTests
{
    [WindowedFact]
    public void A_paused_game_still_takes_its_screenshot_and_ends_on_time()
    {
        string data = Path.Combine(Path.GetTempPath(), "vornali-paused-" + Guid.NewGuid().ToString("N"));
        string png = Path.Combine(data, "paused.png");
        try
        {
            (int exit, string output) = GameProcess.Run("--level", "1", "--offline", "--data-dir", data, "--screenshot", png, "--after", "1");
            Assert.True(exit == 0, $"the screenshot run exited with {exit}: {output}");
            Assert.True(File.Exists(png), output);

            (exit, output) = GameProcess.Run("--level", "1", "--offline", "--data-dir", data, "--seconds", "1.5");
            Assert.True(exit == 0, $"the timed run exited with {exit}: {output}");
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
