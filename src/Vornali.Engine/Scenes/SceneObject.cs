using System.Collections.Generic;
using System.Numerics;

namespace Vornali.Engine.Scenes;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null through == and reads
/// <see cref="IsAlive"/> false; the ?. and ?? operators do not see that, so test with == or IsAlive.
/// </summary>
public abstract class SceneObject
{
    public abstract string name { get; set; }

    /// <summary>False once the object has been destroyed (at the end of the frame for <see cref="Destroy"/>).</summary>
    public bool IsAlive => !isDestroyed;

    internal bool isDestroyed;

    public static bool operator ==(SceneObject? a, SceneObject? b)
    {
        bool aAbsent = a is null || a.isDestroyed;
        bool bAbsent = b is null || b.isDestroyed;
        if (aAbsent || bAbsent) return aAbsent && bAbsent;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(SceneObject? a, SceneObject? b) => !(a == b);

    public static implicit operator bool(SceneObject? o) => o is not null && !o.isDestroyed;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => name;

    /// <summary>Destroys the object at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(SceneObject? target, float delay = 0f)
    {
        if (target is null || target.isDestroyed) return;
        Lifecycle.ScheduleDestroy(target, delay);
    }

    /// <summary>Destroys at once, running the disable and destroy hooks now. For builders and tests.</summary>
    public static void DestroyImmediate(SceneObject? target)
    {
        if (target is null || target.isDestroyed) return;
        switch (target)
        {
            case GameObject go: go.DestroyNow(); break;
            case Component c: c.DestroyNow(); break;
        }
    }

    /// <summary>Builds a fresh object tree from the template, places it, and runs its creation hooks.</summary>
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        GameObject made;
        using (Creation.Suspend())
        {
            made = template.Build();
            if (parent is not null) made.transform.SetParent(parent, false);
            made.transform.SetPositionAndRotation(position, rotation);
        }
        return made;
    }

    public static GameObject Instantiate(Template template, Transform? parent = null)
    {
        GameObject made;
        using (Creation.Suspend())
        {
            made = template.Build();
            if (parent is not null) made.transform.SetParent(parent, false);
        }
        return made;
    }

    /// <summary>Moves a root object to the scene that survives scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject target)
    {
        GameObject? go = target switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go is null || go.isDestroyed) return;
        go.transform.SetParent(null, true);
        go.MoveToScene(SceneManager.PersistentScene);
    }

    /// <summary>First component of type T in any loaded scene, active objects only unless asked.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (Scene scene in SceneManager.LoadedScenes)
        {
            T? found = scene.FindObjectOfType<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (Scene scene in SceneManager.LoadedScenes) scene.FindObjectsOfType(results, includeInactive);
        return results.ToArray();
    }
}
