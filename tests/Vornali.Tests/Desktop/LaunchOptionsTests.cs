/*
 * Feeds argument lists straight to LaunchOptions.Parse without starting the game. A good line
 * gives an options object and a null error; a bad one gives null and a message, of which the tests
 * check a telling fragment. RunReportProcessTests covers what the process does with such a
 * refusal.
 */
using Vornali.Desktop;
using Xunit;

namespace Vornali.Tests.Desktop;

/// <summary>The command line: every value checked, options that exclude each other refused, with a reason.</summary>
public sealed class LaunchOptionsTests
{
    [Fact]
    public void Good_values_are_taken()
    {
        LaunchOptions? o = LaunchOptions.Parse(new[]
        {
            "--level", "3", "--car", "bruiser v8", "--headless", "--seconds", "1e3", "--exit-at-finish",
            "--input", "drive.csv", "--report", "out/run.json", "--data-dir", "d",
        }, out string? error);

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(3, o!.Level);
        // A car can be named by its display name in any case, as here, or by its template name, as
        // in the last check.
        Assert.Equal(1, o.CarIndex);
        Assert.Equal(1000f, o.Seconds);
        Assert.True(o.ExitAtFinish && o.Headless);
        Assert.Equal(("drive.csv", "out/run.json", "d"), (o.InputFile, o.ReportFile, o.DataDir));
        Assert.Equal(0, LaunchOptions.Parse(new[] { "--car", "Hatchback" }, out _)!.CarIndex);
    }

    /// <summary>
    /// An explicit --seconds wins over both defaults: 10 s for a plain headless run, and the longer
    /// finish limit when the run is to end at the finish.
    /// </summary>
    [Fact]
    public void A_headless_run_lasts_ten_seconds_or_until_the_finish()
    {
        Assert.Equal(10f, LaunchOptions.Parse(new[] { "--headless" }, out _)!.HeadlessSeconds);
        Assert.Equal(LaunchOptions.DefaultFinishLimitSeconds, LaunchOptions.Parse(new[] { "--headless", "--exit-at-finish" }, out _)!.HeadlessSeconds);
        Assert.Equal(5f, LaunchOptions.Parse(new[] { "--exit-at-finish", "--seconds", "5" }, out _)!.HeadlessSeconds);
    }

    /// <summary>
    /// An option followed by another option counts as having no value, so --headless is not taken
    /// as a report's file name. Seconds must be finite and above zero, which rules out 1e40 since
    /// it overflows a float. Options that contradict each other are refused in either order, as the
    /// --autopilot cases show, and an unknown car is answered with the names that exist.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", new[] { "--data-dir", "" })]
    [InlineData("--data-dir", new[] { "--data-dir" })]
    [InlineData("--report", new[] { "--report", "--headless" })]
    [InlineData("--input", new[] { "--input" })]
    [InlineData("--seconds", new[] { "--seconds", "Infinity" })]
    [InlineData("--seconds", new[] { "--seconds", "1e40" })]
    [InlineData("--seconds", new[] { "--seconds", "NaN" })]
    [InlineData("--seconds", new[] { "--seconds", "0" })]
    [InlineData("--seconds", new[] { "--seconds", "-2" })]
    [InlineData("--seconds", new[] { "--seconds", "ten" })]
    [InlineData("--after", new[] { "--after", "-Infinity" })]
    [InlineData("--level", new[] { "--level", "11" })]
    [InlineData("--level", new[] { "--level", "2.5" })]
    [InlineData("MuscleCar (Bruiser V8)", new[] { "--car", "Tractor" })]
    [InlineData("--car needs", new[] { "--car" })]
    [InlineData("--headless", new[] { "--headless", "--screenshot", "x.png" })]
    [InlineData("--autopilot", new[] { "--input", "a.csv", "--autopilot" })]
    [InlineData("--replay needs", new[] { "--replay" })]
    [InlineData("--telemetry needs", new[] { "--telemetry", "--headless" })]
    [InlineData("--replay plays the level and car it recorded", new[] { "--replay", "a.vrp", "--level", "2" })]
    [InlineData("--replay plays the level and car it recorded", new[] { "--autopilot", "--replay", "a.vrp" })]
    [InlineData("they need --replay", new[] { "--replay-at", "20" })]
    [InlineData("they cannot be used with --headless", new[] { "--headless", "--replay", "a.vrp", "--replay-camera", "orbit" })]
    [InlineData("--replay-at needs", new[] { "--replay", "a.vrp", "--replay-at", "-1" })]
    [InlineData("unknown option '--fast'", new[] { "--fast" })]
    public void Bad_values_are_refused_with_a_reason(string mentioned, string[] args)
    {
        Assert.Null(LaunchOptions.Parse(args, out string? error));
        Assert.Contains(mentioned, error);
    }
}
