using System;
using System.Collections.Generic;

namespace Torvel.Levels;

/// <summary>
/// Where kerbs go: the stretches of course that bend tighter than the kerb radius, lengthened at both ends and
/// merged when they touch. On a closed course a stretch across the start is split at the end of the loop.
/// </summary>
public static class KerbPlan
{
    private const float ScanStep = 1f;

    /// <summary>Appends [from, to] pairs of metres along the course, in order, to <paramref name="runs"/>.</summary>
    public static void Find(CentreLine line, KerbDescription kerbs, List<(float from, float to)> runs)
    {
        if (kerbs.maxRadius <= 0f) return;
        float threshold = 1f / kerbs.maxRadius;
        float length = line.length;
        var raw = new List<(float from, float to)>();
        float start = -1f;
        for (float s = 0f; s <= length; s += ScanStep)
        {
            bool tight = MathF.Abs(line.CurvatureAt(s)) > threshold;
            if (tight && start < 0f) start = s;
            else if (!tight && start >= 0f)
            {
                raw.Add((start - kerbs.extend, s + kerbs.extend));
                start = -1f;
            }
        }
        if (start >= 0f) raw.Add((start - kerbs.extend, length + kerbs.extend));
        if (raw.Count == 0) return;

        if (line.closed)
        {
            // Bring every run onto 0..length, splitting where it crosses the end of the loop.
            var onLoop = new List<(float from, float to)>(raw.Count + 2);
            foreach ((float from, float to) in raw)
            {
                if (to - from >= length) { onLoop.Add((0f, length)); continue; }
                if (from < 0f) { onLoop.Add((from + length, length)); onLoop.Add((0f, to)); }
                else if (to > length) { onLoop.Add((from, length)); onLoop.Add((0f, to - length)); }
                else onLoop.Add((from, to));
            }
            raw = onLoop;
        }
        else
        {
            for (int i = 0; i < raw.Count; i++) raw[i] = (Math.Max(0f, raw[i].from), Math.Min(length, raw[i].to));
        }
        raw.Sort((a, b) => a.from.CompareTo(b.from));
        (float from, float to) current = raw[0];
        for (int i = 1; i < raw.Count; i++)
        {
            if (raw[i].from <= current.to) current.to = Math.Max(current.to, raw[i].to);
            else { runs.Add(current); current = raw[i]; }
        }
        runs.Add(current);
    }
}
