using System;
using Vornali.Engine.Scenes;

namespace Vornali.Engine.Rendering;

/// <summary>
/// Base of the components that put something on screen: material slots, a per-renderer override block, shadow
/// flags and the visibility flag the culling pass writes. Data only; a backend draws it.
/// </summary>
public abstract class Renderer : Behaviour
{
    private static readonly Material?[] NoMaterials = Array.Empty<Material?>();

    private Material?[] _materials = NoMaterials;
    private bool _materialsInstanced;
    private MaterialPropertyBlock? _block;

    /// <summary>True when the renderer's bounds were inside the view of some enabled camera in the last drawn frame.</summary>
    public bool isVisible { get; internal set; }

    public ShadowCastingMode shadowCastingMode { get; set; } = ShadowCastingMode.On;

    public bool receiveShadows { get; set; } = true;

    /// <summary>Metres from a camera beyond which it does not draw this renderer (small detail such as a car's needles); 0 for no limit.</summary>
    public float maxViewDistance { get; set; }

    /// <summary>World-space box around what this renderer draws.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>The material slots as assigned, shared with other renderers; reading gives a copy of the list.</summary>
    public Material?[] sharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            // The slots are this renderer's own array, so a list of the same length is copied in (a lamp switching
            // its lens every brake allocates nothing).
            if (value is not null && value.Length == _materials.Length && value.Length > 0) value.CopyTo(_materials, 0);
            else _materials = value is null ? NoMaterials : (Material?[])value.Clone();
            _materialsInstanced = false;
        }
    }

    /// <summary>
    /// The material slots as this renderer's own copies: the first read clones the shared materials so edits affect
    /// this renderer only. Assigning sets the list as given.
    /// </summary>
    public Material?[] materials
    {
        get
        {
            InstanceMaterials();
            return (Material?[])_materials.Clone();
        }
        set => sharedMaterials = value;
    }

    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0) _materials = new Material?[1];
            _materials[0] = value;
            _materialsInstanced = false;
        }
    }

    /// <summary>The first slot as this renderer's own copy (cloned on first read).</summary>
    public Material? material
    {
        get
        {
            InstanceMaterials();
            return _materials.Length > 0 ? _materials[0] : null;
        }
        set => sharedMaterial = value;
    }

    /// <summary>Slots without a copy, for the backend.</summary>
    internal Material?[] materialSlots => _materials;

    /// <summary>The override block applied on top of the materials, or null.</summary>
    internal MaterialPropertyBlock? propertyBlock => _block;

    /// <summary>Copies the block's values; they override the materials' values of the same names for this renderer.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null || block.isEmpty) { _block = null; return; }
        _block ??= new MaterialPropertyBlock();
        _block.CopyFrom(block);
    }

    /// <summary>Fills <paramref name="destination"/> with this renderer's overrides (cleared when it has none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (_block is null) destination.Clear();
        else destination.CopyFrom(_block);
    }

    public bool HasPropertyBlock() => _block is not null;

    private void InstanceMaterials()
    {
        if (_materialsInstanced) return;
        var own = new Material?[_materials.Length];
        for (int i = 0; i < own.Length; i++) own[i] = _materials[i] is { } m ? new Material(m) : null;
        _materials = own;
        _materialsInstanced = true;
    }

    internal override void OnDisableInternal()
    {
        isVisible = false;
        base.OnDisableInternal();
    }
}
