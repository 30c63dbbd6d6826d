using System.Collections.Generic;
using Vornali.Engine.Physics;

namespace Vornali.Engine.Scenes;

/// <summary>
/// A part of a scene object. Hooks are virtual and called by the engine; a type is put on a per-hook list only
/// when it overrides that hook.
/// </summary>
public abstract partial class Component : SceneObject
{
    private GameObject? _gameObject;

    internal bool awoken;
    internal bool started;
    /// <summary>True between the engine's OnEnable and OnDisable calls: the component is on the update lists.</summary>
    internal bool isLive;
    internal readonly int[] listSlots = { -1, -1, -1, -1 };
    internal HookSet hooks;

    public GameObject gameObject => _gameObject!;

    public Transform transform => _gameObject!.transform;

    public override string name
    {
        get => _gameObject?.name ?? string.Empty;
        set { if (_gameObject is not null) _gameObject.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string value) => gameObject.CompareTag(value);

    /// <summary>Whether the component wants to run; plain components always do.</summary>
    internal virtual bool wantsEnabled => true;

    internal virtual void Attach(GameObject owner)
    {
        _gameObject = owner;
        hooks = HookTable.For(GetType());
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T? component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public void GetComponents<T>(List<T> results) where T : class => gameObject.GetComponents(results);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => gameObject.GetComponentsInChildren(includeInactive, results);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Brings the engine's view of this component in line with its object's activity and its enabled flag.</summary>
    internal void RefreshState()
    {
        if (isDestroyed || _gameObject is null) return;
        bool active = !_gameObject.hooksHeld && _gameObject.activeInHierarchy;
        if (active && !awoken)
        {
            awoken = true;
            if ((hooks & HookSet.Awake) != 0) Awake();
            if (isDestroyed || Lifecycle.IsPendingDestroy(this)) return;
        }
        bool live = active && wantsEnabled && !isDestroyed;
        if (live && !isLive)
        {
            isLive = true;
            Lifecycle.Register(this);
            OnEnableInternal();
            if ((hooks & HookSet.OnEnable) != 0) OnEnable();
            if (!started) Lifecycle.QueueStart(this);
        }
        else if (!live && isLive)
        {
            isLive = false;
            Lifecycle.Unregister(this);
            if ((hooks & HookSet.OnDisable) != 0) OnDisable();
            OnDisableInternal();
        }
    }

    /// <summary>Runs the disable and destroy hooks; the object removal is the caller's.</summary>
    internal void Teardown()
    {
        if (isDestroyed) return;
        if (isLive)
        {
            isLive = false;
            Lifecycle.Unregister(this);
            if ((hooks & HookSet.OnDisable) != 0) OnDisable();
            OnDisableInternal();
        }
        if (awoken && (hooks & HookSet.OnDestroy) != 0) OnDestroy();
        OnDestroyInternal();
        Lifecycle.ForgetOwner(this);
    }

    internal virtual void DestroyNow()
    {
        if (isDestroyed) return;
        Teardown();
        isDestroyed = true;
        _gameObject?.RemoveComponent(this);
    }

    internal void RunStart()
    {
        started = true;
        if ((hooks & HookSet.Start) != 0) Start();
    }

    /// <summary>Engine-side enable work (physics registration, renderer lists) before the user hook.</summary>
    internal virtual void OnEnableInternal() { }
    internal virtual void OnDisableInternal() { }
    internal virtual void OnDestroyInternal() { }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
}
