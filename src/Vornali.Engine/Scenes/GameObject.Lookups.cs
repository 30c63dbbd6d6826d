using System.Collections.Generic;

namespace Vornali.Engine.Scenes;

public sealed partial class GameObject
{
    /// <summary>The first component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].isDestroyed) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Appends this object's components of type T to <paramref name="results"/> (not cleared).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].isDestroyed) results.Add(match);
    }

    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>Searches this object, then its children depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        return FindInTree<T>(transform, includeInactive);
    }

    private static T? FindInTree<T>(Transform node, bool includeInactive) where T : class
    {
        GameObject go = node.gameObject;
        if (!includeInactive && !go._activeSelf) return null;
        T? own = go.GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < node.childCount; i++)
        {
            T? found = FindInTree<T>(node.GetChild(i), includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Appends matches from this object and its descendants, depth first, to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        CollectInTree(transform, includeInactive, results);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(includeInactive, results);
        return results.ToArray();
    }

    internal static void CollectInTree<T>(Transform node, bool includeInactive, List<T> results) where T : class
    {
        GameObject go = node.gameObject;
        if (!includeInactive && !go._activeSelf) return;
        go.GetComponents(results);
        for (int i = 0; i < node.childCount; i++) CollectInTree(node.GetChild(i), includeInactive, results);
    }

    /// <summary>Searches this object, then its ancestors up to the root.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            GameObject go = t.gameObject;
            if (!includeInactive && !go.activeInHierarchy) continue;
            T? found = go.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInParent<T>(bool includeInactive, List<T> results) where T : class
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            GameObject go = t.gameObject;
            if (!includeInactive && !go.activeInHierarchy) continue;
            go.GetComponents(results);
        }
    }

    /// <summary>The first active object with this name in the loaded scenes.</summary>
    public static GameObject? Find(string name)
    {
        foreach (Scene scene in SceneManager.LoadedScenes)
        {
            GameObject? found = scene.FindByName(name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first active object with the tag in the loaded scenes.</summary>
    public static GameObject? FindWithTag(string tag)
    {
        foreach (Scene scene in SceneManager.LoadedScenes)
        {
            GameObject? found = scene.FindWithTag(tag);
            if (found is not null) return found;
        }
        return null;
    }

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    /// <summary>Every active object with the tag, in hierarchy order.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var results = new List<GameObject>();
        foreach (Scene scene in SceneManager.LoadedScenes) scene.FindAllWithTag(tag, results);
        return results.ToArray();
    }
}
