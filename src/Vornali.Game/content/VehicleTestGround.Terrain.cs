using System.Numerics;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

public static partial class VehicleTestGround
{
    /// <summary>Alphamap cells per side, and the painted layers: grass, sand, ice, and rock (which has no surface entry).</summary>
    public const int TerrainAlphamapResolution = 32;
    public const int GrassLayer = 0, SandLayer = 1, IceLayer = 2, RockLayer = 3;

    /// <summary>
    /// Paints the terrain in blocks: grass on the half toward -x, sand and ice on the other half (sand toward -z),
    /// and a rock patch in the grass corner near the terrain's origin.
    /// </summary>
    public static int PaintedLayer(int x, int z)
    {
        int half = TerrainAlphamapResolution / 2;
        if (x < 4 && z < 4) return RockLayer;
        if (x < half) return GrassLayer;
        return z < half ? SandLayer : IceLayer;
    }

    /// <summary>World centre of an alphamap cell.</summary>
    public static Vector3 TerrainCell(int x, int z)
    {
        float step = TerrainSize / TerrainAlphamapResolution;
        return TerrainCorner + new Vector3((x + 0.5f) * step, 0f, (z + 0.5f) * step);
    }

    private static Color LayerColor(int layer) => layer switch
    {
        GrassLayer => Surfaces.GrassColor,
        SandLayer => Surfaces.SandColor,
        IceLayer => Surfaces.IceColor,
        _ => new Color(0.45f, 0.42f, 0.4f),
    };

    private static void BuildTerrain(Transform parent)
    {
        var go = new GameObject("Terrain", parent);
        go.transform.localPosition = TerrainCorner;
        var data = new TerrainData
        {
            heightmapResolution = 33,
            size = new Vector3(TerrainSize, 10f, TerrainSize),
            alphamapResolution = TerrainAlphamapResolution,
            alphamapLayers = 4,
        };
        int r = TerrainAlphamapResolution;
        var maps = new float[r, r, 4];
        for (int z = 0; z < r; z++)
            for (int x = 0; x < r; x++)
                maps[z, x, PaintedLayer(x, z)] = 1f;
        data.SetAlphamaps(0, 0, maps);

        go.AddComponent<Terrain>().terrainData = data;
        go.AddComponent<TerrainCollider>().terrainData = data;
        TerrainGroundEntity entity = go.AddComponent<TerrainGroundEntity>();
        entity.DefaultConfig = Surfaces.Asphalt();
        entity.GroundConfigs.Add(new TerrainGroundEntity.TerrainGroundConfig { Caption = "Grass", TextureIndex = GrassLayer, GroundConfig = Surfaces.Grass() });
        entity.GroundConfigs.Add(new TerrainGroundEntity.TerrainGroundConfig { Caption = "Sand", TextureIndex = SandLayer, GroundConfig = Surfaces.Sand() });
        entity.GroundConfigs.Add(new TerrainGroundEntity.TerrainGroundConfig { Caption = "Ice", TextureIndex = IceLayer, GroundConfig = Surfaces.Ice() });
        entity.CacheDominantTextures();
        ContentVisuals.ShowTerrain(go, data, LayerColor);
    }
}
