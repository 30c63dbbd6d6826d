using RlMesh = Raylib_cs.Mesh;

namespace Vornali.Engine.Raylib;

/// <summary>
/// The GPU copy of one engine mesh: per sub-mesh, one or more raylib meshes of at most 65,535 vertices (16-bit
/// indices). <see cref="GpuChunk.globalIndex"/> maps a chunk's vertices back to the engine mesh's, or is null when
/// the chunk is the whole mesh in its own order.
/// </summary>
internal sealed class GpuMesh
{
    internal int version;
    internal int vertexCount;
    internal int[]? triangles;
    internal bool hasUv;
    internal bool hasColors;
    internal int lastUsedFrame;
    internal GpuChunk[][] subMeshes = System.Array.Empty<GpuChunk[]>();
    /// <summary>Set when the mesh data is unusable (indices out of range); cleared by the next edit.</summary>
    internal bool broken;
}

internal struct GpuChunk
{
    internal RlMesh mesh;
    internal int[]? globalIndex;
}
