using Vornali.Engine.Scenes;

namespace Vornali.Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _shared;
    private bool _instanced;

    /// <summary>The mesh as assigned, possibly shared with other objects.</summary>
    public Mesh? sharedMesh
    {
        get => _shared;
        set
        {
            _shared = value;
            _instanced = false;
        }
    }

    /// <summary>This object's own mesh: the first read replaces a shared mesh with a copy, so edits stay on this object.</summary>
    public Mesh? mesh
    {
        get
        {
            if (!_instanced && _shared is not null)
            {
                _shared = _shared.Clone();
                _instanced = true;
            }
            return _shared;
        }
        set
        {
            _shared = value;
            _instanced = value is not null;
        }
    }
}
