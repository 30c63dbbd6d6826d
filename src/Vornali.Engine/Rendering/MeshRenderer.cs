using Vornali.Engine.Scenes;

namespace Vornali.Engine.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on its object with the forward shader: sub-mesh i with material
/// slot i (the last slot for sub-meshes beyond the list).
/// </summary>
public sealed class MeshRenderer : Renderer, IRenderListed
{
    private MeshFilter? _filter;

    int IRenderListed.renderListSlot { get; set; } = -1;

    /// <summary>The mesh drawn, or null when the object has no filter or the filter no mesh.</summary>
    internal Mesh? drawnMesh
    {
        get
        {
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
        RenderWorld.MeshRenderers.Add(this);
        base.OnEnableInternal();
    }

    internal override void OnDisableInternal()
    {
        RenderWorld.MeshRenderers.Remove(this);
        base.OnDisableInternal();
    }
}
