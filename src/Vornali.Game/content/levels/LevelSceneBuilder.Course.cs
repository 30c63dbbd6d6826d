using System;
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

    /// <summary>Name of the road's root object; its surface sections are children named after it.</summary>
    public const string RoadName = "Road";

    /// <summary>The build in slices, each followed by the progress reached when it is done.</summary>
    private static readonly (Action<LevelBuild> stage, float progress)[] Stages =
    {
        (SampleCourse, 0.1f),
        (BuildRoad, 0.3f),
        (ShapeGround, 0.45f),
        (BuildGround, 0.6f),
        (BuildScenery, 0.75f),
        (BuildPlay, 0.8f),
        (BuildTrailers, 0.85f),
        (BuildStart, 0.95f),
        (BuildAnimatedScenery, 1f),
    };

    private static void SampleCourse(LevelBuild b)
    {
        b.samples = WithSectionEnds(b.line, b.line.Sample(SampleSpacing, SampleTurn), b.level.road!.sections);
        b.index = new CourseIndex(b.samples);
    }

    /// <summary>Adds a sample at each end of every surface section, so the road changes surface exactly there.</summary>
    internal static CoursePoint[] WithSectionEnds(CentreLine line, CoursePoint[] samples, List<RoadSectionDescription> sections)
    {
        if (sections.Count == 0) return samples;
        var list = new List<CoursePoint>(samples);
        foreach (RoadSectionDescription section in sections)
        {
            foreach (float end in new[] { section.from, section.to })
            {
                float s = line.Wrap(end);
                int at = list.FindIndex(p => p.distance >= s);
                if (at < 0) at = list.Count;
                bool near = (at < list.Count && list[at].distance - s < 0.25f) || (at > 0 && s - list[at - 1].distance < 0.25f);
                if (!near) list.Insert(at, line.Evaluate(s));
            }
        }
        return list.ToArray();
    }

    private static void BuildRoad(LevelBuild b)
    {
        LevelDescription level = b.level;
        LevelSurfaces.GroundColors(level.terrain, out _, out Color shade);
        RoadGeometry geometry = new RoadBuilder(b.line, b.samples, level.road!, level.start, level.terrain.dropBelowRoad, Color.Lerp(LevelColors.Earth, shade, 0.5f)).Build();
        CreateRoad(geometry, level.road!, b.materials, lit: AtDusk(level));
    }

    private static void ShapeGround(LevelBuild b) =>
        b.grid = new TerrainBuilder(b.level.terrain, b.level.runOffs, b.line, b.samples, b.index!, b.level.road!.shoulder).Build();

    private static void BuildGround(LevelBuild b) => CreateTerrain(b.grid!, b.level, b.line, b.materials);

    private static void BuildScenery(LevelBuild b) => CreateProps(new PropBuilder(b.level, b.line, b.index!, b.grid!).Build(), b.materials,
        lampsLit: AtDusk(b.level));

    /// <summary>Street lamps and headlights light the level: each drawn mesh then pays for every lamp its bounds meet.</summary>
    private static bool AtDusk(LevelDescription level) => level.environment.sunElevation < DuskHeadlights.DuskElevation;

    private static void BuildStart(LevelBuild b)
    {
        b.sky = CreateEnvironment(b.level.environment);
        Transform? finish = CreateStart(b.level, b.line, b.file);
        CourseLine course = CourseLine.Create(b.line, b.driving, b.level);
        CreateOpponents(b, course, b.hazards);
        CreateLayout(b, finish);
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
    /// The road root carries the collider of the strip in the road's surface and its surface marker (the ground
    /// lookup reads the marker on the collider's own object), each surface section a child with its own pair; the
    /// chunks below it only draw.
    /// </summary>
    private static void CreateRoad(RoadGeometry geometry, RoadDescription road, LevelMaterials materials, bool lit)
    {
        var root = new GameObject(RoadName);
        if (geometry.collider is { } collider)
        {
            root.AddComponent<MeshCollider>().sharedMesh = collider;
            root.AddComponent<ObjectGroundEntity>().GroundConfig = LevelSurfaces.Config(road.surface);
        }
        foreach ((int section, Mesh mesh) in geometry.sections)
        {
            var piece = new GameObject($"{RoadName} section {section:00}", root.transform);
            piece.AddComponent<MeshCollider>().sharedMesh = mesh;
            piece.AddComponent<ObjectGroundEntity>().GroundConfig = LevelSurfaces.Config(road.sections[section].surface);
        }
        // Under lamps a short chunk is lit only by the lamps beside it, which outweighs the draws saved.
        foreach (RoadBatch batch in RoadBatches.Join(geometry.chunks, lit ? 1 : RoadBatches.ChunksPerBatch))
        {
            GameObject piece = Visual(batch.surface.name, root.transform, batch.surface, materials.road, false);
            if (batch.paint is not null) Visual("Paint", piece.transform, batch.paint, materials.paint, false);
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
