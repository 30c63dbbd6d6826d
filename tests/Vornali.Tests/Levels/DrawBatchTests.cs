/*
 * Checks that joining meshes to save draw calls loses and moves nothing. Small tests merge a few
 * hand-placed cubes and follow single vertices to their world positions; the last one runs the
 * first level's real scenery and road through the same joins and compares triangle totals.
 * Expected vertices rely on members being appended in list order within a patch.
 */
using System.Collections.Generic;
using System.Numerics;
using Torvel.Levels;
using Vornali.Engine.Maths;
using Vornali.Engine.Rendering;
using Xunit;

namespace Vornali.Tests.Levels;

/// <summary>Scenery and road meshes joined for drawing keep every triangle where it was, in as few meshes as fit.</summary>
public sealed class DrawBatchTests
{
    /// <summary>
    /// The cube is centred on the origin and unrotated, so its expected world vertex is the prop's
    /// rotation applied to the local vertex, plus the prop's position.
    /// </summary>
    private static Mesh Cube(string name)
    {
        var buffer = new GeometryBuffer(32);
        buffer.Box(Vector3.Zero, Vector3.One, Quaternion.Identity, Color.white, bottom: true);
        return buffer.ToMesh(name)!;
    }

    [Fact]
    public void SceneryMergesPerPatchInWorldSpaceAndSplitsAtTheVertexLimit()
    {
        Quaternion quarter = QuaternionMath.Euler(0f, 90f, 0f);
        Mesh cube = Cube("cube");
        // The far prop sits between the two near ones, so members must be gathered by patch and
        // not merely by being neighbours in the list.
        var props = new List<PropMesh>
        {
            new("a", cube, new Vector3(10f, 2f, 10f), quarter),
            new("far", cube, new Vector3(SceneryBatches.Tile + 5f, 0f, 0f), Quaternion.Identity),
            new("b", cube, new Vector3(50f, 0f, 20f), Quaternion.Identity),
        };

        List<PropMesh> merged = SceneryBatches.Merge(props);
        Assert.Equal(2, merged.Count);
        Mesh near = merged[0].mesh;
        Assert.Equal(2 * cube.vertexCount, near.vertexCount);
        // Vertices are already in world space, so the merged mesh has to sit at the origin or the
        // offset would count twice.
        Assert.Equal(Vector3.Zero, merged[0].position);
        int v = 3;
        AssertClose(new Vector3(10f, 2f, 10f) + Vector3.Transform(cube.vertices[v], quarter), near.vertices[v]);
        // Normals are turned with the prop but not shifted by its position.
        AssertClose(Vector3.Transform(cube.normals[v], quarter), near.normals[v]);
        AssertClose(new Vector3(50f, 0f, 20f) + cube.vertices[v], near.vertices[cube.vertexCount + v]);
        // The second mesh's triangles point at its own vertices, past the first's.
        Assert.Equal(cube.vertexCount + cube.triangles[0], near.triangles[cube.triangles.Length]);
        AssertClose(new Vector3(SceneryBatches.Tile + 5f, 0f, 0f) + cube.vertices[v], merged[1].mesh.vertices[v]);

        // Room for one cube and one vertex more cannot hold two cubes, so the near patch splits in
        // two. With the far patch that makes three meshes of one cube each.
        List<PropMesh> split = SceneryBatches.Merge(props, maxVertices: cube.vertexCount + 1);
        Assert.Equal(3, split.Count);
        Assert.All(split, m => Assert.Equal(cube.vertexCount, m.mesh.vertexCount));
    }

