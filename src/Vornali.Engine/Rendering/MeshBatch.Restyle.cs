namespace Vornali.Engine.Rendering;

public sealed partial class MeshBatch
{
    /// <summary>
    /// False for parts too small to matter in the sun's shadow (lamps), which the depth pass would skip one by one
    /// but not joined.
    /// </summary>
    public bool castShadows { get; set; } = true;

    // A batch of one surface whose parts switch their look together (a pair of brake lamps) keeps them: when every
    // part's single material changed in the same frame to materials drawn alike but for colour, the batch takes the
    // new surface and colours in place. Anything else makes the changed parts leave.
    private bool SurfaceOnlyChanged(Member m)
    {
        m.restyled = false;
        if (_groups.Count != 1 || m.pieces.Count != 1 || !StillPlaced(m)) return false;
        Material?[] slots = m.renderer.materialSlots;
        if (!ReferenceEquals(slots, m.slots) || slots.Length != 1 || slots[0] is null) return false;
        m.restyled = true;
        return true;
    }

    private void Restyle(int changed)
    {
        bool together = changed == _members.Count && !_dirty;
        Material first = _members[0].renderer.materialSlots[0]!;
        for (int i = 1; together && i < _members.Count; i++) together = first.DrawsAlike(_members[i].renderer.materialSlots[0]!);
        if (!together)
        {
            for (int i = _members.Count - 1; i >= 0; i--)
                if (_members[i].restyled) Release(_members[i].renderer, drawAlone: true);
            return;
        }
        Material surface = _groups[0].material;
        surface.TakeValuesOf(first);
        surface.color = Color.white;
        for (int i = 0; i < _members.Count; i++)
        {
            Member m = _members[i];
            Material now = m.renderer.materialSlots[0]!;
            m.materials[0] = now;
            m.materialVersions[0] = now.version;
            m.pieces[0] = m.pieces[0] with { material = now };
            m.restyled = false;
            Write(m, _mesh.vertices, _mesh.normals, _mesh.colors, _mesh.uv);
        }
        _mesh.MarkModified();
        PatchShadow();
    }
}
