using System.Numerics;
using Vornali.Engine.Scenes;

namespace Vornali.Engine.Physics;

/// <summary>A height-field ground placed with its grid's corner at the object's position (no rotation or scale).</summary>
public sealed class Terrain : Behaviour
{
    private static Terrain? _active;

    public TerrainData? terrainData { get; set; }

    /// <summary>The most recently enabled terrain still alive, else null.</summary>
    public static Terrain? activeTerrain => _active is not null && _active.isLive ? _active : null;

    /// <summary>Ground height at the world point's x and z, metres above the terrain's own origin; 0 without data.</summary>
    public float SampleHeight(Vector3 worldPosition)
    {
        if (terrainData is null) return 0f;
        Vector3 local = worldPosition - transform.position;
        Vector3 size = terrainData.size;
        return terrainData.GetInterpolatedHeight(local.X / size.X, local.Z / size.Z);
    }

    internal override void OnEnableInternal() => _active = this;

    internal override void OnDisableInternal()
    {
        if (ReferenceEquals(_active, this)) _active = null;
    }
}
