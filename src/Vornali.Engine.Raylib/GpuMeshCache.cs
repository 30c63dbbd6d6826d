/*
 * Serves the draw code GPU copies of engine meshes, keyed by the mesh object. A lookup through Get
 * compares version numbers and, on a difference, either rewrites the vertex buffers of the
 * existing chunks or validates the indices, splits the mesh where needed and builds new chunks.
 * EndFrame advances the frame counter that Get stamps on each entry, so it has to run once a frame
 * for idle entries to age and be released. The scratch arrays are shared by all refreshes, and the
 * work goes through raylib's GL calls, so it belongs on the thread that owns the context.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Vornali.Engine.Raylib;

/// <summary>
/// Uploads engine meshes on first draw and keeps them on the GPU. When a mesh's version changes, an edit that keeps
/// the vertex count, the index array and the attribute set only re-sends the vertex buffers (dents); anything else
/// uploads it anew. Meshes not drawn for a while are freed.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    /// <summary>
    /// Local indices then run from 0 to 65,534 and fit a ushort. The scratch arrays have this
    /// length too, so one chunk's vertices always fit them.
    /// </summary>
    private const int MaxChunkVertices = 65_535;
    /// <summary>
    /// Idle entries are looked for only on every 120th frame, so a mesh goes between 601 and 720
    /// frames after its last use.
    /// </summary>
    private const int EvictAfterFrames = 600;

    private readonly Dictionary<Mesh, GpuMesh> _meshes = new();
    private readonly List<Mesh> _evict = new();
    private readonly Vector3[] _scratch3 = new Vector3[MaxChunkVertices];
    private readonly Vector2[] _scratch2 = new Vector2[MaxChunkVertices];
    private readonly RlColor[] _scratchColor = new RlColor[MaxChunkVertices];
    private int _frame;

    /// <summary>
    /// Counts full uploads begun, including those that end early on a bad or empty index array;
    /// in-place refreshes are not counted.
    /// </summary>
    internal int uploads { get; private set; }

    /// <summary>The GPU copy of the mesh, brought up to date; null when the mesh has nothing to draw or is broken.</summary>
    internal GpuMesh? Get(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out GpuMesh? gpu))
        {
            // A version that differs from the mesh's sends the new entry through the update below,
            // and its empty sub-mesh array makes that a full upload.
            gpu = new GpuMesh { version = mesh.version - 1 };
            _meshes.Add(mesh, gpu);
        }
        gpu.lastUsedFrame = _frame;
        if (gpu.version != mesh.version)
        {
            if (CanRefreshInPlace(gpu, mesh)) Refresh(gpu, mesh);
            else Upload(gpu, mesh);
            // Recorded for a broken or empty mesh as well, so its error is logged once per edit
            // and not on every draw.
            gpu.version = mesh.version;
        }
        return gpu.broken || gpu.subMeshes.Length == 0 ? null : gpu;
    }

    internal void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (KeyValuePair<Mesh, GpuMesh> pair in _meshes)
            if (_frame - pair.Value.lastUsedFrame > EvictAfterFrames) _evict.Add(pair.Key);
        for (int i = 0; i < _evict.Count; i++)
        {
            Release(_meshes[_evict[i]]);
            _meshes.Remove(_evict[i]);
        }
        _evict.Clear();
    }

    /// <summary>
    /// Indices are compared by array identity, not content: changed indices are noticed only when
    /// they arrive in a different array. Normals must be complete because Refresh reads one for
    /// each vertex, while Build can fill in missing ones.
    /// </summary>
    private static bool CanRefreshInPlace(GpuMesh gpu, Mesh mesh) =>
        !gpu.broken && gpu.subMeshes.Length > 0 &&
        gpu.vertexCount == mesh.vertexCount &&
        ReferenceEquals(gpu.triangles, mesh.triangles) &&
        gpu.subMeshes.Length == mesh.subMeshCount &&
        gpu.hasUv == (mesh.uv.Length == mesh.vertexCount) &&
        gpu.hasColors == (mesh.colors.Length == mesh.vertexCount) &&
        mesh.normals.Length == mesh.vertexCount;

    private void Refresh(GpuMesh gpu, Mesh mesh)
    {
        for (int s = 0; s < gpu.subMeshes.Length; s++)
        {
            GpuChunk[] chunks = gpu.subMeshes[s];
            for (int c = 0; c < chunks.Length; c++)
            {
                ref GpuChunk chunk = ref chunks[c];
                int n = chunk.mesh.VertexCount;
                RL.UpdateMeshBuffer<Vector3>(chunk.mesh, 0, Gather(mesh.vertices, chunk.globalIndex, n), 0);
                RL.UpdateMeshBuffer<Vector3>(chunk.mesh, 2, Gather(mesh.normals, chunk.globalIndex, n), 0);
                if (gpu.hasUv) RL.UpdateMeshBuffer<Vector2>(chunk.mesh, 1, GatherUv(mesh.uv, chunk.globalIndex, n), 0);
                if (gpu.hasColors) RL.UpdateMeshBuffer<RlColor>(chunk.mesh, 3, GatherColors(mesh.colors, chunk.globalIndex, n), 0);
            }
        }
    }

    /// <summary>
    /// The result is a view of the mesh's own array or of the shared scratch array, so it must be
    /// sent before the next call overwrites it.
    /// </summary>
    private ReadOnlySpan<Vector3> Gather(Vector3[] source, int[]? map, int n)
    {
        if (map is null) return source.AsSpan(0, n);
        for (int i = 0; i < n; i++) _scratch3[i] = source[map[i]];
        return _scratch3.AsSpan(0, n);
    }

    private ReadOnlySpan<Vector2> GatherUv(Vector2[] source, int[]? map, int n)
    {
        if (map is null) return source.AsSpan(0, n);
        for (int i = 0; i < n; i++) _scratch2[i] = source[map[i]];
        return _scratch2.AsSpan(0, n);
    }

    /// <summary>
    /// Colours go through the scratch array even without a map, since floats have to become bytes.
    /// </summary>
    private ReadOnlySpan<RlColor> GatherColors(Color[] source, int[]? map, int n)
    {
        for (int i = 0; i < n; i++) _scratchColor[i] = ToBytes(source[map is null ? i : map[i]]);
        return _scratchColor.AsSpan(0, n);
    }

    private void Upload(GpuMesh gpu, Mesh mesh)
    {
        // Leaves the entry without sub-meshes, so that both early returns below make Get answer
        // null.
        Release(gpu);
        uploads++;
        gpu.broken = false;
        gpu.vertexCount = mesh.vertexCount;
        gpu.triangles = mesh.triangles;
        gpu.hasUv = mesh.uv.Length == mesh.vertexCount;
        gpu.hasColors = mesh.colors.Length == mesh.vertexCount;
        int[] tris = mesh.triangles;
        int vertexCount = mesh.vertexCount;
        for (int i = 0; i < tris.Length; i++)
        {
            // The unsigned comparison also catches negatives: -1 becomes 4,294,967,295, which is
            // beyond any vertex count.
            if ((uint)tris[i] < (uint)vertexCount) continue;
            Log.Error($"Mesh '{mesh.name}' has index {tris[i]} at {i} but only {vertexCount} vertices; it is not drawn");
            gpu.broken = true;
            return;
        }
        if (tris.Length == 0) return;
        var subMeshes = new GpuChunk[mesh.subMeshCount][];
        for (int s = 0; s < subMeshes.Length; s++)
        {
            mesh.GetSubMeshRange(s, out int start, out int count);
            // A small mesh with a single sub-mesh keeps its vertex order and needs no map. With
            // several sub-meshes even a small one is split, so each chunk carries only the
            // vertices it uses.
            subMeshes[s] = mesh.subMeshCount == 1 && vertexCount <= MaxChunkVertices
                ? new[] { Build(mesh, tris.AsSpan(start, count), null) }
                : Split(mesh, tris.AsSpan(start, count));
        }
        gpu.subMeshes = subMeshes;
    }

    // Greedy split of one index range into chunks that each reference at most 65,535 distinct vertices.
    private GpuChunk[] Split(Mesh mesh, ReadOnlySpan<int> tris)
    {
        var chunks = new List<GpuChunk>();
        // Mesh index to chunk index, -1 while the vertex is not in the current chunk.
        var remap = new int[mesh.vertexCount];
        Array.Fill(remap, -1);
        var globals = new List<int>();
        var locals = new List<int>();
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (remap[tris[t + k]] < 0) fresh++;
            // With 65,534 vertices held, a triangle bringing one new vertex still fits, but one
            // bringing two closes the chunk. All its corners are then numbered afresh in the next.
            if (globals.Count + fresh > MaxChunkVertices)
            {
                chunks.Add(Build(mesh, locals.ToArray(), globals.ToArray()));
                foreach (int g in globals) remap[g] = -1;
                globals.Clear();
                locals.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int g = tris[t + k];
                // In an empty chunk, corners 7, 9, 7 become 0, 1, 0 and globals holds 7, 9.
                if (remap[g] < 0) { remap[g] = globals.Count; globals.Add(g); }
                locals.Add(remap[g]);
            }
        }
        if (locals.Count > 0) chunks.Add(Build(mesh, locals.ToArray(), globals.ToArray()));
        return chunks.ToArray();
    }

    private static GpuChunk Build(Mesh source, ReadOnlySpan<int> indices, int[]? map)
    {
        int n = map?.Length ?? source.vertexCount;
        var m = new RlMesh(n, indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        Span<Vector3> pos = m.VerticesAs<Vector3>();
        Span<Vector3> nrm = m.NormalsAs<Vector3>();
        bool hasNormals = source.normals.Length == source.vertexCount;
        for (int i = 0; i < n; i++)
        {
            int g = map is null ? i : map[i];
            pos[i] = source.vertices[g];
            // Without a full set of normals, each vertex gets one pointing straight up.
            nrm[i] = hasNormals ? source.normals[g] : Vector3.UnitY;
        }
        m.AllocTexCoords();
        Span<Vector2> uv = m.TexCoordsAs<Vector2>();
        if (source.uv.Length == source.vertexCount)
            for (int i = 0; i < n; i++) uv[i] = source.uv[map is null ? i : map[i]];
        if (source.colors.Length == source.vertexCount)
        {
            m.AllocColors();
            Span<RlColor> col = m.ColorsAs<RlColor>();
            for (int i = 0; i < n; i++) col[i] = ToBytes(source.colors[map is null ? i : map[i]]);
        }
        m.AllocIndices();
        Span<ushort> idx = m.IndicesAs<ushort>();
        // The cast loses nothing: indices are either chunk-local or already checked against a
        // vertex count within the limit.
        for (int i = 0; i < indices.Length; i++) idx[i] = (ushort)indices[i];
        // True asks for dynamic buffers, which Refresh rewrites later.
        RL.UploadMesh(ref m, true);
        return new GpuChunk { mesh = m, globalIndex = map };
    }

    /// <summary>
    /// Rounds to nearest, then clamps: 0.5 gives 128, 1.2 gives 306 and so 255.
    /// </summary>
    internal static RlColor ToBytes(Color c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    /// <summary>
    /// Emptying the array makes a second call harmless, as the freed meshes can no longer be
    /// reached.
    /// </summary>
    private static void Release(GpuMesh gpu)
    {
        foreach (GpuChunk[] chunks in gpu.subMeshes)
            foreach (GpuChunk chunk in chunks) RL.UnloadMesh(chunk.mesh);
        gpu.subMeshes = Array.Empty<GpuChunk[]>();
    }

    /// <summary>
    /// Must run while the GL context still exists, because unloading deletes GL buffers.
    /// </summary>
    public void Dispose()
    {
        foreach (GpuMesh gpu in _meshes.Values) Release(gpu);
        _meshes.Clear();
    }
}
