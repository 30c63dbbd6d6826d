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

    /// <summary>
    /// Metres of course per render chunk, roughly: short enough that a chunk out of view is culled and a chunk under
    /// the street lamps is lit only by the few lamps beside it.
    /// </summary>
    public const float ChunkLength = 40f;

    // Paint sits this far above the surface it lies on, enough to stay clear of it in the depth buffer at range.
    private const float LineLift = 0.012f;

    private readonly CentreLine _line;
    private readonly CoursePoint[] _samples;
    private readonly RoadDescription _road;
    private readonly StartDescription? _start;
    private readonly float _drop;
    private readonly Color _skirt;
    private readonly GeometryBuffer _buffer = new(4096);

    /// <summary>Surface section of each piece between two samples, -1 for the road's own surface.</summary>
    private readonly int[] _pieceSection;

    /// <summary>Carriageway and shoulder colours: the road's own at 0, then one pair per section.</summary>
    private readonly Color[] _surfaceColors, _shoulderColors;

    public RoadBuilder(CentreLine line, CoursePoint[] samples, RoadDescription road, StartDescription? start, float dropBelowRoad, Color? skirt = null)
    {
        _line = line;
        _samples = samples;
        _road = road;
        _start = start;
        _drop = dropBelowRoad;
        _skirt = skirt ?? LevelColors.Earth;
        _pieceSection = new int[Math.Max(0, samples.Length - 1)];
        for (int i = 0; i < _pieceSection.Length; i++) _pieceSection[i] = SectionAt((samples[i].distance + samples[i + 1].distance) * 0.5f);
        _surfaceColors = new Color[road.sections.Count + 1];
        _shoulderColors = new Color[road.sections.Count + 1];
        for (int k = 0; k <= road.sections.Count; k++)
        {
            string surface = k == 0 ? road.surface : road.sections[k - 1].surface;
            string? color = k == 0 ? road.color : road.sections[k - 1].color;
            _surfaceColors[k] = LevelColors.Parse(color, LevelSurfaces.RoadColorOf(surface));
            _shoulderColors[k] = surface == "asphalt" && color is null ? LevelColors.Shoulder : Shade(_surfaceColors[k], -0.05f);
        }
    }

    /// <summary>The last section that covers <paramref name="s"/> metres along the course, or -1.</summary>
    private int SectionAt(float s)
    {
        for (int k = _road.sections.Count - 1; k >= 0; k--)
        {
            RoadSectionDescription section = _road.sections[k];
            float from = _line.Wrap(section.from), to = _line.Wrap(section.to);
            bool inside = _line.closed && to < from ? s >= from || s <= to : s >= from && s <= to;
            if (inside) return k;
        }
        return -1;
    }

    public RoadGeometry Build()
    {
        Mesh? collider = BuildCollider(-1);
        var sections = new List<(int section, Mesh collider)>();
        for (int k = 0; k < _road.sections.Count; k++)
            if (BuildCollider(k) is { } mesh) sections.Add((k, mesh));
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
        return new RoadGeometry(collider, sections, chunks, kerbRuns);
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

    /// <summary>The strip of the pieces in <paramref name="section"/> (-1: the road's own surface); null when it has none.</summary>
    private Mesh? BuildCollider(int section)
    {
        GeometryBuffer b = _buffer;
        b.Clear();
        int previousRow = -1;
        for (int i = 0; i < _pieceSection.Length; i++)
        {
            if (_pieceSection[i] != section) { previousRow = -1; continue; }
            // Consecutive pieces share their rows of corners.
            int a = previousRow >= 0 ? previousRow : ColliderRow(_samples[i]);
            int c = ColliderRow(_samples[i + 1]);
            for (int k = 0; k < 3; k++) b.Quad(a + k, c + k, c + k + 1, a + k + 1);
            previousRow = c;
        }
        return b.ToColliderMesh(section < 0 ? "Road collider" : $"Road section {section:00} collider");
    }

    private int ColliderRow(in CoursePoint p)
    {
        CrossSection(p, out Vector3 ol, out Vector3 el, out Vector3 er, out Vector3 or);
        int first = _buffer.Vertex(ol, Vector3.UnitY, Color.white);
        _buffer.Vertex(el, Vector3.UnitY, Color.white);
        _buffer.Vertex(er, Vector3.UnitY, Color.white);
        _buffer.Vertex(or, Vector3.UnitY, Color.white);
        return first;
    }

    /// <summary>
    /// The drawn strip; where the surface changes at a sample, its row of corners is drawn twice, once in each
    /// colour, so sections have crisp ends.
    /// </summary>
    private Mesh BuildSurface(int first, int last, int chunk)
    {
        GeometryBuffer b = _buffer;
        b.Clear();
        int previousRow = -1;
        for (int i = first; i < last; i++)
        {
            int colour = _pieceSection[i] + 1;
            bool sameAsBefore = i > first && _pieceSection[i - 1] == _pieceSection[i];
            int a = sameAsBefore ? previousRow : SurfaceRow(_samples[i], colour);
            int c = SurfaceRow(_samples[i + 1], colour);
            for (int k = 0; k < 6; k += 2) b.Quad(a + k, c + k, c + k + 1, a + k + 1);
            previousRow = c;
        }
        return b.ToMesh($"Road {chunk:00}")!;
    }

    private int SurfaceRow(in CoursePoint p, int colour)
    {
        CrossSection(p, out Vector3 ol, out Vector3 el, out Vector3 er, out Vector3 or);
        Vector3 nl = Vector3.Normalize(Vector3.Cross(p.forward, el - ol));
        Vector3 nr = Vector3.Normalize(Vector3.Cross(er - or, p.forward));
        // Slow patches of lighter and darker surface so long straights do not look like one flat plane.
        float wear = PerlinNoise.Sample(p.distance * 0.02f, 3.7f) * 0.16f - 0.08f;
        Color surface = Shade(_surfaceColors[colour], wear);
        Color shoulder = _shoulderColors[colour];
        GeometryBuffer b = _buffer;
        int row = b.Vertex(ol, nl, _skirt);
        b.Vertex(el, nl, shoulder);
        b.Vertex(el, p.up, surface);
        b.Vertex(er, p.up, surface);
        b.Vertex(er, nr, shoulder);
        b.Vertex(or, nr, _skirt);
        return row;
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
