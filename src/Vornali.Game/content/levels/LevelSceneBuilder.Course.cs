using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel.Levels;

public static partial class LevelSceneBuilder
{
    /// <summary>Metres between course samples on straights, and degrees of turn between samples in bends.</summary>
    public const float SampleSpacing = 8f;
    public const float SampleTurn = 2.5f;

    private static IEnumerable<float> BuildLevel(LevelDescription level, CentreLine line, string file)
    {
        RoadDescription road = level.road!;
        CoursePoint[] samples = line.Sample(SampleSpacing, SampleTurn);
        var index = new CourseIndex(samples);
        var materials = new LevelMaterials();
        yield return 0.1f;

        RoadGeometry geometry = new RoadBuilder(line, samples, road, level.start, level.terrain.dropBelowRoad).Build();
        CreateRoad(geometry, road, materials);
        yield return 0.3f;

        TerrainGrid grid = new TerrainBuilder(level.terrain, level.runOffs, line, samples, index, road.shoulder).Build();
        yield return 0.45f;
        CreateTerrain(grid, level, line, materials);
        yield return 0.6f;

        PropSet props = new PropBuilder(level, line, index, grid).Build();
        CreateProps(props, materials);
        yield return 0.8f;

        CreateEnvironment(level.environment);
        CreateStart(level, line, file);
        yield return 1f;
    }

    private static GameObject Visual(string name, Transform? parent, Mesh mesh, Material material, bool castShadows)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        renderer.shadowCastingMode = castShadows ? ShadowCastingMode.On : ShadowCastingMode.Off;
        return go;
    }

    /// <summary>
    /// The road root carries the one collider of the whole strip and its surface marker (the ground lookup reads the
    /// marker on the collider's own object); the chunks below it only draw.
    /// </summary>
    private static void CreateRoad(RoadGeometry geometry, RoadDescription road, LevelMaterials materials)
    {
        var root = new GameObject("Road");
        root.AddComponent<MeshCollider>().sharedMesh = geometry.collider;
        root.AddComponent<ObjectGroundEntity>().GroundConfig = LevelSurfaces.Config(road.surface);
        for (int i = 0; i < geometry.chunks.Count; i++)
        {
            RoadChunk chunk = geometry.chunks[i];
            GameObject piece = Visual($"Road {i:00}", root.transform, chunk.surface, materials.road, false);
            if (chunk.lines is not null) Visual("Lines", piece.transform, chunk.lines, materials.paint, false);
            if (chunk.kerbs is not null) Visual("Kerbs", piece.transform, chunk.kerbs, materials.paint, false);
        }
    }

    /// <summary>
    /// The terrain object holds the height data (corner at its position), its collider and the painted-surface
    /// marker with its dominant-layer map baked now; the tiles and run-off ribbons below it only draw.
    /// </summary>
    private static void CreateTerrain(TerrainGrid grid, LevelDescription level, CentreLine line, LevelMaterials materials)
    {
        float low = float.MaxValue, high = float.MinValue;
        foreach (float h in grid.heights) { if (h < low) low = h; if (h > high) high = h; }
        float range = System.MathF.Max(high - low, 1f);
        var normalised = new float[grid.samples, grid.samples];
        for (int z = 0; z < grid.samples; z++)
            for (int x = 0; x < grid.samples; x++) normalised[z, x] = (grid.heights[z, x] - low) / range;
        var data = new TerrainData
        {
            heightmapResolution = grid.samples,
            size = new Vector3(grid.size, range, grid.size),
            alphamapResolution = grid.alphaResolution,
            alphamapLayers = grid.layers.Count,
        };
        data.SetHeights(normalised);
        data.SetAlphamaps(0, 0, grid.alpha);

        var root = new GameObject("Terrain");
        root.transform.position = new Vector3(grid.originX, low, grid.originZ);
        root.AddComponent<Terrain>().terrainData = data;
        root.AddComponent<TerrainCollider>().terrainData = data;
        TerrainGroundEntity surfaces = root.AddComponent<TerrainGroundEntity>();
        surfaces.DefaultConfig = LevelSurfaces.Config(level.terrain.surface);
        for (int layer = 0; layer < grid.layers.Count; layer++)
            surfaces.GroundConfigs.Add(new TerrainGroundEntity.TerrainGroundConfig { Caption = grid.layers[layer], TextureIndex = (byte)layer, GroundConfig = LevelSurfaces.Config(grid.layers[layer]) });
        surfaces.CacheDominantTextures();

        var buffer = new GeometryBuffer(1024);
        var tiles = new List<Mesh>();
        TerrainMeshes.BuildTiles(grid, buffer, tiles);
        // Tiles are built in world space; the terrain object sits at the grid's corner, so each tile object cancels that.
        Vector3 undo = -root.transform.position;
        foreach (Mesh tile in tiles) Visual(tile.name, root.transform, tile, materials.ground, false).transform.localPosition = undo;
        for (int i = 0; i < level.runOffs.Count; i++)
        {
            Mesh? ribbon = TerrainMeshes.BuildRunOff(level.runOffs[i], line, level.road!.shoulder, grid, buffer, $"Run-off {i:00}");
            if (ribbon is not null) Visual(ribbon.name, root.transform, ribbon, materials.ground, false).transform.localPosition = undo;
        }
    }
}
