using System;
using System.Collections.Generic;

namespace Torvel.Levels;

public static partial class LevelSceneBuilder
{
    /// <summary>Half the width of the widest computer car, metres, plus a little paint to spare.</summary>
    private const float DriverHalfWidth = 1.1f;

    /// <summary>Metres kept between a driver's side and a hazard when it moves aside to overtake.</summary>
    private const float HazardClearance = 0.6f;

    /// <summary>Metres before and after a hazard along the course over which its side is closed to overtaking.</summary>
    private const float HazardReach = 10f;

    /// <summary>
    /// The room each waypoint gives a driver to either side of the driving line: the level's overtaking room, but
    /// never past the road's edge and never into a hazard standing beside the line, so moving aside to pass a car
    /// cannot take a driver off the road or into the barrels.
    /// </summary>
    internal static void OvertakingRoom(LevelBuild b, CourseLine course, float room, float[] left, float[] right)
    {
        int n = course.Waypoints.Length;
        float step = b.line.length / (b.line.closed ? n : Math.Max(n - 1, 1));
        List<HazardDescription> hazards = b.level.hazards;
        for (int i = 0; i < n; i++)
        {
            float distance = i * step;
            float line = b.driving.OffsetAt(distance);
            float halfRoad = b.line.Evaluate(distance).width * 0.5f;
            float r = MathF.Min(room, halfRoad - line - DriverHalfWidth);
            float l = MathF.Min(room, halfRoad + line - DriverHalfWidth);
            foreach (HazardDescription h in hazards)
            {
                float half = HazardBuilder.HalfDepth(h.kind, h.width ?? HazardBuilder.DefaultWidth(h.kind));
                if (MathF.Abs(AlongCourse(b.line, distance, h.at)) > half + HazardReach) continue;
                float halfWidth = (h.width ?? HazardBuilder.DefaultWidth(h.kind)) * 0.5f;
                float near = h.offset - halfWidth - line, far = h.offset + halfWidth - line;
                if (near > 0f) r = MathF.Min(r, near - DriverHalfWidth - HazardClearance);
                else if (far < 0f) l = MathF.Min(l, -far - DriverHalfWidth - HazardClearance);
            }
            left[i] = MathF.Max(l, 0f);
            right[i] = MathF.Max(r, 0f);
        }
    }

    /// <summary>Signed metres from <paramref name="from"/> to <paramref name="to"/> along the course, the short way round a loop.</summary>
    private static float AlongCourse(CentreLine line, float from, float to)
    {
        float d = to - from;
        if (!line.closed) return d;
        float length = line.length;
        d -= length * MathF.Floor(d / length);
        return d > length * 0.5f ? d - length : d;
    }
}
