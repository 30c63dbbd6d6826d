/*
 * Starts the game as a separate process through GameProcess and judges it by its exit code, its
 * output and the screenshot it leaves. One test reads the picture back with PngImage and looks for
 * signs of a drawn scene; the other two check that a start that cannot succeed ends with code 1
 * and a helpful message.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using Xunit;

namespace Vornali.Tests.Rendering;

/// <summary>The real program in a real window: the demo runs, draws a scene and writes its screenshot.</summary>
public class WindowedSmokeTests
{
    [WindowedFact]
    public void Demo_writes_a_screenshot_of_a_drawn_scene()
    {
        string png = Path.Combine(Path.GetTempPath(), $"vornali-demo-{Guid.NewGuid():N}.png");
        try
        {
            (int exit, string errors) = GameProcess.Run("--demo", "--screenshot", png, "--after", "2");
            Assert.True(exit == 0, $"exit {exit}: {errors}");
            PngImage image = PngImage.Read(png);
            Assert.Equal((1280, 720), (image.Width, image.Height));

            // A drawn scene has sky above and ground below and many distinct colours; a failed pass is flat.
            var colours = new HashSet<int>();
            // Every eighth pixel both ways gives 160 * 90 = 14,400 samples, plenty for a threshold
            // of 500 colours.
            for (int y = 0; y < image.Height; y += 8)
                for (int x = 0; x < image.Width; x += 8)
                {
                    (byte r, byte g, byte b) = image.Pixel(x, y);
                    // Packs the three bytes into one number, so the set counts distinct colours.
                    colours.Add(r << 16 | g << 8 | b);
                }
            Assert.True(colours.Count > 500, $"only {colours.Count} colours in the screenshot");
            (byte skyR, byte skyG, byte skyB) = image.Pixel(640, 10);
            Assert.True(skyB > skyR + 30 && skyB > 150, $"top of the view is not sky blue: {skyR},{skyG},{skyB}");
        }
        finally
        {
            if (File.Exists(png)) File.Delete(png);
        }
    }

    [WindowedFact]
    public void Screenshot_into_a_folder_that_cannot_be_made_fails_with_a_message()
    {
        string blocker = Path.Combine(Path.GetTempPath(), $"vornali-file-{Guid.NewGuid():N}");
        // A plain file stands where the screenshot's folder would have to be, so the folder cannot
        // be created.
        File.WriteAllText(blocker, "a file where a folder should be");
        try
        {
            (int exit, string errors) = GameProcess.Run("--demo", "--screenshot", Path.Combine(blocker, "shot.png"), "--after", "0");
            Assert.Equal(1, exit);
            Assert.Contains("Screenshot", errors);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    /// <summary>
    /// A plain Fact, since it needs no window: it clears DISPLAY for the child process and so runs
    /// on machines without a display too.
    /// </summary>
    [Fact]
    public void Without_a_display_the_program_says_so_and_points_at_headless()
    {
        (int exit, string errors) = GameProcess.Run(new Dictionary<string, string> { ["DISPLAY"] = "" }, "--demo");
        Assert.Equal(1, exit);
        Assert.Contains("--headless", errors);
    }
}
