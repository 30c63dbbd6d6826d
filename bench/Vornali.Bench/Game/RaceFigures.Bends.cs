using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Text;
using Torvel;
using Torvel.Levels;

namespace Vornali.Bench.Game;

public static partial class RaceFigures
{
    /// <summary>A stretch of the course bends while its line turns tighter than this radius, metres.</summary>
    private const float BendRadius = 70f;

    /// <summary>Bends closer than this along the course are one (linked bends with a kink between), metres.</summary>
    private const float BendJoin = 12f;

    /// <summary>A bend turning less than this in all is no bend for a drift, degrees.</summary>
    private const float BendLeastTurn = 35f;

    /// <summary>One pass of one car through one bend: the largest slide and the longest hold at a drift angle.</summary>
    private sealed class BendPass
    {
        public int Bend, Lap;
        public float MaxSlide, Hold, Longest;
        public bool HandBrake, Spun;
    }

    /// <summary>The course's bends as [from, to) metres along the centre line, in driving order.</summary>
    private static List<(float From, float To, float Turn)> Bends(CourseLine course)
    {
        Vector3[] w = course.Waypoints;
        int n = w.Length;
        float step = course.WaypointStep;
        var bends = new List<(float From, float To, float Turn)>();
        float from = -1f, turn = 0f, lastBent = -1f;
        for (int i = 1; i < n - (course.Closed ? 0 : 1); i++)
        {
            Vector3 a = w[i - 1], b = w[i], c = w[(i + 1) % n];
            float h0 = MathF.Atan2(b.X - a.X, b.Z - a.Z), h1 = MathF.Atan2(c.X - b.X, c.Z - b.Z);
            float d = h1 - h0;
            if (d > MathF.PI) d -= 2f * MathF.PI;
            if (d < -MathF.PI) d += 2f * MathF.PI;
            float s = i * step;
            bool bent = MathF.Abs(d) / step > 1f / BendRadius;
            if (bent)
            {
                if (from < 0f || s - lastBent > BendJoin)
                {
                    if (from >= 0f && MathF.Abs(turn) * 180f / MathF.PI >= BendLeastTurn) bends.Add((from, lastBent, turn * 180f / MathF.PI));
                    from = s;
                    turn = 0f;
                }
                turn += d;
                lastBent = s;
            }
        }
        if (from >= 0f && MathF.Abs(turn) * 180f / MathF.PI >= BendLeastTurn) bends.Add((from, lastBent, turn * 180f / MathF.PI));
        return bends;
    }

    private static int BendAt(List<(float From, float To, float Turn)> bends, float distance)
    {
        for (int i = 0; i < bends.Count; i++)
            if (distance >= bends[i].From - 4f && distance <= bends[i].To + 8f) return i;
        return -1;
    }

    /// <summary>Follows the car through the bends: a new pass starts each time it enters one.</summary>
    private static void TrackBends(Car c, List<(float From, float To, float Turn)> bends, float slide, float dt)
    {
        CourseProgress? progress = c.Vehicle!.GetComponent<CourseProgress>();
        if (progress is not { IsTracking: true }) return;
        int bend = BendAt(bends, progress.CourseDistance);
        if (bend < 0)
        {
            c.Bend = null;
            return;
        }
        if (c.Bend is null || c.Bend.Bend != bend)
        {
            c.Bend = new BendPass { Bend = bend, Lap = progress.Laps };
            c.Passes.Add(c.Bend);
        }
        BendPass p = c.Bend;
        p.MaxSlide = MathF.Max(p.MaxSlide, MathF.Min(slide, 180f));
        p.Spun |= slide >= SpinAngle;
        p.HandBrake |= c.Driver is not null && c.Driver.HandBrake;
        p.Hold = slide >= DriftAngle && slide < SpinAngle ? p.Hold + dt : 0f;
        p.Longest = MathF.Max(p.Longest, p.Hold);
    }

    /// <summary>Largest slide of a held drift, degrees: beyond it the car is swinging round, not drifting.</summary>
    private const float DriftBandTop = 60f;

    /// <summary>
    /// Per drifter and pass, each bend's largest slide and longest hold at 25° or more ("h" a handbrake pull, "!" a
    /// spin), and per lap how many bends it drifted through: held 0.4 s at 25° or more, never beyond 60°.
    /// </summary>
    private static string BendTable(List<Car> cars, List<(float From, float To, float Turn)> bends)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"  {bends.Count} bends (m, turn):");
        foreach (var b in bends) text.Append(CultureInfo.InvariantCulture, $" {b.From:0}-{b.To:0} {b.Turn:0}°;");
        text.AppendLine();
        foreach (Car c in cars)
        {
            if (c.Kind != "drift") continue;
            var laps = new SortedDictionary<int, int>();
            var line = new StringBuilder();
            foreach (BendPass p in c.Passes)
            {
                laps.TryGetValue(p.Lap, out int held);
                laps[p.Lap] = held + (p.Longest >= SlideSeconds && p.MaxSlide <= DriftBandTop ? 1 : 0);
                line.Append(CultureInfo.InvariantCulture, $" {p.Bend + 1}:{p.MaxSlide:0}/{p.Longest:0.0}{(p.HandBrake ? "h" : "")}{(p.Spun ? "!" : "")}");
            }
            var perLap = new StringBuilder();
            foreach (var lap in laps) perLap.Append(CultureInfo.InvariantCulture, $" {lap.Value}");
            text.AppendLine(CultureInfo.InvariantCulture, $"  {c.Name,-28} drifted per lap:{perLap}  |{line}");
        }
        return text.ToString();
    }
}
