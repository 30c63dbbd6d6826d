using System;
using System.Collections.Generic;
using Vornali.Engine.Rendering;

namespace Torvel.Levels;

public sealed partial class RoadBuilder
{
    private static readonly Color CheckerBlack = new(0.06f, 0.06f, 0.07f);

    /// <summary>Metres along the course of grid slot <paramref name="slot"/> (0 = pole), and its offset off the centre line.</summary>
    public static void GridSlot(StartDescription start, int slot, out float distance, out float offset)
    {
        distance = start.line - start.firstSlotGap - slot * start.slotSpacing;
        offset = (slot % 2 == 0 ? -1f : 1f) * start.columnOffset;
    }

    private Mesh? BuildLines(int first, int last, int chunk)
    {
        GeometryBuffer b = _buffer;
        b.Clear();
        LineDescription lines = _road.lines;
        for (int i = first + 1; i <= last && lines.edges; i++)
        {
            CoursePoint p = _samples[i - 1], q = _samples[i];
            float outer = p.width * 0.5f - lines.edgeInset, inner = outer - lines.edgeWidth;
            float outerQ = q.width * 0.5f - lines.edgeInset;
            if (MathF.Abs(outerQ - outer) < 1e-4f)
            {
                Strip(p, q, -outer, LineLift, -inner, LineLift, LevelColors.Paint);
                Strip(p, q, inner, LineLift, outer, LineLift, LevelColors.Paint);
            }
            else
            {
                // A narrowing road: the line's corners follow each end's own width.
                float innerQ = outerQ - lines.edgeWidth;
                b.FlatQuad(p.At(-outer, LineLift), q.At(-outerQ, LineLift), q.At(-innerQ, LineLift), p.At(-inner, LineLift), LevelColors.Paint);
                b.FlatQuad(p.At(inner, LineLift), q.At(innerQ, LineLift), q.At(outerQ, LineLift), p.At(outer, LineLift), LevelColors.Paint);
            }
        }

        float from = _samples[first].distance, to = _samples[last].distance;
        float period = lines.dashLength + lines.gapLength;
        float halfLine = lines.centreWidth * 0.5f;
        float startLine = _start is null ? float.NaN : _line.Wrap(_start.line);
        for (float s = MathF.Ceiling(from / period) * period; s < to && lines.centre; s += period)
        {
            float end = Math.Min(s + lines.dashLength, _line.length);
            if (end <= s) continue;
            // No dash through the chequered band.
            if (!float.IsNaN(startLine) && end > startLine - 1.5f && s < startLine + 1.5f) continue;
            StripAlong(s, end, 2f, -halfLine, LineLift, halfLine, LineLift, LevelColors.Paint);
        }

        if (_start is not null) StartMarkings(from, to);
        return b.ToMesh($"Lines {chunk:00}");
    }

    /// <summary>The chequered start line across the carriageway and a painted box in front of each grid slot.</summary>
    private void StartMarkings(float from, float to)
    {
        StartDescription start = _start!;
        float line = _line.Wrap(start.line);
        if (line >= from && line < to)
        {
            CoursePoint centre = _line.Evaluate(line);
            int squares = Math.Max(4, (int)MathF.Round(centre.width / 1f));
            float size = centre.width / squares;
            for (int row = 0; row < 2; row++)
            {
                CoursePoint p = _line.Evaluate(line - size + row * size), q = _line.Evaluate(line + row * size);
                for (int k = 0; k < squares; k++)
                {
                    float left = -centre.width * 0.5f + k * size;
                    Strip(p, q, left, LineLift + 0.001f, left + size, LineLift + 0.001f, (k + row) % 2 == 0 ? LevelColors.Paint : CheckerBlack);
                }
            }
        }
        for (int slot = 0; slot < start.slots; slot++)
        {
            GridSlot(start, slot, out float distance, out float offset);
            float s = _line.Wrap(distance);
            if (s < from || s >= to) continue;
            // A bar across in front of the slot and two short side marks, like a painted box open at the back.
            const float halfWidth = 1.4f, bar = 0.2f;
            StripAlong(s + 2.6f, s + 2.6f + bar, 1f, offset - halfWidth, LineLift, offset + halfWidth, LineLift, LevelColors.Paint);
            StripAlong(s + 0.8f, s + 2.6f, 1f, offset - halfWidth, LineLift, offset - halfWidth + bar, LineLift, LevelColors.Paint);
            StripAlong(s + 0.8f, s + 2.6f, 1f, offset + halfWidth - bar, LineLift, offset + halfWidth, LineLift, LevelColors.Paint);
        }
    }

    private Mesh? BuildKerbs(float from, float to, List<(float from, float to)> runs, int chunk)
    {
        GeometryBuffer b = _buffer;
        b.Clear();
        KerbDescription kerbs = _road.kerbs;
        float stripe = kerbs.stripeLength;
        foreach ((float runFrom, float runTo) in runs)
        {
            float a = Math.Max(runFrom, from), e = Math.Min(runTo, to);
            if (e <= a) continue;
            for (float s = MathF.Floor(a / stripe) * stripe; s < e; s += stripe)
            {
                float s0 = Math.Max(s, a), s1 = Math.Min(s + stripe, e);
                if (s1 - s0 < 0.05f) continue;
                Color color = ((int)MathF.Floor(s / stripe + 0.5f)) % 2 == 0 ? LevelColors.KerbRed : LevelColors.KerbWhite;
                KerbPiece(s0, s1, kerbs.width, color);
            }
        }
        return b.ToMesh($"Kerbs {chunk:00}");
    }

    /// <summary>
    /// One stripe of kerb on both sides: a face rising from the carriageway edge to a 5 cm crown, then dropping to the
    /// shoulder at the outer side. Only drawn; the collider stays flat so wheels roll over it smoothly.
    /// </summary>
    private void KerbPiece(float from, float to, float width, Color color)
    {
        const float crown = 0.05f, foot = 0.005f;
        // Whole stripes in open bends; shorter pieces in tight ones, where a long chord would leave the road's edge.
        float radius = 1f / MathF.Max(MathF.Abs(_line.CurvatureAt((from + to) * 0.5f)), 1e-4f);
        int pieces = Math.Max(1, (int)MathF.Ceiling((to - from) / (radius < 60f ? 1.5f : 3f)));
        CoursePoint p = _line.Evaluate(from);
        for (int k = 1; k <= pieces; k++)
        {
            CoursePoint q = _line.Evaluate(from + (to - from) * k / pieces);
            float half = p.width * 0.5f;
            float top = half + width * 0.8f, outer = half + width;
            Strip(p, q, half, foot, top, crown, color);
            Strip(p, q, top, crown, outer, foot, color);
            Strip(p, q, -top, crown, -half, foot, color);
            Strip(p, q, -outer, foot, -top, crown, color);
            p = q;
        }
    }
}
