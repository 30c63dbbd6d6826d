/*
 * Checks that the built-in shapes have triangles wound to match their outward normals, and that
 * RecalculateNormals agrees with the normals a box is made with. Meshes feeds the four shapes to
 * the winding test, which counts the bad triangles so that a failure tells how many there are.
 */
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Rendering;
using Xunit;

namespace Vornali.Tests.Rendering;

/// <summary>The renderer culls by winding, so a primitive wound the wrong way shows its inside.</summary>
public class PrimitivesTests
{
    public static IEnumerable<object[]> Meshes()
    {
        yield return new object[] { "plane", Primitives.Plane(4f, 3) };
        yield return new object[] { "box", Primitives.Box(new Vector3(1f, 2f, 3f)) };
        yield return new object[] { "sphere", Primitives.Sphere(1.5f, 12, 8) };
        yield return new object[] { "cylinder", Primitives.Cylinder(0.5f, 2f, 10) };
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Triangles_are_clockwise_seen_from_outside(string name, Mesh mesh)
    {
        int[] t = mesh.triangles;
        Vector3[] v = mesh.vertices;
        Vector3[] n = mesh.normals;
        int wrong = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product flips its sign when two corners are swapped, so its direction
            // against the stored normals reveals the winding.
            Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // A triangle without area has no facing; its zero product would otherwise be counted
            // as wrong.
            if (face.LengthSquared() < 1e-12f) continue;
            Vector3 outward = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            if (Vector3.Dot(face, outward) <= 0f) wrong++;
        }
        Assert.True(wrong == 0, $"{name}: {wrong} of {t.Length / 3} triangles face inward");
    }

    [Fact]
    public void Recalculated_normals_of_a_box_point_outward()
    {
        Mesh box = Primitives.Box(Vector3.One);
        // Copied first, because recalculating may write into the same array and the test would
        // then compare it with itself.
        Vector3[] given = (Vector3[])box.normals.Clone();
        box.RecalculateNormals();
        for (int i = 0; i < given.Length; i++) Assert.True(Vector3.Dot(given[i], box.normals[i]) > 0.99f, $"vertex {i}");
    }
}
