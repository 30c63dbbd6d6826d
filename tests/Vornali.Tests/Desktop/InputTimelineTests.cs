/*
 * Checks how control timelines are parsed from CSV text and how a driver plays them in a running
 * scene. The parsing tests compare rows and error messages, where a fault carries the file name
 * and the line it was found on. The playback test steps a headless host at 60 frames a second,
 * with ButtonWatch noting the frame of each press so that timing can be checked in whole frames.
 */
using System.Collections.Generic;
using Torvel;
using Vornali.Engine.Hosting;
using Vornali.Engine.Input;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;
using Xunit;

namespace Vornali.Tests.Desktop;

/// <summary>The CSV control timeline: its columns and rows, the faults it refuses by line, and its presses in play.</summary>
public sealed class InputTimelineTests
{
    /// <summary>
    /// The text mixes a byte order mark, padded header names, both line endings, a blank line and a
    /// quoted field. An empty cell, such as the second row's acceleration, reads as zero just like
    /// a column that is absent.
    /// </summary>
    [Fact]
    public void Columns_are_read_by_name_in_any_order_and_missing_ones_read_zero_as_a_spreadsheet_saves_them()
    {
        InputTimeline timeline = InputTimeline.Parse(
            "\uFEFFbuttons, horizontal ,time,acceleration,handBrake\r\n" +
            ",-0.5,0,1,0\r\n" +
            "\r\n" +
            "\"NextGear; ChangeView\",0.25,2.5,,1\n", "drive.csv");

        Assert.Equal(2, timeline.RowCount);
        InputTimeline.Row first = timeline[0], second = timeline[1];
        Assert.Equal((0f, 1f, -0.5f, 0f, false), (first.Time, first.Acceleration, first.Horizontal, first.BrakeReverse, first.HandBrake));
        Assert.Empty(first.Buttons);
        Assert.Equal((2.5f, 0f, 0.25f, true, false), (second.Time, second.Acceleration, second.Horizontal, second.HandBrake, second.Boost));
        Assert.Equal(new[] { "NextGear", "ChangeView" }, second.Buttons);
    }

    [Theory]
    [InlineData("time,throttle\n0,1", 1, "unknown column 'throttle'")]
    [InlineData("acceleration,boost\n1,0", 1, "no 'time' column")]
    [InlineData("time,time\n0,1", 1, "appears twice")]
    [InlineData("time,acceleration\n0,1\n1", 3, "1 fields, but the header names 2")]
    [InlineData("time,acceleration\n0,1\n\n2,1\n2,0", 5, "does not rise")]
    [InlineData("time\n-1", 2, "outside")]
    [InlineData("time,acceleration\n0,1.5", 2, "acceleration 1.5 is outside 0 … 1")]
    [InlineData("time,horizontal\n0,-2", 2, "horizontal -2 is outside")]
    [InlineData("time,brakeReverse\n0,NaN", 2, "brakeReverse 'NaN' is not a finite number")]
    [InlineData("time,pitch\n0,0,5", 2, "3 fields")]
    [InlineData("time\n1e40", 2, "'1e40' is not a finite number")]
    [InlineData("time,handBrake\n0,yes", 2, "handBrake 'yes' must be 0 or 1")]
    [InlineData("time,buttons\n0,NextGear;Jump", 2, "unknown button 'Jump'")]
    public void A_malformed_file_is_refused_with_its_line(string text, int line, string reason)
    {
        var e = Assert.Throws<InputTimelineException>(() => InputTimeline.Parse(text, "drive.csv"));
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"drive.csv:{line}: ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// Blank lines alone count as an empty file, while a header with nothing under it has its own
    /// message.
    /// </summary>
    [Theory]
    [InlineData("", "the file is empty")]
    [InlineData("\n \n", "the file is empty")]
    [InlineData("time,acceleration\n", "no rows")]
    public void A_file_without_rows_is_refused(string text, string reason) =>
        Assert.Contains(reason, Assert.Throws<InputTimelineException>(() => InputTimeline.Parse(text, "drive.csv")).Message);

    /// <summary>
    /// Failing to read the file raises the same exception type as a malformed one, so a caller
    /// needs a single catch.
    /// </summary>
    [Fact]
    public void A_missing_file_is_refused_with_its_name()
    {
        var e = Assert.Throws<InputTimelineException>(() => InputTimeline.Load("/nonexistent/drive.csv"));
        Assert.Contains("'/nonexistent/drive.csv' cannot be read", e.Message);
    }

    private sealed class ButtonWatch : Behaviour
    {
        public readonly List<(string button, int frame)> Downs = new();

        /// <summary>
        /// The names are tested in a fixed order, so presses in one frame are recorded with
        /// NextGear first.
        /// </summary>
        protected internal override void Update()
        {
            foreach (string b in new[] { "NextGear", "ChangeView" })
                if (Input.GetButtonDown(b)) Downs.Add((b, Time.frameCount));
        }
    }

    [Fact]
    public void Buttons_are_pressed_once_when_their_row_comes_and_the_values_follow_the_rows()
    {
        var host = new HeadlessHost(1f / 60f);
        var devices = new InputDeviceState();
        // The device state is left untouched, so the presses seen can come from the timeline
        // alone.
        host.InputScript = dt => Input.Update(devices, dt);
        var go = new GameObject("Run");
        ButtonWatch watch = go.AddComponent<ButtonWatch>();
        InputTimelineDriver driver = go.AddComponent<InputTimelineDriver>();
        driver.Timeline = InputTimeline.Parse("time,acceleration,buttons\n0,0.5,\n1,1,NextGear;ChangeView\n1.5,0,ChangeView", "drive.csv");

        // 50 frames are about 0.83 s, before the row at 1 s. The value must still be exactly 0.5,
        // which shows that rows hold until the next one and are not blended.
        host.RunFrames(50);
        Assert.Equal(0.5f, driver.Control!.Acceleration);
        Assert.Empty(watch.Downs);
        // This makes 120 frames, or 2 s, past the last row, whose values stay in force.
        host.RunFrames(70);

        Assert.Equal(0f, driver.Control.Acceleration);
        Assert.Equal(3, watch.Downs.Count);
        Assert.Equal(watch.Downs[0].frame, watch.Downs[1].frame);
        // The second ChangeView comes half a second (30 frames) after the first, each one frame down.
        Assert.Equal(30, watch.Downs[2].frame - watch.Downs[1].frame);
    }
}
