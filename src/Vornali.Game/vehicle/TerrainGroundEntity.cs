using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Physics;

namespace Torvel;

/// <summary>
/// A terrain painted with several texture layers: the surface at a point is the one of the layer that dominates
/// the alphamap cell under it, read from a map baked by <see cref="CacheDominantTextures"/>.
/// </summary>
public sealed class TerrainGroundEntity : IGroundEntity
{
    /// <summary>Surface for layers without an entry; authored.</summary>
    internal GroundConfig? DefaultConfig;

    /// <summary>One entry per texture layer with its own surface; authored.</summary>
    internal List<TerrainGroundConfig> GroundConfigs = new();

    /// <summary>Dominant layer per alphamap cell, entry x × R + z (x along world X, z along world Z); baked.</summary>
    internal byte[] DominateTextures = System.Array.Empty<byte>();

    /// <summary>Metres of terrain per alphamap column (x) and row (z); baked.</summary>
    internal float StepX;
    internal float StepZ;

    private readonly Dictionary<byte, GroundConfig?> GroundConfigsDictionary = new();
    private Terrain? Terrain;
    private TerrainData? TerrainData;
    private Vector3 TerrainPos;

    protected override void Awake()
    {
        for (int i = 0; i < GroundConfigs.Count; i++)
        {
            TerrainGroundConfig entry = GroundConfigs[i];
            if (!GroundConfigsDictionary.TryAdd(entry.TextureIndex, entry.GroundConfig))
                Log.Error($"[TerrainGroundDetection.GroundConfigs] The value [{entry.TextureIndex}] is already in the dictionary");
        }
        Terrain = GetComponent<Terrain>();
        TerrainData = Terrain == null ? null : Terrain.terrainData;
        TerrainPos = transform.position;
    }

    public override GroundConfig? GetGroundConfig(Vector3 position)
    {
        if (TerrainData is null) return DefaultConfig;
        int x = (int)((position.X - TerrainPos.X) / StepX);
        int z = (int)((position.Z - TerrainPos.Z) / StepZ);
        long i = z + (long)TerrainData.alphamapResolution * x;
        if (i < 0 || i >= DominateTextures.Length) return DefaultConfig;
        return GroundConfigsDictionary.TryGetValue(DominateTextures[i], out GroundConfig? config) ? config : DefaultConfig;
    }

    /// <summary>
    /// Bakes the dominant-texture map from the terrain's alphamaps: the first layer strictly heavier than all before
    /// it wins, so ties go to the lower layer and an empty cell to layer 0. An authoring step, not for run time.
    /// </summary>
    public void CacheDominantTextures()
    {
        Terrain? terrain = GetComponent<Terrain>();
        TerrainData? data = terrain == null ? null : terrain.terrainData;
        if (data is null)
        {
            Log.Error($"[{name}] TerrainGroundEntity without Terrain");
            return;
        }
        int r = data.alphamapResolution;
        StepX = data.size.X / r;
        StepZ = data.size.Z / r;
        DominateTextures = new byte[r * r];
        float[,,] maps = data.GetAlphamaps(0, 0, r, r);
        int layers = maps.GetLength(2);
        for (int x = 0; x < r; x++)
        {
            for (int z = 0; z < r; z++)
            {
                float max = 0f;
                int dominant = 0;
                for (int layer = 0; layer < layers; layer++)
                {
                    float weight = maps[z, x, layer];
                    if (weight > max)
                    {
                        max = weight;
                        dominant = layer;
                    }
                }
                DominateTextures[x * r + z] = (byte)dominant;
            }
        }
        Log.Info("Dominant textures cached");
    }

    /// <summary>The surface of one texture layer.</summary>
    public sealed class TerrainGroundConfig
    {
        internal string? Caption;
        public byte TextureIndex;
        public GroundConfig? GroundConfig;
    }
}
