using System;
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Scenes;

namespace Vornali.Engine.Rendering;

/// <summary>
/// Draws the mesh renderers below its object that hold still relative to it as one mesh, one sub-mesh per kind of
/// surface (materials that differ only in colour share one, the colour going into the vertices), so a car body of
/// some forty parts costs a handful of draw calls. The parts stay as they were for everything else: their filters,
/// meshes, materials and flags are theirs, and game code edits them as before. Each frame before culling the batch
/// looks at its parts: an edited mesh (a dent) has its vertex range rewritten; a part that moves relative to the
/// batch, changes its materials or property block, changes layer, or is disabled leaves for good and is drawn on
/// its own from then on. The parts are gathered on the first frame the batch is drawn, after the scene's starts.
/// </summary>
public sealed partial class MeshBatch : Behaviour, IRenderListed
{
    private readonly List<Member> _members = new();
    private readonly List<Group> _groups = new();
    private readonly Mesh _mesh = new() { name = "Batch" };
    private MeshRenderer? _drawer;
    private bool _gathered;
    private bool _dirty;

    int IRenderListed.renderListSlot { get; set; } = -1;

    /// <summary>
    /// Renderers for which this returns true are left out and drawn on their own: ones whose look changes often
    /// (lamps switching their lens) or that move (needles, a steering wheel). Read when the parts are gathered.
    /// </summary>
    public Predicate<MeshRenderer>? keepApart { get; set; }

    private readonly List<MeshRenderer> _named = new();

    /// <summary>
    /// Names a part to draw instead of gathering the subtree: for parts that are not below the batch but below its
    /// parent, the batch's object standing where its parent does (its local pose the identity). Call before the
    /// first frame.
    /// </summary>
    public void Join(MeshRenderer part)
    {
        if (part.batch is not null || part.batchDrawn is not null) return;
        _named.Add(part);
        // Claimed now, so a batch above that gathers first leaves it.
        part.batch = this;
        RenderWorld.MeshRenderers.Remove(part);
    }

    /// <summary>Parts drawn by the batch now.</summary>
    public int memberCount => _members.Count;

    /// <summary>Sub-meshes of the joint mesh: the draw calls it costs per pass.</summary>
    public int groupCount => _groups.Count;

    /// <summary>Whether <paramref name="renderer"/> is drawn by this batch now.</summary>
    public bool Draws(MeshRenderer renderer) => ReferenceEquals(renderer.batch, this);

    internal override void OnEnableInternal()
    {
        if (_drawer is null || _drawer.isDestroyed)
        {
            _drawer = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
            _drawer.ownMesh = _mesh;
            _drawer.batchDrawn = this;
        }
        RenderWorld.Batches.Add(this);
        base.OnEnableInternal();
    }

    internal override void OnDisableInternal()
    {
        RenderWorld.Batches.Remove(this);
        ReleaseAll();
        base.OnDisableInternal();
    }

    // A batch removed before it was ever live (a display copy stripped to its meshes) still holds the parts named to
    // it: they go back to being drawn on their own, and the drawers draw nothing.
    internal override void OnDestroyInternal()
    {
        ReleaseNamed();
        Forget(_drawer);
        Forget(_shadowDrawer);
        base.OnDestroyInternal();
    }

    // Parts named to the batch but not yet gathered are claimed already; they are given back too.
    private void ReleaseNamed()
    {
        for (int i = 0; i < _named.Count; i++)
            if (ReferenceEquals(_named[i].batch, this)) Release(_named[i], drawAlone: true);
    }

    private static void Forget(MeshRenderer? drawer)
    {
        if (drawer is null) return;
        drawer.ownMesh = null;
        drawer.batchDrawn = null;
    }

    /// <summary>Brings the joint mesh up to date with its parts; called once per frame before culling.</summary>
    internal void Refresh()
    {
        if (!_gathered) Gather();
        int restyled = 0;
        for (int i = _members.Count - 1; i >= 0; i--)
        {
            Member m = _members[i];
            m.renderer.isVisible = false;
            if (!StillRides(m))
            {
                if (!SurfaceOnlyChanged(m)) Release(m.renderer, drawAlone: true);
                else restyled++;
                continue;
            }
            Mesh? now = m.filter.isDestroyed ? null : m.filter.sharedMesh;
            if (!ReferenceEquals(now, m.mesh) || now is null || now.vertexCount != m.vertexCount || !ReferenceEquals(now.triangles, m.triangles)
                || now.subMeshCount != m.subMeshCount)
            {
                if (now is null)
                {
                    Release(m.renderer, drawAlone: true);
                    continue;
                }
                m.Track(now);
                _dirty = true;
            }
            else if (now.version != m.meshVersion)
            {
                m.meshVersion = now.version;
                if (!_dirty) Patch(m);
            }
        }
        if (restyled > 0) Restyle(restyled);
        if (_dirty) Rebuild();
    }

    /// <summary>The joint mesh was seen by a camera: so were its parts.</summary>
    internal void MarkMembersVisible()
    {
        for (int i = 0; i < _members.Count; i++) _members[i].renderer.isVisible = true;
    }

