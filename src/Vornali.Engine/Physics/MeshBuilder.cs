using System;
using System.Collections.Generic;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Vornali.Engine.App;

namespace Vornali.Engine.Physics;

/// <summary>Builds Jitter triangle shapes for mesh and terrain colliders; one TriangleMesh per collider, so its edges are smoothed.</summary>
internal static class MeshBuilder
{
    /// <summary>
    /// The engine's front face and Jitter's are the same side: (b−a)×(c−a) with the coordinates as they are.
    /// Degenerate triangles are dropped.
    /// </summary>
    internal static void AddTriangles(JVector[] vertices, int[] indices, Collider owner, List<RigidBodyShape> into)
    {
        if (indices.Length < 3) return;
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] < (uint)vertices.Length) continue;
            Log.Error($"[{owner.name}] mesh collider has a triangle index out of range; collider left empty");
            return;
        }
        TriangleMesh mesh;
        try
        {
            mesh = new TriangleMesh(vertices, indices, true);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error($"[{owner.name}] mesh collider could not be built: {e.Message}");
            return;
        }
        int count = mesh.Indices.Length;
        if (into.Capacity < into.Count + count) into.Capacity = into.Count + count;
        for (int i = 0; i < count; i++) into.Add(new MeshTriangle(mesh, i, owner));
    }

    internal static int[] Reversed(int[] indices)
    {
        var result = new int[indices.Length - indices.Length % 3];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            result[i] = indices[i];
            result[i + 1] = indices[i + 2];
            result[i + 2] = indices[i + 1];
        }
        return result;
    }
}
