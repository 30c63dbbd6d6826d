using System.Runtime.CompilerServices;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// A component with one registered instance per type. A later duplicate removes its own component; the slot frees
/// itself when the registered instance's object is destroyed.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? _Instance;

    /// <summary>Keep the instance's object alive across scene loads; authored.</summary>
    public bool dontDestroyOnLoad;

    /// <summary>The registered instance, or null when none is registered or it has been destroyed; never searches or creates.</summary>
    public static T? Instance
    {
        // Inlined where the type is known, so the static is reached directly rather than through the shared generic code.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _Instance is null || !_Instance.IsAlive ? null : _Instance;
    }

    protected override void Awake()
    {
        if (Instance != null)
        {
            DestroyImmediate(this);
            return;
        }
        _Instance = (T)this;
        if (dontDestroyOnLoad) DontDestroyOnLoad(gameObject);
        AwakeSingleton();
    }

    /// <summary>Called once when this instance registers.</summary>
    protected virtual void AwakeSingleton() { }
}
