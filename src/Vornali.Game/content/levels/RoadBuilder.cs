using System;
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Rendering;

namespace Torvel.Levels;

/// <summary>
/// Turns the sampled centre line into the road: the collider strip, and per chunk the surface, the white edge
/// lines, the dashed centre line, the start line with the grid boxes, and the red and white kerbs.
/// Cross-section from left to right: skirt, shoulder, carriageway, shoulder, skirt. The skirts slope from the
/// shoulder edge to below the level ground, so there is no gap between road and terrain.
/// </summary>
public sealed partial class RoadBuilder
{
    /// <summary>Metres the skirt reaches below the level ground beside the road.</summary>
    public const float SkirtDepth = 0.5f;

    /// <summary>Metres of course per render chunk, roughly.</summary>
    public const float ChunkLength = 120f;

    // Paint sits this far above the surface it lies on, enough to stay clear of it in the depth buffer at range.
    private const float LineLift = 0.012f;

    private readonly CentreLine _line;
    private readonly CoursePoint[] _samples;
    private readonly RoadDescription _road;
    private readonly StartDescription? _start;
    private readonly float _drop;
    private readonly GeometryBuffer _buffer = new(4096);

    public RoadBuilder(CentreLine line, CoursePoint[] samples, RoadDescription road, StartDescription? start, float dropBelowRoad)
    {
        _line = line;
        _samples = samples;
        _road = road;
        _start = start;
        _drop = dropBelowRoad;
    }

    public RoadGeometry Build()
    {
        Mesh collider = BuildCollider();
        var kerbRuns = new List<(float from, float to)>();
        KerbPlan.Find(_line, _road.kerbs, kerbRuns);
        var chunks = new List<RoadChunk>();
        int first = 0;
        while (first < _samples.Length - 1)
        {
            int last = first + 1;
            while (last < _samples.Length - 1 && _samples[last].distance - _samples[first].distance < ChunkLength) last++;
            float from = _samples[first].distance, to = _samples[last].distance;
            int index = chunks.Count;
            Mesh surface = BuildSurface(first, last, index);
            Mesh? lines = BuildLines(first, last, index);
            Mesh? kerbs = BuildKerbs(from, to, kerbRuns, index);
            chunks.Add(new RoadChunk(from, to, surface, lines, kerbs));
            first = last;
        }
        return new RoadGeometry(collider, chunks, kerbRuns);
    }

    /// <summary>Shoulder edge (left or right) and the skirt's outer foot for one sample.</summary>
    private void CrossSection(in CoursePoint p, out Vector3 outerLeft, out Vector3 edgeLeft, out Vector3 edgeRight, out Vector3 outerRight)
    {
        float half = p.width * 0.5f + _road.shoulder;
        edgeLeft = p.At(-half);
        edgeRight = p.At(half);
        float footY = MathF.Min(edgeLeft.Y, edgeRight.Y) - _drop - SkirtDepth;
        Vector3 flat = p.flatRight;
        // A slope of about 1 in 1.5: steep enough to stay short, gentle enough for a wheel to climb back.
        outerLeft = edgeLeft - flat * (1.5f * (edgeLeft.Y - footY));
        outerLeft.Y = footY;
        outerRight = edgeRight + flat * (1.5f * (edgeRight.Y - footY));
        outerRight.Y = footY;
    }

    private Mesh BuildCollider()
    {
        GeometryBuffer b = _buffer;
        b.Clear();
        for (int i = 0; i < _samples.Length; i++)
        {
            CrossSection(_samples[i], out Vector3 ol, out Vector3 el, out Vector3 er, out Vector3 or);
            b.Vertex(ol, Vector3.UnitY, Color.white);
            b.Vertex(el, Vector3.UnitY, Color.white);
            b.Vertex(er, Vector3.UnitY, Color.white);
            b.Vertex(or, Vector3.UnitY, Color.white);
            if (i == 0) continue;
            int a = (i - 1) * 4, c = i * 4;
            for (int k = 0; k < 3; k++) b.Quad(a + k, c + k, c + k + 1, a + k + 1);
        }
        return b.ToColliderMesh("Road collider")!;
    }

    private Mesh BuildSurface(int first, int last, int chunk)
    {
        GeometryBuffer b = _buffer;
        b.Clear();
        for (int i = first; i <= last; i++)
        {
            CoursePoint p = _samples[i];
            CrossSection(p, out Vector3 ol, out Vector3 el, out Vector3 er, out Vector3 or);
            Vector3 nl = Vector3.Normalize(Vector3.Cross(p.forward, el - ol));
            Vector3 nr = Vector3.Normalize(Vector3.Cross(er - or, p.forward));
            // Slow patches of lighter and darker asphalt so long straights do not look like one flat plane.
            float wear = PerlinNoise.Sample(p.distance * 0.02f, 3.7f) * 0.16f - 0.08f;
            Color asphalt = Shade(LevelColors.Asphalt, wear);
            b.Vertex(ol, nl, LevelColors.Earth);
            b.Vertex(el, nl, LevelColors.Shoulder);
            b.Vertex(el, p.up, asphalt);
            b.Vertex(er, p.up, asphalt);
            b.Vertex(er, nr, LevelColors.Shoulder);
            b.Vertex(or, nr, LevelColors.Earth);
            if (i == first) continue;
            int a = (i - 1 - first) * 6, c = (i - first) * 6;
            for (int k = 0; k < 6; k += 2) b.Quad(a + k, c + k, c + k + 1, a + k + 1);
        }
        return b.ToMesh($"Road {chunk:00}")!;
    }

    private static Color Shade(Color c, float amount) => new(c.r + amount, c.g + amount, c.b + amount, c.a);

    /// <summary>A flat strip on the road between two course points, from offset <paramref name="left"/> to <paramref name="right"/>.</summary>
    private void Strip(in CoursePoint p, in CoursePoint q, float left, float leftLift, float right, float rightLift, Color color) =>
        _buffer.FlatQuad(p.At(left, leftLift), q.At(left, leftLift), q.At(right, rightLift), p.At(right, rightLift), color);

    /// <summary>
    /// A strip from <paramref name="from"/> to <paramref name="to"/> metres along the course, cut into pieces of at most
    /// <paramref name="maxPiece"/> metres so it follows bends.
    /// </summary>
    private void StripAlong(float from, float to, float maxPiece, float left, float leftLift, float right, float rightLift, Color color)
    {
        int pieces = Math.Max(1, (int)MathF.Ceiling((to - from) / maxPiece));
        CoursePoint p = _line.Evaluate(from);
        for (int k = 1; k <= pieces; k++)
        {
            float s = from + (to - from) * k / pieces;
            // The end of a closed course must use its exact closing frame, which Evaluate gives for any wrapped distance.
            CoursePoint q = _line.Evaluate(s);
            Strip(p, q, left, leftLift, right, rightLift, color);
            p = q;
        }
    }
}
