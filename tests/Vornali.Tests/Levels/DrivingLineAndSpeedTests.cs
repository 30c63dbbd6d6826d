using System;
using System.Collections.Generic;
using Torvel.Levels;
using Xunit;

namespace Vornali.Tests.Levels;

/// <summary>The line the drivers follow and the speeds they are allowed on it, on small courses without an engine.</summary>
public sealed class DrivingLineAndSpeedTests
{
    private static RoadPoint P(float x, float z) => new() { x = x, z = z };

    private static LineKeyDescription Key(float at, float offset) => new() { at = at, offset = offset };

    /// <summary>A long loop: two 400 m straights joined by half circles of 40 m radius, driven clockwise.</summary>
    private static CentreLine Stadium()
    {
        var points = new List<RoadPoint> { P(0, 0), P(0, 200), P(0, 400) };
        for (int k = 1; k < 6; k++) points.Add(P(40f - 40f * MathF.Cos(k * MathF.PI / 6f), 400f + 40f * MathF.Sin(k * MathF.PI / 6f)));
        points.Add(P(80, 400));
        points.Add(P(80, 200));
        points.Add(P(80, 0));
        for (int k = 1; k < 6; k++) points.Add(P(40f + 40f * MathF.Cos(k * MathF.PI / 6f), -40f * MathF.Sin(k * MathF.PI / 6f)));
        return new CentreLine(points, 12f, closed: true);
    }

    [Fact]
    public void TheLineEasesFromKeyToKeyAndRoundTheEndOfALoop()
    {
        CentreLine loop = Stadium();
        var line = new DrivingLine(loop, new List<LineKeyDescription> { Key(100, -2), Key(200, 2), Key(loop.length - 50, -4) });
        Assert.Equal(-2f, line.OffsetAt(100f), 4);
        Assert.Equal(0f, line.OffsetAt(150f), 3);
        Assert.InRange(line.OffsetAt(120f), -2f, -1f);
        // From the last key over the end of the loop back to the first, without a jump at the end.
        Assert.Equal(line.OffsetAt(loop.length - 0.01f), line.OffsetAt(0f), 2);
        Assert.InRange(line.OffsetAt(25f), -4f, -2f);
        Assert.Equal(-2f, line.OffsetAt(100f + loop.length), 4);
        float x = line.PositionAt(100f).X;
        Assert.Equal(loop.Evaluate(100f).At(-2f).X, x, 3);

        var open = new CentreLine(new List<RoadPoint> { P(0, 0), P(0, 300) }, 10f, closed: false);
        var held = new DrivingLine(open, new List<LineKeyDescription> { Key(100, 1.5f), Key(200, -1.5f) });
        Assert.Equal(1.5f, held.OffsetAt(20f), 4);
        Assert.Equal(-1.5f, held.OffsetAt(280f), 4);
        Assert.Equal(0f, new DrivingLine(open, new List<LineKeyDescription>()).OffsetAt(150f));
    }

    [Fact]
    public void CapsHoldTheBendsGripAndLeaveRoomToBrakeForThem()
    {
        CentreLine loop = Stadium();
        var level = new LevelDescription { road = new RoadDescription(), ai = new AiDescription { cornerAcceleration = 8f, brakeDeceleration = 4f, maxSpeed = 40f } };
        int count = (int)(loop.length / 4f);
        float[] caps = CourseSpeeds.Caps(loop, new DrivingLine(loop, level.drivingLine), level, count);
        float step = loop.length / count;
        int apex = (int)(loop.Wrap(400f + 20f * MathF.PI) / step);
        Assert.InRange(caps[apex], MathF.Sqrt(8f * 40f) * 0.9f, MathF.Sqrt(8f * 40f) * 1.1f);
        // Half way down the back straight there is room to reach the top speed and brake again.
        Assert.Equal(40f, caps[(int)(loop.Wrap(700f) / step)], 3);
        // Nearing the bend the caps come down no faster than braking at 4 m/s² allows.
        for (int i = (int)(250f / step); i < apex; i++)
            Assert.True(caps[i + 1] * caps[i + 1] >= caps[i] * caps[i] - 2f * 4f * step - 0.01f, $"cap drops too sharply at {i * step:0} m");
        Assert.True(caps[(int)(380f / step)] < 25f, "no braking before the first bend");
    }

    [Fact]
    public void IceSectionsAndAWeavingLineLowerTheCaps()
    {
        CentreLine loop = Stadium();
        var ai = new AiDescription { cornerAcceleration = 8f, brakeDeceleration = 4f, maxSpeed = 40f };
        var dry = new LevelDescription { road = new RoadDescription(), ai = ai };
        var icy = new LevelDescription
        {
            road = new RoadDescription { sections = new List<RoadSectionDescription> { new() { from = 380f, to = 600f, surface = "ice" } } },
            ai = ai,
        };
        int count = (int)(loop.length / 4f);
        float step = loop.length / count;
        int apex = (int)(loop.Wrap(400f + 20f * MathF.PI) / step);
        float[] dryCaps = CourseSpeeds.Caps(loop, new DrivingLine(loop, dry.drivingLine), dry, count);
        float[] icyCaps = CourseSpeeds.Caps(loop, new DrivingLine(loop, icy.drivingLine), icy, count);
        Assert.InRange(icyCaps[apex], 0.3f * dryCaps[apex], 0.45f * dryCaps[apex]);

        // A slalom on the first straight: swinging 2.5 m either way every 40 m is a bend of its own.
        var slalom = new List<LineKeyDescription> { Key(100, -2.5f), Key(140, 2.5f), Key(180, -2.5f), Key(220, 2.5f) };
        var weaving = new LevelDescription { road = new RoadDescription(), ai = ai, drivingLine = slalom };
        float[] weavingCaps = CourseSpeeds.Caps(loop, new DrivingLine(loop, slalom), weaving, count);
        Assert.Equal(40f, dryCaps[(int)(160f / step)], 3);
        Assert.True(weavingCaps[(int)(160f / step)] < 30f, $"the slalom is taken at {weavingCaps[(int)(160f / step)]:0} m/s");
    }
}
