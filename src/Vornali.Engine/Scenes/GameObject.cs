/*
 * Owns a scene object's component list and active flag, and decides when its components' hooks may
 * run. Construction attaches the transform, joins a scene, and sets _hooksHeld while a creation
 * scope is open or that scene is not yet activated. While the flag is set, AddComponent and
 * SetActive change data without running hooks; RefreshComponents clears it, and from then on both
 * bring components up to date at once through Component.RefreshState. DestroyNow takes the whole
 * subtree down.
 */
using System;
using System.Collections.Generic;

namespace Vornali.Engine.Scenes;

/// <summary>A scene object: a transform, a name, a tag, a layer, an active flag and components.</summary>
public sealed partial class GameObject : SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new(4);
    private string _name;
    private int _layer;
    private bool _activeSelf = true;
    private bool _hooksHeld;

    public GameObject(string name = "GameObject") : this(name, false) { }

    public GameObject(string name, Transform? parent) : this(name, false)
    {
        if (parent is not null) transform.SetParent(parent, false);
    }

    private GameObject(string name, bool rect)
    {
        _name = name;
        transform = rect ? new UI.RectTransform() : new Transform();
        transform.Attach(this);
        _components.Add(transform);
        scene = Creation.TargetScene ?? SceneManager.ActiveScene;
        scene.AddRoot(this);
        if (Creation.HooksHeld || !scene.isActivated)
        {
            // Held until the creating scope ends, or until the scene being built is activated.
            _hooksHeld = true;
            if (Creation.HooksHeld) Creation.Hold(this);
        }
    }

    /// <summary>Makes an object whose transform is a UI rectangle.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null)
    {
        var go = new GameObject(name, true);
        if (parent is not null) go.transform.SetParent(parent, false);
        return go;
    }

    public override string name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public Transform transform { get; }

    public Scene scene { get; private set; }

    public string tag { get; set; } = Untagged;

    /// <summary>Layer index 0..31.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0..31");
            _layer = value;
        }
    }

    public bool activeSelf => _activeSelf;

    /// <summary>
    /// Walks up the parents on each read, so the cost grows with depth. A child with activeSelf
    /// true under a parent with activeSelf false gives false here.
    /// </summary>
    public bool activeInHierarchy
    {
        get
        {
            for (Transform? t = transform; t is not null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return true;
        }
    }

    internal bool hooksHeld => _hooksHeld;

    internal IReadOnlyList<Component> components => _components;

    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value || isDestroyed) return;
        // The flag must change before the refresh, because RefreshState reads it through
        // activeInHierarchy.
        _activeSelf = value;
        RefreshTree(transform);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (isDestroyed) throw new InvalidOperationException($"AddComponent on destroyed object '{_name}'");
        var component = new T();
        component.Attach(this);
        _components.Add(component);
        // Unless hooks are held, Awake and OnEnable run before this method returns, so fields the
        // caller sets afterwards are too late for them.
        if (!_hooksHeld) component.RefreshState();
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>Runs the hooks each component owes now that creation is complete or activity changed.</summary>
    internal void RefreshComponents()
    {
        // Cleared first, since RefreshState treats a held object as inactive. The loop rereads
        // Count, so components added by a hook are visited too; a second RefreshState finds
        // nothing to change.
        _hooksHeld = false;
        for (int i = 0; i < _components.Count && !isDestroyed; i++) _components[i].RefreshState();
    }

    private static void RefreshTree(Transform root)
    {
        GameObject go = root.gameObject;
        // A held object is skipped, but its children are still visited because each carries its
        // own flag.
        if (!go._hooksHeld) go.RefreshComponents();
        for (int i = 0; i < root.childCount; i++) RefreshTree(root.GetChild(i));
    }

    internal void SetScene(Scene newScene)
    {
        scene = newScene;
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetScene(newScene);
    }

    internal void MoveToScene(Scene target)
    {
        if (scene == target) return;
        scene.RemoveRoot(this);
        SetScene(target);
        target.AddRoot(this);
    }

    internal void DestroyNow()
    {
        if (isDestroyed) return;
        // Runs backwards because each destroyed child detaches itself from this transform.
        for (int i = transform.childCount - 1; i >= 0; i--) transform.GetChild(i).gameObject.DestroyNow();
        for (int i = _components.Count - 1; i >= 0; i--) _components[i].Teardown();
        isDestroyed = true;
        if (transform.parent is null) scene.RemoveRoot(this);
        else transform.DetachFromParent();
        // Components are flagged last: Teardown returns early on a destroyed component, and
        // lookups made in OnDestroy hooks skip destroyed ones.
        for (int i = 0; i < _components.Count; i++) _components[i].isDestroyed = true;
    }
}
