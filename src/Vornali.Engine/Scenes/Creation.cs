using System;
using System.Collections.Generic;

namespace Vornali.Engine.Scenes;

/// <summary>
/// Holds back creation hooks while a tree is being built, so Awake sees the finished tree with its fields set.
/// Objects made inside a scene build stay held until that scene is activated.
/// </summary>
internal static class Creation
{
    private static int _depth;
    private static readonly List<GameObject> Held = new();

    /// <summary>The scene new objects go to; the active scene unless a scene build is running.</summary>
    internal static Scene? TargetScene;

    internal static bool HooksHeld => _depth > 0;

    internal static SuspendScope Suspend()
    {
        _depth++;
        return new SuspendScope();
    }

    internal static void Hold(GameObject go) => Held.Add(go);

    private static void Release()
    {
        if (--_depth > 0) return;
        // Objects may create more objects in Awake; those go straight through since the depth is 0 again.
        for (int i = 0; i < Held.Count; i++)
        {
            GameObject go = Held[i];
            if (go.isDestroyed || !go.scene.isActivated) continue;
            go.RefreshComponents();
        }
        Held.Clear();
    }

    internal static void Reset()
    {
        _depth = 0;
        Held.Clear();
        TargetScene = null;
    }

    internal readonly struct SuspendScope : IDisposable
    {
        public void Dispose() => Release();
    }
}
