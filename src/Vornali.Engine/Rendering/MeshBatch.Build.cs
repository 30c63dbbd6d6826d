/*
 * Joins the meshes of the batch's parts into one mesh, baking each material's colour into the
 * vertex colours so that surfaces differing only in colour share a sub-mesh. Rebuild first gives
 * each part its pieces and vertex offsets, then fills the arrays and index lists from them. Patch
 * reuses those offsets through Write, so it relies on an earlier Rebuild and on unchanged vertex
 * counts and materials.
 */
using System;
using System.Numerics;
using Vornali.Engine.Scenes;

namespace Vornali.Engine.Rendering;

public sealed partial class MeshBatch
{
    /// <summary>Lays the joint mesh out anew from the parts: on the first frame and when a part joins, leaves or changes shape.</summary>
    private void Rebuild()
    {
        _dirty = false;
        _groups.Clear();
        int total = 0;
        bool anyUv = false;
        // First pass: reserves a vertex range per part and distinct material. A part of 100
        // vertices showing two materials gets pieces at 0 and 100, and the next part starts at
        // 200.
        for (int i = 0; i < _members.Count; i++)
        {
            Member m = _members[i];
            Mesh mesh = m.mesh!;
            m.pieces.Clear();
            m.subMeshCount = mesh.subMeshCount;
            // One part with texture coordinates is enough to allocate them for the whole batch;
            // parts without any keep zeros.
            anyUv |= mesh.uv.Length == mesh.vertexCount;
            for (int s = 0; s < mesh.subMeshCount; s++)
            {
                Material material = SlotOf(m, s);
                // Sub-meshes of a part that show the same material share one copy of its vertices.
                if (PieceOf(m, material) >= 0) continue;
                m.pieces.Add(new Piece(material, GroupFor(material), total));
                total += mesh.vertexCount;
            }
        }

        var vertices = new Vector3[total];
        var normals = new Vector3[total];
        var colors = new Color[total];
        var uv = anyUv ? new Vector2[total] : Array.Empty<Vector2>();
        for (int i = 0; i < _members.Count; i++)
        {
            Member m = _members[i];
            Write(m, vertices, normals, colors, uv);
            Mesh mesh = m.mesh!;
            int[] tris = mesh.triangles;
            for (int s = 0; s < mesh.subMeshCount; s++)
            {
                Piece piece = m.pieces[PieceOf(m, SlotOf(m, s))];
                mesh.GetSubMeshRange(s, out int start, out int count);
                var indices = _groups[piece.group].indices;
                // Indices move from the part's numbering to the joint one: index 5 of a piece
                // starting at 100 becomes 105.
                for (int k = start; k < start + count; k++) indices.Add(tris[k] + piece.start);
            }
        }

        _mesh.Clear();
        var slots = new Material?[_groups.Count];
        if (_groups.Count > 0)
        {
            _mesh.vertices = vertices;
            _mesh.normals = normals;
            _mesh.colors = colors;
            _mesh.uv = uv;
            // The count comes first because SetTriangles rejects a sub-mesh outside it. The new
            // ranges start out empty, and each call shifts the starts of those after it.
            _mesh.subMeshCount = _groups.Count;
            for (int g = 0; g < _groups.Count; g++)
            {
                _mesh.SetTriangles(_groups[g].indices.ToArray(), g);
                slots[g] = _groups[g].material;
            }
            _mesh.RecalculateBounds();
        }
        _drawer!.sharedMaterials = slots;
        LayOutShadow();
    }

    /// <summary>Rewrites one part's vertex ranges in place (a dent): same topology, so nothing is allocated.</summary>
    private void Patch(Member m)
    {
        // The mesh getters return its own arrays, so Write changes them directly. No setter runs,
        // hence the explicit MarkModified.
        Write(m, _mesh.vertices, _mesh.normals, _mesh.colors, _mesh.uv);
        _mesh.MarkModified();
        _mesh.RecalculateBounds();
        PatchShadow();
    }

    private void Write(Member m, Vector3[] vertices, Vector3[] normals, Color[] colors, Vector2[] uv)
    {
        Mesh mesh = m.mesh!;
        Matrix4x4 pose = PoseInBatch(m);
        // The inverse transpose keeps normals perpendicular to the surface under uneven scale. If
        // the pose cannot be inverted, as with a zero scale, the inverse is NaN, the length test
        // below fails and the normal becomes UnitY.
        Matrix4x4.Invert(pose, out Matrix4x4 inverse);
        Matrix4x4 normalPose = Matrix4x4.Transpose(inverse);
        Vector3[] sv = mesh.vertices, sn = mesh.normals;
        Color[] sc = mesh.colors;
        Vector2[] su = mesh.uv;
        int n = mesh.vertexCount;
        bool hasNormals = sn.Length == n, hasColors = sc.Length == n, hasUv = su.Length == n && uv.Length > 0;
        for (int p = 0; p < m.pieces.Count; p++)
        {
            Piece piece = m.pieces[p];
            // The group's material is white, so the part's colour comes from this tint alone.
            Color tint = piece.material.color;
            int o = piece.start;
            for (int i = 0; i < n; i++)
            {
                vertices[o + i] = Vector3.Transform(sv[i], pose);
                Vector3 normal = Vector3.TransformNormal(hasNormals ? sn[i] : Vector3.UnitY, normalPose);
                float length = normal.Length();
                normals[o + i] = length > 1e-12f ? normal / length : Vector3.UnitY;
                colors[o + i] = hasColors ? tint * sc[i] : tint;
                if (hasUv) uv[o + i] = su[i];
            }
        }
    }

    // Composed from the local poses on the way up, not from world matrices, so a car far from the origin keeps its
    // vertices' precision.
    private static Matrix4x4 PoseInBatch(Member m)
    {
        // System.Numerics transforms row vectors, so multiplying on the right applies chain[0]
        // first and the last link last.
        Matrix4x4 pose = Matrix4x4.Identity;
        Link[] chain = m.chain;
        for (int i = 0; i < chain.Length; i++) pose *= chain[i].LocalMatrix();
        return pose;
    }

    /// <summary>
    /// Sub-meshes beyond the last slot reuse it: with two materials, sub-mesh 3 takes slot 1. At
    /// least one slot is required.
    /// </summary>
    private static Material SlotOf(Member m, int subMesh) => m.materials[Math.Min(subMesh, m.materials.Length - 1)]!;

    /// <summary>
    /// Compares by reference, not with DrawsAlike, because each material needs its own tinted
    /// vertices even when two of them share a group.
    /// </summary>
    private static int PieceOf(Member m, Material material)
    {
        for (int p = 0; p < m.pieces.Count; p++)
            if (ReferenceEquals(m.pieces[p].material, material)) return p;
        return -1;
    }

    /// <summary>
    /// Red and blue materials that are otherwise equal land in one group; a material matching no
    /// group opens a new one at the end, so earlier group indices stay valid.
    /// </summary>
    private int GroupFor(Material material)
    {
        for (int g = 0; g < _groups.Count; g++)
            if (_groups[g].source.DrawsAlike(material)) return g;
        _groups.Add(new Group(material));
        return _groups.Count - 1;
    }

    /// <summary>One part's vertices for one of its materials: the colour baked into them and where they start.</summary>
    private readonly record struct Piece(Material material, int group, int start);
}
