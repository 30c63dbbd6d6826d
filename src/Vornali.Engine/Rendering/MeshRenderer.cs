using Vornali.Engine.Scenes;

namespace Vornali.Engine.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on its object with the forward shader: sub-mesh i with material
/// slot i (the last slot for sub-meshes beyond the list). A renderer that a <see cref="MeshBatch"/> draws is not
/// drawn on its own.
/// </summary>
public sealed class MeshRenderer : Renderer, IRenderListed
{
    private MeshFilter? _filter;

    int IRenderListed.renderListSlot { get; set; } = -1;

    /// <summary>The batch that draws this renderer's mesh in its joint mesh, or null.</summary>
    internal MeshBatch? batch { get; set; }

    /// <summary>The batch whose joint mesh this renderer draws, or null.</summary>
    internal MeshBatch? batchDrawn { get; set; }

    /// <summary>A mesh drawn in place of the filter's (a batch's joint mesh).</summary>
    internal Mesh? ownMesh { get; set; }

    /// <summary>The mesh drawn, or null when the object has no filter or the filter no mesh.</summary>
    internal Mesh? drawnMesh
    {
        get
        {
            if (ownMesh is not null) return ownMesh;
            if (_filter is null || _filter.isDestroyed) _filter = GetComponent<MeshFilter>();
            return _filter?.sharedMesh;
        }
    }

    /// <summary>The mesh's box in world space; a zero box at the object's position without a mesh.</summary>
    public override Bounds bounds
    {
        get
        {
            Mesh? m = drawnMesh;
            if (m is null) return new Bounds(transform.position, default);
            return m.bounds.Transformed(transform.localToWorldMatrix);
        }
    }

    internal override void OnEnableInternal()
    {
        if (batch is null) RenderWorld.MeshRenderers.Add(this);
        base.OnEnableInternal();
    }

    internal override void OnDisableInternal()
    {
        RenderWorld.MeshRenderers.Remove(this);
        batch?.Release(this, drawAlone: false);
        base.OnDisableInternal();
    }
}
