using System;
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Rendering;

namespace Torvel.Levels;

/// <summary>
/// Merges the scenery's meshes, which all share one material, into one world-space mesh per square patch of the
/// level: a draw call costs far more than the few extra vertices a partly visible patch sends, and a patch out of
/// view is still culled as a whole. Only drawing changes; the colliders stay per prop.
/// </summary>
public static class SceneryBatches
{
    /// <summary>
    /// Metres per side of a patch: half a tree patch, so what stands beside the road behind the camera is still culled
    /// (a tree patch, already one mesh, goes whole into the patch holding its middle).
    /// </summary>
    public const float Tile = PropBuilder.TreeTile * 0.5f;

    /// <summary>
    /// One mesh per patch holding every mesh whose bounds' centre lies in it, in the order the patches first occur;
    /// a patch that would pass <paramref name="maxVertices"/> goes on in a further part. Where a member has its own
    /// shadow caster, the part gets a caster of every member's (a member without one throws its drawn mesh's).
    /// </summary>
    public static List<PropMesh> Merge(IReadOnlyList<PropMesh> meshes, int maxVertices = GeometryBuffer.MaxVertices)
    {
        var patches = new Dictionary<(int, int), List<PropMesh>>();
        var order = new List<(int, int)>();
        foreach (PropMesh prop in meshes)
        {
            Vector3 center = prop.position + Vector3.Transform(prop.mesh.bounds.center, prop.rotation);
            var key = ((int)MathF.Floor(center.X / Tile), (int)MathF.Floor(center.Z / Tile));
            if (!patches.TryGetValue(key, out List<PropMesh>? members))
            {
                patches[key] = members = new List<PropMesh>();
                order.Add(key);
            }
            members.Add(prop);
        }
        var merged = new List<PropMesh>(order.Count);
        var buffer = new GeometryBuffer(8192);
        var casters = new GeometryBuffer(8192);
        foreach ((int x, int z) key in order)
        {
            int part = 0;
            bool ownCaster = false;
            foreach (PropMesh prop in patches[key])
            {
                Mesh caster = prop.caster ?? prop.mesh;
                bool full = buffer.vertexCount + prop.mesh.vertexCount > maxVertices || casters.vertexCount + caster.vertexCount > maxVertices;
                if (buffer.vertexCount > 0 && full)
                {
                    Flush(buffer, casters, ownCaster, merged, key, part++);
                    ownCaster = false;
                }
                buffer.Append(prop.mesh, prop.position, prop.rotation);
                casters.Append(caster, prop.position, prop.rotation);
                ownCaster |= prop.caster is not null;
            }
            Flush(buffer, casters, ownCaster, merged, key, part);
        }
        return merged;
    }

    private static void Flush(GeometryBuffer buffer, GeometryBuffer casters, bool ownCaster, List<PropMesh> merged, (int x, int z) key, int part)
    {
        string name = part == 0 ? $"Scenery {key.x}_{key.z}" : $"Scenery {key.x}_{key.z} part {part}";
        if (buffer.ToMesh(name) is Mesh mesh) merged.Add(new PropMesh(name, mesh, Vector3.Zero, Quaternion.Identity, ownCaster ? casters.ToMesh(name + " shadow") : null));
        buffer.Clear();
        casters.Clear();
    }
}
