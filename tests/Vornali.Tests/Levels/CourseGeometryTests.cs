/*
 * Checks the centre line's shape and the road, kerb and solid meshes built from it, using small
 * hand-made courses and the shipped first level. Tests that need a place on the line rather than a
 * distance turn a world point into one with Along, and mesh tests compute triangle normals from
 * the winding. Most tolerances follow from the scan steps or the angles used, so changing one
 * means working out the other again.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Torvel.Levels;
using Vornali.Engine.Rendering;
using Xunit;

namespace Vornali.Tests.Levels;

/// <summary>The centre line and the meshes built along it, without an engine.</summary>
public sealed class CourseGeometryTests
{
    /// <summary>
    /// Height comes third, after z: P(100, 10, 2) is x 100, z 10 and 2 m up.
    /// </summary>
    private static RoadPoint P(float x, float z, float y = 0f, float bank = 0f) => new() { x = x, y = y, z = z, bank = bank };

    [Fact]
    public void ClosedLineRunsThroughItsPointsAndClosesExactly()
    {
        var points = new List<RoadPoint> { P(0, 0), P(100, 10, 2), P(120, 120), P(-10, 90, 1) };
        var line = new CentreLine(points, 12f, closed: true);
        // Equality is exact here, not within a tolerance: a loop that closed only nearly would
        // leave a seam where the meshes meet.
        CoursePoint start = line.Evaluate(0f), end = line.Evaluate(line.length);
        Assert.Equal(start.position, end.position);
        Assert.Equal(start.right, end.right);
        Assert.Equal(start.position, line.Evaluate(-line.length).position);
        foreach (RoadPoint p in points) Assert.True(Nearest(line, new Vector3(p.x, p.y, p.z)) < 0.05f, $"the line misses ({p.x}, {p.z})");
        CoursePoint[] samples = line.Sample(8f, 2.5f);
        Assert.Equal(0f, samples[0].distance);
        // The last sample repeats the first one's position but carries the full length as its
        // distance, so a strip built from sample to sample closes without a special case.
        Assert.Equal(line.length, samples[^1].distance);
        Assert.Equal(samples[0].position, samples[^1].position);
    }

    [Fact]
    public void OpenLineEndsAtItsEndPointsAndWrapsNothing()
    {
        var line = new CentreLine(new List<RoadPoint> { P(0, 0), P(50, 0), P(50, 80) }, 10f, closed: false);
        // Distances off either end are clamped to the end point, where a closed line would wrap
        // round.
        Assert.Equal(new Vector3(0f, 0f, 0f), line.Evaluate(-20f).position);
        Assert.Equal(new Vector3(50f, 0f, 80f), line.Evaluate(line.length + 20f).position);
        // The straight legs measure 50 + 80 = 130 m, the least a line through all three points can
        // have. Rounding the corner may add less than 10 m.
        Assert.True(line.length > 130f && line.length < 140f, $"length {line.length}");
    }

    [Fact]
    public void PositiveBankLowersTheRightEdgeAndTheFrameStaysOrthonormal()
    {
        var line = new CentreLine(new List<RoadPoint> { P(0, 0, 0, 10), P(0, 100, 0, 10), P(0, 200, 0, 10) }, 12f, closed: false);
        CoursePoint p = line.Evaluate(100f);
        // Bank is in degrees: 6 m out at 10 degrees the edge drops 6 * sin 10° = 1.04 m, just over
        // the 1 m asked for.
        Assert.True(p.At(6f).Y < p.position.Y - 1f, "right edge is not lower");
        Assert.True(p.At(-6f).Y > p.position.Y + 1f, "left edge is not higher");
        Assert.Equal(0f, Vector3.Dot(p.forward, p.right), 4);
        Assert.Equal(0f, Vector3.Dot(p.up, p.right), 4);
        Assert.True(p.right.X > 0.95f && p.up.Y > 0.95f && p.forward.Z > 0.99f);
    }

    [Fact]
    public void LevelOneIsAboutTwoKilometresWithKerbsInTheBendsOnly()
    {
        LevelDescription level = LevelOne.Read();
        CentreLine line = LevelOne.Line(level);
        Assert.InRange(line.length, 1900f, 2100f);
        var kerbs = new List<(float from, float to)>();
        KerbPlan.Find(line, level.road!.kerbs, kerbs);
        static bool Covered(List<(float from, float to)> runs, float s) => runs.Exists(r => s >= r.from && s <= r.to);
        // The hairpin's apex is the control point at (308, -147); the middle of the start straight is near (0, -100).
        Assert.True(Covered(kerbs, Along(line, new Vector3(308f, 1f, -147f))), "no kerb at the hairpin");
        Assert.False(Covered(kerbs, Along(line, new Vector3(0f, 0f, -100f))), "kerb on the start straight");
        // Curvature is one over the radius, so this asks for a bend tighter than 30 m.
        Assert.True(line.CurvatureAt(Along(line, new Vector3(308f, 1f, -147f))) > 1f / 30f, "the hairpin is not tight");
    }

    [Fact]
    public void RoadMeshesFaceUpAndFitSixteenBitIndices()
    {
        LevelDescription level = LevelOne.Read();
        CentreLine line = LevelOne.Line(level);
        RoadGeometry road = new RoadBuilder(line, LevelOne.Samples(line), level.road!, level.start, level.terrain.dropBelowRoad).Build();
        Assert.NotNull(road.collider);
        AssertFacesUp(road.collider!, "collider");
        Assert.True(road.chunks.Count > 10, "the road is not cut into chunks");
        foreach (RoadChunk chunk in road.chunks)
        {
            AssertFacesUp(chunk.surface, chunk.surface.name);
            if (chunk.lines is { } lines) AssertFacesUp(lines, lines.name);
            if (chunk.kerbs is { } kerbs) AssertFacesUp(kerbs, kerbs.name);
            Assert.True(chunk.surface.vertexCount <= GeometryBuffer.MaxVertices);
        }
        // Kerbs are optional on a chunk, so without this the loop above would pass on a road that
        // has none.
        Assert.Contains(road.chunks, c => c.kerbs is not null);
    }

    public static TheoryData<string> Shapes => new() { "box", "prism", "cone" };

    /// <summary>
    /// Outwardness is judged from the middle of the bounds, which works because these solids are
    /// convex and closed by their bottom caps: the middle then lies behind each face. An open or
    /// hollow shape could not be checked this way.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void ShapesAreWoundToFaceOutward(string shape)
    {
        var buffer = new GeometryBuffer();
        Vector3 centre = new(3f, 1f, -2f);
        switch (shape)
        {
            case "box": buffer.Box(centre, new Vector3(2f, 1f, 4f), Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, 0f), Color.white, bottom: true); break;
            case "prism": buffer.Prism(centre - Vector3.UnitY, 1f, 0.6f, 2f, 6, Color.white, bottomCap: true); break;
            // The cone is a prism whose top radius is zero. A name added to Shapes without its own
            // case would land here too.
            default: buffer.Prism(centre - Vector3.UnitY, 1f, 0f, 2f, 7, Color.white, bottomCap: true); break;
        }
        Mesh mesh = buffer.ToMesh(shape)!;
        Vector3 middle = mesh.bounds.center;
        int[] t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.vertices[t[i]], b = mesh.vertices[t[i + 1]], c = mesh.vertices[t[i + 2]];
            Vector3 normal = Vector3.Cross(b - a, c - a);
            // The comparison is strict, so a triangle with no area fails as well, such as one left
            // where the cone's top ring shrinks to a point.
            Assert.True(Vector3.Dot(normal, (a + b + c) / 3f - middle) > 0f, $"{shape} triangle {i / 3} faces inward");
            Assert.True(Vector3.Dot(normal, mesh.normals[t[i]]) > 0f, $"{shape} triangle {i / 3} disagrees with its normal");
        }
    }

    internal static void AssertFacesUp(Mesh mesh, string what)
    {
        int[] t = mesh.triangles;
        Assert.True(t.Length > 0, $"{what} is empty");
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 n = Vector3.Cross(mesh.vertices[t[i + 1]] - mesh.vertices[t[i]], mesh.vertices[t[i + 2]] - mesh.vertices[t[i]]);
            // A normal may lean up to about 72 degrees from vertical (cos 72.5° = 0.3), which
            // leaves room for banking and kerb slopes. Reversed winding gives a negative Y and
            // fails, and so does a triangle without area.
            Assert.True(n.Y > 0.3f * n.Length(), $"{what}: triangle {i / 3} does not face up ({n})");
        }
    }

    /// <summary>Distance along the line of its point nearest to <paramref name="point"/>, by a 1 m scan.</summary>
    internal static float Along(CentreLine line, Vector3 point)
    {
        float best = 0f, bestDistance = float.MaxValue;
        // The scan stops short of the full length, so on a loop the start is not met a second time
        // as the end. The first of equal distances wins.
        for (float s = 0f; s < line.length; s += 1f)
        {
            float d = Vector3.Distance(line.PositionAt(s), point);
            if (d < bestDistance) { bestDistance = d; best = s; }
        }
        return best;
    }

    private static float Nearest(CentreLine line, Vector3 point)
    {
        float best = float.MaxValue;
        // With 5 cm steps a point on the line is at most about 2.5 cm from a scanned one, within
        // the 5 cm the caller allows.
        for (float s = 0f; s <= line.length; s += 0.05f) best = MathF.Min(best, Vector3.Distance(line.PositionAt(s), point));
        return best;
    }
}
