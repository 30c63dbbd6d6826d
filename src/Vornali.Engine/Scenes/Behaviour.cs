namespace Vornali.Engine.Scenes;

/// <summary>A component that can be switched off: a disabled behaviour gets no updates.</summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!gameObject.hooksHeld) RefreshState();
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool isActiveAndEnabled => _enabled && gameObject.activeInHierarchy;

    internal override bool wantsEnabled => _enabled;
}
