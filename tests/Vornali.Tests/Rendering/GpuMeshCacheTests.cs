/*
 * Takes one GpuMeshCache through a mesh's life in a real but hidden window: first upload, reuse,
 * refresh after an edit, new upload after an index change, splitting, and refusal of bad indices.
 * The uploads counter tells a refresh from a new upload.
 */
using System.Numerics;
using Vornali.Engine.Raylib;
using Vornali.Engine.Rendering;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Vornali.Tests.Rendering;

/// <summary>The backend's mesh cache in a hidden window: edits re-send data, big meshes split under 16-bit indices.</summary>
public class GpuMeshCacheTests
{
    [WindowedFact]
    public void Edited_meshes_are_refreshed_and_new_topology_is_uploaded_again()
    {
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        RL.InitWindow(64, 64, "mesh cache test");
        try
        {
            // Declared inside the try, so the cache is disposed before the finally closes the
            // window and its graphics context goes away.
            using var cache = new GpuMeshCache();
            Mesh mesh = Primitives.Sphere(1f, 16, 8);
            Assert.NotNull(cache.Get(mesh));
            Assert.Equal(1, cache.uploads);
            Assert.NotNull(cache.Get(mesh));
            Assert.Equal(1, cache.uploads);

            mesh.vertices[0] *= 0.8f;   // a dent: same vertices, same indices
            // The array is edited in place, which the mesh cannot notice by itself; the existing
            // buffers are then refreshed and the count stays at 1.
            mesh.MarkModified();
            Assert.NotNull(cache.Get(mesh));
            Assert.Equal(1, cache.uploads);

            // The indices are equal but the array is a new one, and that alone counts as new
            // topology.
            mesh.triangles = (int[])mesh.triangles.Clone();
            Assert.NotNull(cache.Get(mesh));
            Assert.Equal(2, cache.uploads);

            Mesh big = Primitives.Plane(10f, 250);   // 63,001 vertices
            // Two copies make 126,002 vertices, more than 16-bit indices can address, so the cache
            // has to split them. The second copy's indices are shifted by the first's vertex
            // count.
            var twice = new Mesh { vertices = new Vector3[big.vertexCount * 2], triangles = new int[big.triangles.Length * 2] };
            big.vertices.CopyTo(twice.vertices, 0);
            big.vertices.CopyTo(twice.vertices, big.vertexCount);
            for (int i = 0; i < big.triangles.Length; i++)
            {
                twice.triangles[i] = big.triangles[i];
                twice.triangles[big.triangles.Length + i] = big.triangles[i] + big.vertexCount;
            }
            GpuMesh? split = cache.Get(twice);
            Assert.NotNull(split);
            Assert.True(split!.subMeshes[0].Length >= 2);
            // Triangles are summed over the chunks, so one lost or repeated by the split changes
            // the total.
            int drawn = 0;
            foreach (GpuChunk chunk in split.subMeshes[0]) drawn += chunk.mesh.TriangleCount;
            Assert.Equal(twice.triangles.Length / 3, drawn);

            // Index 7 points past the three vertices, and the cache answers null for such a mesh.
            var broken = new Mesh { vertices = new Vector3[3], triangles = new[] { 0, 1, 7 } };
            Assert.Null(cache.Get(broken));
        }
        finally
        {
            RL.CloseWindow();
        }
    }
}
