/*
 * Builds level 1's ground and props and checks them against the course. The constructor makes the
 * line, its samples, the index over them and the terrain grid, in that order, since each step
 * takes results of the earlier ones. The test runner creates a new instance for each test, so
 * these fields are never shared between tests. The forest test repeats the same chain with its own
 * dense level, parsed from edited text, and leaves the fields alone.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Torvel.Levels;
using Vornali.Engine.Rendering;
using Xunit;

namespace Vornali.Tests.Levels;

/// <summary>The ground and scenery of level 1 as built data: the road is never buried, run-offs are painted, props keep clear.</summary>
public sealed class TerrainAndSceneryTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the description is ready when the
    /// line is built from it.
    /// </summary>
    private readonly LevelDescription _level = LevelOne.Read();
    private readonly CentreLine _line;
    private readonly CoursePoint[] _samples;
    private readonly CourseIndex _index;
    private readonly TerrainGrid _grid;

    public TerrainAndSceneryTests()
    {
        _line = LevelOne.Line(_level);
        _samples = LevelOne.Samples(_line);
        _index = new CourseIndex(_samples);
        _grid = new TerrainBuilder(_level.terrain, _level.runOffs, _line, _samples, _index, _level.road!.shoulder).Build();
    }

    [Fact]
    public void GroundStaysBelowTheRoadAcrossItsWholeWidth()
    {
        float shoulder = _level.road!.shoulder;
        foreach (float s in LevelOne.Probes(_line, 3f))
        {
            CoursePoint p = _line.Evaluate(s);
            float half = p.width * 0.5f + shoulder;
            // Nine offsets across the road and both shoulders: a half of 4 m gives steps of 1 m.
            // The 2 cm margin below rejects ground that merely touches the surface.
            for (float o = -half; o <= half; o += half / 4f)
            {
                Vector3 road = p.At(o);
                float ground = _grid.HeightAt(road.X, road.Z);
                Assert.True(ground < road.Y - 0.02f, $"ground {ground:0.00} pokes through the road {road.Y:0.00} at s={s:0.0}, offset {o:0.0}");
            }
        }
    }

    [Fact]
    public void RunOffsArePaintedBesideTheirShoulderAndNowhereElse()
    {
        int gravel = _grid.layers.IndexOf("gravel");
        // Above zero rules out two cases at once: -1 for a missing layer, and 0, the base layer
        // expected on unpainted ground below.
        Assert.True(gravel > 0, "no gravel layer");
        RunOffDescription runOff = _level.runOffs[0];
        CoursePoint middle = _line.Evaluate((runOff.from + runOff.to) * 0.5f);
        // Offsets along flatRight are positive to the right, so a left run-off needs the negative
        // sign.
        float side = runOff.side == "left" ? -1f : 1f;
        // The middle of the run-off's width: a road 10 m wide, a 1 m shoulder and an 8 m run-off
        // put it 5 + 1 + 4 = 10 m from the centre line.
        Vector3 inside = middle.position + middle.flatRight * (side * (middle.width * 0.5f + _level.road!.shoulder + runOff.width * 0.5f));
        // The mirrored point across the road shows that only the named side is painted.
        Vector3 opposite = middle.position - middle.flatRight * (side * (middle.width * 0.5f + _level.road.shoulder + runOff.width * 0.5f));
        _grid.AlphaCell(inside.X, inside.Z, out int c, out int r);
        Assert.Equal(gravel, _grid.DominantLayer(c, r));
        _grid.AlphaCell(opposite.X, opposite.Z, out c, out r);
        Assert.Equal(0, _grid.DominantLayer(c, r));
        // Far along the course from any run-off: the start straight.
        CoursePoint straight = _line.Evaluate(100f);
        // The negative factor puts this point 15 m to the left of the centre line.
        Vector3 beside = straight.position + straight.flatRight * -15f;
        _grid.AlphaCell(beside.X, beside.Z, out c, out r);
        Assert.Equal(0, _grid.DominantLayer(c, r));
    }

    [Fact]
    public void TerrainTilesCoverTheGridWithinMeshLimits()
    {
        var tiles = new List<Mesh>();
        TerrainMeshes.BuildTiles(_grid, new GeometryBuffer(), tiles);
        int triangles = 0;
        foreach (Mesh tile in tiles)
        {
            Assert.True(tile.vertexCount <= GeometryBuffer.MaxVertices);
            CourseGeometryTests.AssertFacesUp(tile, tile.name);
            triangles += tile.triangles.Length / 3;
        }
        // A grid with n samples per side has n - 1 cells per side, with two triangles in each: 5
        // samples give 4 × 4 × 2 = 32. A tile left out or built twice would change the sum.
        int cells = _grid.samples - 1;
        Assert.Equal(cells * cells * 2, triangles);
    }

    [Fact]
    public void SceneryKeepsOffTheCourseAndGivesSolidsToWhatCarsCanHit()
    {
        PropSet props = new PropBuilder(_level, _line, _index, _grid).Build();
        // Up to a fifth of the requested trees may be missing: a count of 100 needs at least 80
        // trunks.
        Assert.True(props.trunks.Count >= _level.props.trees.count * 0.8f, $"only {props.trunks.Count} trees");
        foreach (PropTrunk trunk in props.trunks)
        {
            // The search radius is 1 cm short of the minimum distance, so a tree standing exactly
            // at the limit doesn't fail through rounding.
            Assert.False(_index.Nearest(trunk.foot.X, trunk.foot.Z, _level.props.trees.minDistance - 0.01f, out _), $"tree at {trunk.foot} is near the course");
            // The foot must match the grid height to three decimals, or trees would float or sink.
            Assert.Equal(_grid.HeightAt(trunk.foot.X, trunk.foot.Z), trunk.foot.Y, 3);
        }
        int barriers = 0;
        foreach (PropBox box in props.boxes)
        {
            Assert.True(box.size.X > 0f && box.size.Y > 0f && box.size.Z > 0f, box.name);
            // Nothing solid on the carriageway: the gantry legs and every wall stand beyond the shoulders.
            _index.Nearest(box.center.X, box.center.Z, 500f, out CourseHit hit);
            CoursePoint p = _line.Evaluate(hit.along);
            // Only the centre of the box is measured here, so this says nothing about how far its
            // ends reach.
            Assert.True(hit.distance > p.width * 0.5f + _level.road!.shoulder, $"{box.name} stands on the road ({hit.distance:0.0} m from the centre)");
            if (box.name.StartsWith("Barrier", StringComparison.Ordinal)) barriers++;
        }
        Assert.True(barriers > 10, "barriers have too few collider pieces");
        Assert.Contains(props.meshes, m => m.name.StartsWith("Grandstand", StringComparison.Ordinal));
        Assert.Contains(props.meshes, m => m.name == "Start gantry");
        foreach (PropMesh m in props.meshes) Assert.True(m.mesh.vertexCount <= GeometryBuffer.MaxVertices, m.name);
    }

    [Fact]
    public void ADenseForestKeepsEveryMeshUnderTheVertexLimit()
    {
        var errors = new List<string>();
        // Replace returns the text unchanged when nothing matches. The trunk count below guards
        // against that, as a forest of 5 trees would pass the vertex check without testing it.
        string dense = LevelFormatTests.Valid.Replace("\"trees\": { \"count\": 5 }", "\"trees\": { \"count\": 4000, \"minDistance\": 20, \"maxDistance\": 150 }")
            .Replace("\"margin\": 60", "\"margin\": 200");
        LevelDescription level = LevelFile.Parse(dense, "dense.json", errors)!;
        // Comes before the first use of the level, so a parse failure shows its messages rather
        // than a null reference.
        Assert.Empty(errors);
        CentreLine line = LevelOne.Line(level);
        CoursePoint[] samples = LevelOne.Samples(line);
        var index = new CourseIndex(samples);
        TerrainGrid grid = new TerrainBuilder(level.terrain, level.runOffs, line, samples, index, level.road!.shoulder).Build();
        PropSet props = new PropBuilder(level, line, index, grid).Build();
        // The bar is far below the 4000 requested, but high enough to load the meshes heavily.
        Assert.True(props.trunks.Count > 1500, $"only {props.trunks.Count} trees");
        foreach (PropMesh m in props.meshes) Assert.True(m.mesh.vertexCount <= GeometryBuffer.MaxVertices, $"{m.name} has {m.mesh.vertexCount} vertices");
    }
}