    /// <summary>Takes <paramref name="renderer"/> out of the batch; with <paramref name="drawAlone"/> it is drawn on its own if live.</summary>
    internal void Release(MeshRenderer renderer, bool drawAlone)
    {
        int index = IndexOf(renderer);
        if (index < 0 && !ReferenceEquals(renderer.batch, this)) return;
        if (index >= 0) _members.RemoveAt(index);
        renderer.batch = null;
        if (drawAlone && renderer.isLive) RenderWorld.MeshRenderers.Add(renderer);
        _dirty = true;
    }

    private int IndexOf(MeshRenderer renderer)
    {
        for (int i = 0; i < _members.Count; i++)
            if (ReferenceEquals(_members[i].renderer, renderer)) return i;
        return -1;
    }

    private void ReleaseAll()
    {
        for (int i = _members.Count - 1; i >= 0; i--) Release(_members[i].renderer, drawAlone: true);
        ReleaseNamed();
        _dirty = false;
        _gathered = false;
        _mesh.Clear();
        _groups.Clear();
        if (_shadowDrawer is not null) _shadowDrawer.enabled = false;
    }

    private void Gather()
    {
        _gathered = true;
        var found = new List<MeshRenderer>(_named);
        if (found.Count == 0) GameObject.CollectInTree(transform, false, found);
        for (int i = 0; i < found.Count; i++)
        {
            MeshRenderer r = found[i];
            if (!CanJoin(r))
            {
                if (ReferenceEquals(r.batch, this)) Release(r, drawAlone: true);
                continue;
            }
            var m = new Member(r, r.GetComponent<MeshFilter>()!, ChainOf(r.transform));
            _members.Add(m);
            r.batch = this;
            RenderWorld.MeshRenderers.Remove(r);
        }
        _dirty = true;
    }

    private bool CanJoin(MeshRenderer r)
    {
        if (ReferenceEquals(r, _drawer) || (r.batch is not null && !ReferenceEquals(r.batch, this)) || r.batchDrawn is not null || !r.isLive) return false;
        if (r.shadowCastingMode != ShadowCastingMode.On || !r.receiveShadows || r.propertyBlock is not null) return false;
        if (r.gameObject.layer != gameObject.layer) return false;
        if (r.GetComponent<MeshFilter>()?.sharedMesh is not { vertexCount: > 0 }) return false;
        Material?[] slots = r.materialSlots;
        if (slots.Length == 0) return false;
        for (int i = 0; i < slots.Length; i++)
            if (slots[i] is null) return false;
        return _named.Count > 0 || keepApart is null || !keepApart(r);
    }

    // The poses of the part and of each object between it and the batch (or, for a named part, the batch's
    // parent), as they were when it joined.
    private Link[] ChainOf(Transform part)
    {
        Transform? frame = _named.Count > 0 ? transform.parent : transform;
        int n = 0;
        for (Transform? t = part; t is not null && !ReferenceEquals(t, frame); t = t.parent) n++;
        var chain = new Link[n];
        int k = 0;
        for (Transform? t = part; t is not null && !ReferenceEquals(t, frame); t = t.parent) chain[k++] = new Link(t);
        return chain;
    }

    private bool StillRides(Member m) => StillPlaced(m) && SameMaterials(m);

    private bool StillPlaced(Member m)
    {
        if (m.renderer.gameObject.layer != gameObject.layer || m.renderer.propertyBlock is not null) return false;
        Link[] chain = m.chain;
        for (int i = 0; i < chain.Length; i++)
            if (!chain[i].Holds()) return false;
        return true;
    }

    private static bool SameMaterials(Member m)
    {
        Material?[] slots = m.renderer.materialSlots;
        if (!ReferenceEquals(slots, m.slots) || slots.Length != m.materialVersions.Length) return false;
        for (int i = 0; i < slots.Length; i++)
            if (slots[i] is not { } material || !ReferenceEquals(material, m.materials[i]) || material.version != m.materialVersions[i]) return false;
        return true;
    }

    /// <summary>One transform on the way from a part up to the batch, with the pose it had.</summary>
    private readonly struct Link
    {
        private readonly Transform _transform;
        private readonly Transform? _parent;
        private readonly Vector3 _position, _scale;
        private readonly Quaternion _rotation;

        public Link(Transform t)
        {
            _transform = t;
            _parent = t.parent;
            _position = t.localPosition;
            _rotation = t.localRotation;
            _scale = t.localScale;
        }

        /// <summary>Scale, then rotation, then translation, as the transform composes its own.</summary>
        public Matrix4x4 LocalMatrix()
        {
            Matrix4x4 m = Matrix4x4.CreateFromQuaternion(_rotation);
            m.M11 *= _scale.X; m.M12 *= _scale.X; m.M13 *= _scale.X;
            m.M21 *= _scale.Y; m.M22 *= _scale.Y; m.M23 *= _scale.Y;
            m.M31 *= _scale.Z; m.M32 *= _scale.Z; m.M33 *= _scale.Z;
            m.M41 = _position.X; m.M42 = _position.Y; m.M43 = _position.Z;
            return m;
        }

        public bool Holds() =>
            !_transform.isDestroyed && ReferenceEquals(_transform.parent, _parent) &&
            _transform.localPosition == _position && _transform.localRotation == _rotation && _transform.localScale == _scale;
    }
}
