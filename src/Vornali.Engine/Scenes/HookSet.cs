/*
 * Works out by reflection which hooks a component type overrides and caches the answer as flags
 * per type. Component.Attach stores the result in the component's hooks field, which then decides
 * the calls RefreshState makes and the lists Lifecycle.Register picks.
 */
using System;
using System.Collections.Generic;
using System.Reflection;

namespace Vornali.Engine.Scenes;

[Flags]
internal enum HookSet
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    FixedUpdate = 1 << 3,
    Update = 1 << 4,
    LateUpdate = 1 << 5,
    OnDisable = 1 << 6,
    OnDestroy = 1 << 7,
    Collision = 1 << 8,
    Trigger = 1 << 9,
    /// <summary>Update serves only the picture or the speakers (see <see cref="PresentationOnlyUpdateAttribute"/>).</summary>
    PresentationOnlyUpdate = 1 << 10,
}

/// <summary>Which hooks a component type overrides, found once per type.</summary>
internal static class HookTable
{
    private static readonly Dictionary<Type, HookSet> Cache = new();
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    internal static HookSet For(Type type)
    {
        if (Cache.TryGetValue(type, out HookSet set)) return set;
        set = HookSet.None;
        if (Overrides(type, "Awake")) set |= HookSet.Awake;
        if (Overrides(type, "OnEnable")) set |= HookSet.OnEnable;
        if (Overrides(type, "Start")) set |= HookSet.Start;
        if (Overrides(type, "FixedUpdate")) set |= HookSet.FixedUpdate;
        if (Overrides(type, "Update")) set |= HookSet.Update;
        if (Overrides(type, "LateUpdate")) set |= HookSet.LateUpdate;
        if (Overrides(type, "OnDisable")) set |= HookSet.OnDisable;
        if (Overrides(type, "OnDestroy")) set |= HookSet.OnDestroy;
        // The three collision hooks share one bit, so overriding just OnCollisionExit sets
        // Collision as well.
        if (Overrides(type, "OnCollisionEnter") || Overrides(type, "OnCollisionStay") || Overrides(type, "OnCollisionExit"))
            set |= HookSet.Collision;
        if (Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerExit")) set |= HookSet.Trigger;
        // Set only together with Update, so the attribute on a type without an Update override has
        // no effect.
        if ((set & HookSet.Update) != 0 && type.IsDefined(typeof(PresentationOnlyUpdateAttribute), inherit: true)) set |= HookSet.PresentationOnlyUpdate;
        Cache[type] = set;
        return set;
    }

    /// <summary>
    /// Inherited overrides count, because GetMethods also returns methods from base classes.
    /// GetBaseDefinition ties the match to Component's own virtual method: a subclass method that
    /// merely hides Update with the same name is its own base definition and is not counted.
    /// </summary>
    private static bool Overrides(Type type, string hook)
    {
        foreach (MethodInfo method in type.GetMethods(Flags))
            if (method.Name == hook && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component))
                return true;
        return false;
    }
}