    [Fact]
    public void APatchWithAPlainerShadowCasterThrowsEveryMembersShadowFromOneMesh()
    {
        Mesh cube = Cube("cube");
        var quad = new GeometryBuffer(4);
        quad.FlatQuad(Vector3.Zero, Vector3.UnitY, new Vector3(1f, 1f, 0f), Vector3.UnitX, Color.white);
        Mesh plain = quad.ToMesh("plain")!;
        var props = new List<PropMesh>
        {
            new("building", cube, new Vector3(10f, 0f, 10f), Quaternion.Identity, plain),
            new("lamp", cube, new Vector3(20f, 0f, 10f), Quaternion.Identity),
            new("far", cube, new Vector3(SceneryBatches.Tile + 5f, 0f, 0f), Quaternion.Identity),
        };

        List<PropMesh> merged = SceneryBatches.Merge(props);
        Mesh caster = merged[0].caster!;
        Assert.Equal(2 * cube.vertexCount, merged[0].mesh.vertexCount);
        // The building contributes its plain quad and the lamp, which has no caster of its own,
        // its full cube. Leaving the lamp out would lose its shadow, since the patch casts from
        // this mesh alone.
        Assert.Equal(plain.vertexCount + cube.vertexCount, caster.vertexCount);
        AssertClose(new Vector3(10f, 0f, 10f) + plain.vertices[2], caster.vertices[2]);
        AssertClose(new Vector3(20f, 0f, 10f) + cube.vertices[0], caster.vertices[plain.vertexCount]);
        // A patch of meshes that throw their own shadows needs no second copy.
        Assert.Null(merged[1].caster);
    }

    [Fact]
    public void LevelOneKeepsEveryTriangleAfterJoining()
    {
        LevelDescription level = LevelOne.Read();
        CentreLine line = LevelOne.Line(level);
        CoursePoint[] samples = LevelOne.Samples(line);
        var index = new CourseIndex(samples);
        // The order matters: the samples feed the index, both feed the terrain, and the props are
        // then placed using the index and the finished grid.
        TerrainGrid grid = new TerrainBuilder(level.terrain, level.runOffs, line, samples, index, level.road!.shoulder).Build();
        PropSet props = new PropBuilder(level, line, index, grid).Build();
        List<PropMesh> merged = SceneryBatches.Merge(props.meshes);
        // At least one pair must have been joined, or the totals below would match without proving
        // anything.
        Assert.InRange(merged.Count, 1, props.meshes.Count - 1);
        Assert.Equal(Triangles(props.meshes), Triangles(merged));
        foreach (PropMesh m in merged) Assert.True(m.mesh.vertexCount <= GeometryBuffer.MaxVertices, m.name);

        RoadGeometry road = new RoadBuilder(line, samples, level.road!, level.start, level.terrain.dropBelowRoad).Build();
        List<RoadBatch> batches = RoadBatches.Join(road.chunks);
        // Whole-number division rounded up, so a last batch that is only partly full still counts:
        // 10 chunks at 4 per batch would give (10 + 3) / 4 = 3.
        Assert.Equal((road.chunks.Count + RoadBatches.ChunksPerBatch - 1) / RoadBatches.ChunksPerBatch, batches.Count);
        int surface = 0, paint = 0, joinedSurface = 0, joinedPaint = 0;
        foreach (RoadChunk chunk in road.chunks)
        {
            surface += chunk.surface.triangles.Length;
            // Lines and kerbs share one paint mesh per batch, so they are summed together. A chunk
            // may lack either, which counts as zero.
            paint += (chunk.lines?.triangles.Length ?? 0) + (chunk.kerbs?.triangles.Length ?? 0);
        }
        foreach (RoadBatch batch in batches)
        {
            joinedSurface += batch.surface.triangles.Length;
            joinedPaint += batch.paint?.triangles.Length ?? 0;
        }
        Assert.Equal(surface, joinedSurface);
        Assert.Equal(paint, joinedPaint);
    }

    /// <summary>
    /// Counts the drawn meshes only; separate shadow casters are left out.
    /// </summary>
    private static int Triangles(List<PropMesh> meshes)
    {
        int n = 0;
        foreach (PropMesh m in meshes) n += m.mesh.triangles.Length / 3;
        return n;
    }

    /// <summary>
    /// Rotating by a quaternion rounds, so positions are compared within 0.1 mm instead of exactly.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
