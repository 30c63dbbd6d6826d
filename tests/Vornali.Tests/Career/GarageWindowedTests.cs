/*
 * Runs the desktop program as a separate process, lets it save a screenshot after 1.5 s, and
 * judges the picture by the colour of three pixels. The process works in a temporary folder of its
 * own, which is deleted at the end whether or not the checks pass.
 */
using System;
using System.Diagnostics;
using System.IO;
using Vornali.Tests.Rendering;
using Xunit;

namespace Vornali.Tests.Career;

/// <summary>The real program in a real window opens into the garage: the car on its turntable under the garage screen.</summary>
public sealed class GarageWindowedTests
{
    [WindowedFact]
    public void The_program_starts_in_the_garage()
    {
        // The fresh GUID gives each run an empty data folder, so stored progress from another run
        // cannot change what the garage shows.
        string folder = Path.Combine(Path.GetTempPath(), $"vornali-garage-{Guid.NewGuid():N}");
        string png = Path.Combine(folder, "garage.png");
        try
        {
            // The type serves just to locate the program's assembly, which is passed to dotnet as
            // its first argument.
            string program = typeof(Vornali.Desktop.LaunchOptions).Assembly.Location;
            var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (string a in new[] { program, "--data-dir", folder, "--ads-fail", "--screenshot", png, "--after", "1.5" }) start.ArgumentList.Add(a);
            start.Environment["XDG_DATA_HOME"] = folder;
            using Process process = Process.Start(start)!;
            // Both streams are read while the process runs. If nobody emptied them, a program with
            // much output would block on a full pipe and run into the time limit.
            System.Threading.Tasks.Task<string> errors = process.StandardError.ReadToEndAsync();
            System.Threading.Tasks.Task<string> output = process.StandardOutput.ReadToEndAsync();
            Assert.True(process.WaitForExit(120_000), "the program did not finish within 120 s");
            Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {errors.Result}{output.Result}");

            PngImage image = PngImage.Read(png);
            // The select button (bottom right) is orange, the coin (top right) gold, the backdrop of the studio dark.
            (byte r, byte g, byte b) = image.Pixel(1094, 640);
            // Ranges rather than exact values leave room for shading and smoothing. Orange here
            // means strong red, middling green and little blue.
            Assert.True(r > 200 && g > 100 && g < 190 && b < 80, $"select button colour {r},{g},{b}");
            (r, g, b) = image.Pixel(1040, 60);
            Assert.True(r > 180 && g > 120 && b < 90, $"coin colour {r},{g},{b}");
            (r, g, b) = image.Pixel(640, 700);
            Assert.True(r < 60 && g < 60 && b < 70, $"studio floor {r},{g},{b}");
        }
        finally
        {
            // The folder may not exist if the program stopped early, because the test passes its
            // path on without creating it.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
