/*
 * Runs a headless loop with a frame log attached and reads the finished CSV back to check its
 * arithmetic, then checks that a log which cannot be opened only costs an error entry. The log is
 * attached to the loop by hand, so it must be detached before it is disposed and the file is read.
 */
using System;
using System.Globalization;
using System.IO;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Xunit;

namespace Vornali.Tests.Engine;

/// <summary>The frame-time log: one CSV line per frame whose parts add up, and a file that cannot be made is not fatal.</summary>
public sealed class FrameLogTests : EngineFixture
{
    [Fact]
    public void Every_frame_writes_a_line_whose_parts_make_up_the_frame()
    {
        string path = Path.Combine(Path.GetTempPath(), $"vornali-frames-{Guid.NewGuid():N}.csv");
        try
        {
            var box = new GameObject("Box");
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>();
            using (FrameLog log = FrameLog.Open(path)!)
            {
                // Thirty frames and the header give the 31 lines expected below. Detaching inside
                // the using block keeps the loop from holding a disposed log.
                Host.Loop.frameLog = log;
                Frames(30);
                Host.Loop.frameLog = null;
            }
            string[] lines = File.ReadAllLines(path);
            Assert.Equal(FrameLog.Header, lines[0]);
            Assert.Equal(31, lines.Length);
            double lastTime = -1, physics = 0;
            for (int i = 1; i < lines.Length; i++)
            {
                double[] v = Array.ConvertAll(lines[i].Split(','), s => double.Parse(s, CultureInfo.InvariantCulture));
                Assert.Equal(7, v.Length);
                Assert.True(v[1] >= lastTime, $"time went back at line {i}");
                lastTime = v[1];
                // Columns 3 to 6 must sum to the frame total in column 2; the 0.01 leaves room for
                // rounding in the printed numbers.
                Assert.True(Math.Abs(v[3] + v[4] + v[5] + v[6] - v[2]) < 0.01, $"parts do not add up: {lines[i]}");
                Assert.Equal(0.0, v[6]);
                physics += v[4];
            }
            Assert.Equal(0.0, double.Parse(lines[1].Split(',')[1], CultureInfo.InvariantCulture));
            Assert.True(physics > 0, "the fixed steps took no time");
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_file_that_cannot_be_made_is_logged_and_the_run_goes_on()
    {
        // An existing folder cannot be opened as a file, so the open fails.
        string folder = Path.GetTempPath();
        Assert.Null(FrameLog.Open(folder));
        Assert.True(Log.Contains("Frame log", LogLevel.Error));
        Frames(3);
    }
}
