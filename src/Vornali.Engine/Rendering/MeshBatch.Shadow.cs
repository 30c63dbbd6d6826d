using System.Collections.Generic;
using Vornali.Engine.Scenes;

namespace Vornali.Engine.Rendering;

public sealed partial class MeshBatch
{
    /// <summary>Name of the child object that casts a many-surfaced batch's shadow in one draw.</summary>
    public const string ShadowObjectName = "Batch shadow";

    private static readonly Material ShadowMaterial = new("Batch shadow");

    private readonly Mesh _shadow = new() { name = "Batch shadow" };
    private MeshRenderer? _shadowDrawer;

    /// <summary>
    /// The depth pass draws every sub-mesh apart, though it needs no surface: with more than one group that casts, a
    /// second mesh over the same vertex arrays, all its casting triangles in one list, casts the shadow instead.
    /// </summary>
    private void LayOutShadow()
    {
        int casting = 0, indices = 0;
        for (int g = 0; g < _groups.Count; g++)
        {
            if (!Casts(_groups[g].material)) continue;
            casting++;
            indices += _groups[g].indices.Count;
        }
        bool apart = castShadows && casting > 1;
        _drawer!.shadowCastingMode = apart || !castShadows ? ShadowCastingMode.Off : ShadowCastingMode.On;
        if (!apart)
        {
            if (_shadowDrawer is not null) _shadowDrawer.enabled = false;
            return;
        }
        var triangles = new int[indices];
        int at = 0;
        for (int g = 0; g < _groups.Count; g++)
        {
            if (!Casts(_groups[g].material)) continue;
            List<int> list = _groups[g].indices;
            list.CopyTo(triangles, at);
            at += list.Count;
        }
        _shadow.Clear();
        _shadow.vertices = _mesh.vertices;
        _shadow.normals = _mesh.normals;
        _shadow.triangles = triangles;
        _shadow.bounds = _mesh.bounds;
        ShadowDrawer().enabled = true;
    }

    /// <summary>After a dent: the shadow shares the vertex arrays, so it only needs telling.</summary>
    private void PatchShadow()
    {
        if (_shadowDrawer is null || !_shadowDrawer.enabled) return;
        _shadow.MarkModified();
        _shadow.bounds = _mesh.bounds;
    }

    private MeshRenderer ShadowDrawer()
    {
        if (_shadowDrawer is not null && !_shadowDrawer.isDestroyed) return _shadowDrawer;
        var go = new GameObject(ShadowObjectName, transform) { layer = gameObject.layer };
        _shadowDrawer = go.AddComponent<MeshRenderer>();
        _shadowDrawer.ownMesh = _shadow;
        _shadowDrawer.batchDrawn = this;
        _shadowDrawer.shadowCastingMode = ShadowCastingMode.ShadowsOnly;
        _shadowDrawer.receiveShadows = false;
        _shadowDrawer.sharedMaterial = ShadowMaterial;
        return _shadowDrawer;
    }

    // As the depth pass: glowing and unlit surfaces cast nothing.
    private static bool Casts(Material material) => material.blendMode != MaterialBlendMode.Additive && !material.isUnlit;
}
