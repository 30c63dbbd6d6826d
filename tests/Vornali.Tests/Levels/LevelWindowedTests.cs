using System;
using System.Collections.Generic;
using System.IO;
using Vornali.Tests.Rendering;
using Xunit;

namespace Vornali.Tests.Levels;

/// <summary>
/// Level 1 as a player sees it: the game started with --level 1 and the autopilot, photographed by its own
/// screenshot option at the start and while driving. Set VORNALI_KEEP_SHOTS=1 to keep the pictures in the temp
/// folder (vornali-level01-*.png) for a look.
/// </summary>
public sealed class LevelWindowedTests
{
    public static IEnumerable<object[]> Moments => new[]
    {
        new object[] { "start", 0.5f },
        new object[] { "driving", 5f },
    };

    [WindowedTheory]
    [MemberData(nameof(Moments))]
    public void Level_one_looks_like_a_race_course_from_the_chase_camera(string name, float after)
    {
        string png = Path.Combine(Path.GetTempPath(), $"vornali-level01-{name}.png");
        string data = Path.Combine(Path.GetTempPath(), "vornali-level-shots-" + Guid.NewGuid().ToString("N"));
        try
        {
            (int exit, string output) = GameProcess.Run("--level", "1", "--autopilot", "--data-dir", data,
                "--screenshot", png, "--after", after.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(exit == 0, $"the game exited with {exit}: {output}");
            Assert.Contains("Player for", output);

            PngImage image = PngImage.Read(png);
            var colours = new HashSet<int>();
            int green = 0;
            for (int y = 0; y < image.Height; y += 8)
                for (int x = 0; x < image.Width; x += 8)
                {
                    (byte r, byte g, byte b) = image.Pixel(x, y);
                    colours.Add(r << 16 | g << 8 | b);
                    if (g > r + 15 && g > b + 15) green++;
                }
            Assert.True(colours.Count > 400, $"{name}: only {colours.Count} colours");
            Assert.True(green > 300, $"{name}: hardly any grass or trees in view ({green} samples)");
            (byte sr, byte sg, byte sb) = image.Pixel(640, 150);
            Assert.True(sb > sr + 20, $"{name}: the upper middle of the view is not sky ({sr},{sg},{sb})");
            // The painted chequer of the start line may lie under one sample as the car crosses it: any of a few will do.
            bool road = false;
            (byte ar, byte ag, byte ab) = (0, 0, 0);
            for (int x = 200; x <= 440 && !road; x += 60)
            {
                (ar, ag, ab) = image.Pixel(x, 650);
                road = Math.Abs(ar - ag) < 20 && Math.Abs(ag - ab) < 20 && ag < 140;
            }
            Assert.True(road, $"{name}: no road under the car ({ar},{ag},{ab})");
        }
        finally
        {
            if (Environment.GetEnvironmentVariable("VORNALI_KEEP_SHOTS") != "1" && File.Exists(png)) File.Delete(png);
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
