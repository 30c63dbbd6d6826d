using System;
using System.Numerics;

namespace Torvel.Levels;

/// <summary>
/// Speed caps along the driving line for whatever drives the course by itself (computer drivers, the autopilot):
/// in each bend of the line (the course's own, or its weaving round hazards) the speed at which the sideways pull
/// stays within the grip there, and before each bend low enough to brake down to it in time. Grip is the level's corner and braking acceleration scaled by the surface's wheel
/// stiffness, so ice and sand are taken slower than asphalt. Speeds in m/s.
/// </summary>
public static class CourseSpeeds
{
    /// <summary>Metres either side over which the bend is measured; short enough to see a hairpin.</summary>
    private const float BendSpan = 6f;

    /// <summary>
    /// Caps for <paramref name="count"/> points evenly spread along the course (the last at its end on an open course),
    /// the same spread as <see cref="CourseLine.Waypoints"/>.
    /// </summary>
    public static float[] Caps(CentreLine line, DrivingLine driving, LevelDescription level, int count)
    {
        AiDescription ai = level.ai;
        var caps = new float[count];
        var grip = new float[count];
        float step = line.length / (line.closed ? count : count - 1);
        for (int i = 0; i < count; i++)
        {
            float s = i * step;
            grip[i] = Grip(level.road!, line, s);
            float curvature = Curvature(line, driving, s);
            float bend = curvature > 1e-5f ? MathF.Sqrt(ai.cornerAcceleration * grip[i] / curvature) : float.PositiveInfinity;
            caps[i] = MathF.Min(bend, ai.maxSpeed);
        }
        // Backwards, twice round a loop, so each cap can be braked down to from the one before it.
        int passes = line.closed ? 2 * count : count - 1;
        for (int k = 0; k < passes; k++)
        {
            int next = (count - 1 - k % count + count) % count;
            if (!line.closed && next == 0) continue;
            int i = (next + count - 1) % count;
            float reachable = MathF.Sqrt(caps[next] * caps[next] + 2f * ai.brakeDeceleration * grip[i] * step);
            caps[i] = MathF.Min(caps[i], reachable);
        }
        return caps;
    }

    /// <summary>Curvature of the driving line seen from above, 1/m: of the circle through it ±<see cref="BendSpan"/> metres around <paramref name="s"/>.</summary>
    private static float Curvature(CentreLine line, DrivingLine driving, float s)
    {
        float before = line.closed ? s - BendSpan : MathF.Max(0f, s - BendSpan);
        float after = line.closed ? s + BendSpan : MathF.Min(line.length, s + BendSpan);
        Vector3 a = driving.PositionAt(before), b = driving.PositionAt(s), c = driving.PositionAt(after);
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var bc = new Vector2(c.X - b.X, c.Z - b.Z);
        var ca = new Vector2(a.X - c.X, a.Z - c.Z);
        float product = ab.Length() * bc.Length() * ca.Length();
        if (product < 1e-6f) return 0f;
        float cross = MathF.Abs(ab.X * bc.Y - ab.Y * bc.X);
        return 2f * cross / product;
    }

    /// <summary>Wheel stiffness of the road's surface at <paramref name="s"/> metres along the course (its last section there wins).</summary>
    private static float Grip(RoadDescription road, CentreLine line, float s)
    {
        string surface = road.surface;
        foreach (RoadSectionDescription section in road.sections)
        {
            float from = line.Wrap(section.from), to = line.Wrap(section.to);
            bool inside = line.closed && to < from ? s >= from || s <= to : s >= from && s <= to;
            if (inside) surface = section.surface;
        }
        return LevelSurfaces.Config(surface).WheelStiffness;
    }
}
