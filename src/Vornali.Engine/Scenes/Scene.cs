using System.Collections.Generic;
using Vornali.Engine.Physics;

namespace Vornali.Engine.Scenes;

/// <summary>A set of root objects with their own physics world; one is active, another keeps objects across loads.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();
    private PhysicsWorld? _physics;

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }

    /// <summary>Index in the build list: 0 the garage, 1..10 the levels, -1 for scenes made in code.</summary>
    public int buildIndex { get; }

    /// <summary>False while an asynchronous load is still building the scene; its objects get no hooks until then.</summary>
    public bool isActivated { get; internal set; }

    public bool isLoaded { get; internal set; }

    public int rootCount => _roots.Count;

    /// <summary>The scene's physics world, made on first use.</summary>
    public PhysicsWorld physics => _physics ??= new PhysicsWorld(this);

    internal PhysicsWorld? physicsIfAny => _physics;

    internal void AddRoot(GameObject go) => _roots.Add(go);

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    /// <summary>Appends the root objects to <paramref name="results"/>.</summary>
    public void GetRootGameObjects(List<GameObject> results) => results.AddRange(_roots);

    public GameObject[] GetRootGameObjects() => _roots.ToArray();

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            T? found = _roots[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++) GameObject.CollectInTree(_roots[i].transform, includeInactive, results);
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        FindObjectsOfType(results, includeInactive);
        return results.ToArray();
    }

    internal GameObject? FindByName(string objectName) => FindFirst(o => o.name == objectName);

    internal GameObject? FindWithTag(string tag) => FindFirst(o => o.CompareTag(tag));

    internal void FindAllWithTag(string tag, List<GameObject> results)
    {
        for (int i = 0; i < _roots.Count; i++) CollectTagged(_roots[i].transform, tag, results);
    }

    private GameObject? FindFirst(System.Predicate<GameObject> match)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            GameObject? found = FindInTree(_roots[i].transform, match);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindInTree(Transform node, System.Predicate<GameObject> match)
    {
        GameObject go = node.gameObject;
        if (!go.activeSelf) return null;
        if (match(go)) return go;
        for (int i = 0; i < node.childCount; i++)
        {
            GameObject? found = FindInTree(node.GetChild(i), match);
            if (found is not null) return found;
        }
        return null;
    }

    private static void CollectTagged(Transform node, string tag, List<GameObject> results)
    {
        GameObject go = node.gameObject;
        if (!go.activeSelf) return;
        if (go.CompareTag(tag)) results.Add(go);
        for (int i = 0; i < node.childCount; i++) CollectTagged(node.GetChild(i), tag, results);
    }

    /// <summary>Marks every object built for this scene ready and runs their creation hooks.</summary>
    internal void Activate()
    {
        isActivated = true;
        isLoaded = true;
        var roots = new List<GameObject>(_roots);
        foreach (GameObject root in roots) ActivateTree(root.transform);
    }

    private static void ActivateTree(Transform node)
    {
        GameObject go = node.gameObject;
        if (go.isDestroyed) return;
        if (go.hooksHeld) go.RefreshComponents();
        for (int i = 0; i < node.childCount; i++) ActivateTree(node.GetChild(i));
    }

    /// <summary>Destroys every object of the scene and its physics world.</summary>
    internal void Unload()
    {
        _physics?.BeginUnload();
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (i >= _roots.Count) continue;
            _roots[i].DestroyNow();
        }
        _roots.Clear();
        _physics?.Dispose();
        _physics = null;
        isLoaded = false;
    }

    public override string ToString() => $"{name} ({buildIndex})";
}
