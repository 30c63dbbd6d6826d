using System;
using System.Collections.Generic;
using Vornali.Engine.App;

namespace Vornali.Engine.Scenes;

/// <summary>
/// The build list and the loaded scenes. Loads happen at the end of the frame that asked for them; an
/// asynchronous load builds the new scene across frames and swaps it in when done.
/// </summary>
public static class SceneManager
{
    private static readonly List<SceneDefinition> Builds = new();
    private static readonly List<Scene> Loaded = new(2);
    private static Scene _active = NewEmptyScene();
    private static Scene? _persistent;
    private static int _pendingIndex = -1;
    private static PendingAsync? _async;

    /// <summary>Raised after a scene has been built and activated.</summary>
    public static event Action<Scene>? sceneLoaded;

    public static Scene ActiveScene => _active;

    public static Scene GetActiveScene() => _active;

    public static int sceneCountInBuildSettings => Builds.Count;

    /// <summary>How many scenes have been swapped in since the loop started.</summary>
    internal static int loadCount { get; private set; }

    /// <summary>The active scene first, then the scene that keeps objects across loads.</summary>
    internal static IReadOnlyList<Scene> LoadedScenes => Loaded;

    internal static Scene PersistentScene
    {
        get
        {
            if (_persistent is null)
            {
                _persistent = new Scene("DontDestroyOnLoad", -1) { isActivated = true, isLoaded = true };
                Loaded.Add(_persistent);
            }
            return _persistent;
        }
    }

    /// <summary>Whether this is the scene that keeps objects across loads (without creating it).</summary>
    internal static bool IsPersistent(Scene scene) => ReferenceEquals(scene, _persistent);

    /// <summary>Replaces the build list; index i of the list is build index i.</summary>
    public static void SetBuildList(IReadOnlyList<SceneDefinition> scenes)
    {
        Builds.Clear();
        Builds.AddRange(scenes);
    }

    public static int GetBuildIndex(string sceneName)
    {
        for (int i = 0; i < Builds.Count; i++)
            if (Builds[i].Name == sceneName) return i;
        return -1;
    }

    /// <summary>Loads the scene with this build index at the end of the frame.</summary>
    public static void LoadScene(int buildIndex)
    {
        if (!IsValid(buildIndex)) return;
        _pendingIndex = buildIndex;
    }

    public static void LoadScene(string sceneName)
    {
        int index = GetBuildIndex(sceneName);
        if (index < 0)
        {
            Log.Error($"Scene '{sceneName}' is not in the build list");
            return;
        }
        LoadScene(index);
    }

    /// <summary>Starts building the scene over the coming frames; the old scene runs until the new one is done.</summary>
    public static AsyncOperation LoadSceneAsync(int buildIndex)
    {
        var operation = new AsyncOperation();
        if (!IsValid(buildIndex)) { operation.isDone = true; return operation; }
        if (_async is not null) _async.Abandon();
        _async = new PendingAsync(buildIndex, operation);
        return operation;
    }

    private static bool IsValid(int buildIndex)
    {
        if (buildIndex >= 0 && buildIndex < Builds.Count) return true;
        Log.Error($"Scene with build index {buildIndex} is not in the build list ({Builds.Count} scenes)");
        return false;
    }

    /// <summary>Builds and activates a scene at once; for hosts and tests outside the frame.</summary>
    public static Scene LoadSceneNow(int buildIndex)
    {
        if (!IsValid(buildIndex)) return _active;
        _pendingIndex = -1;
        Scene next = new(Builds[buildIndex].Name, buildIndex);
        BuildAll(next, Builds[buildIndex]);
        SwapIn(next);
        return next;
    }

    /// <summary>Called by the loop at the end of each frame.</summary>
    internal static void ProcessPending()
    {
        if (_pendingIndex >= 0)
        {
            int index = _pendingIndex;
            _async?.Abandon();
            _async = null;
            LoadSceneNow(index);
            return;
        }
        if (_async is not null && _async.Advance())
        {
            PendingAsync done = _async;
            _async = null;
            SwapIn(done.scene);
            done.operation.progress = 1f;
            done.operation.isDone = true;
        }
    }

    private static void BuildAll(Scene scene, SceneDefinition definition)
    {
        Scene? previous = Creation.TargetScene;
        Creation.TargetScene = scene;
        try
        {
            foreach (float _ in definition.Build(scene)) { }
        }
        finally
        {
            Creation.TargetScene = previous;
        }
    }

    private static void SwapIn(Scene next)
    {
        Scene old = _active;
        Loaded.Remove(old);
        old.Unload();
        // The new scene starts as on a fresh run: game time at 0 and the random sequence from the run's seed, so a
        // level loaded again replays bit for bit what it did the first time.
        Timing.Time.RestartGameClocks();
        App.Random.Restart();
        _active = next;
        Loaded.Insert(0, next);
        next.Activate();
        loadCount++;
        sceneLoaded?.Invoke(next);
    }

    /// <summary>Drops every scene and the build list; each engine loop starts from an empty scene.</summary>
    internal static void Reset()
    {
        foreach (Scene scene in Loaded.ToArray()) scene.Unload();
        Loaded.Clear();
        _persistent = null;
        _pendingIndex = -1;
        _async?.Abandon();
        _async = null;
        sceneLoaded = null;
        _active = NewEmptyScene();
        Loaded.Add(_active);
        Builds.Clear();
        loadCount = 0;
    }

    private static Scene NewEmptyScene() => new("Untitled", -1) { isActivated = true, isLoaded = true };

    private sealed class PendingAsync
    {
        private readonly IEnumerator<float> _steps;
        internal readonly Scene scene;
        internal readonly AsyncOperation operation;
        private bool _built;

        internal PendingAsync(int buildIndex, AsyncOperation operation)
        {
            this.operation = operation;
            SceneDefinition definition = Builds[buildIndex];
            scene = new Scene(definition.Name, buildIndex);
            _steps = definition.Build(scene).GetEnumerator();
        }

        /// <summary>Runs one slice of the build; true when the scene is ready to swap in.</summary>
        internal bool Advance()
        {
            if (!_built)
            {
                Scene? previous = Creation.TargetScene;
                Creation.TargetScene = scene;
                try
                {
                    if (_steps.MoveNext()) operation.progress = Math.Clamp(_steps.Current, 0f, 1f) * 0.9f;
                    else { _built = true; operation.progress = 0.9f; }
                }
                finally
                {
                    Creation.TargetScene = previous;
                }
            }
            return _built && operation.allowSceneActivation;
        }

        internal void Abandon()
        {
            _steps.Dispose();
            scene.Unload();
            operation.isDone = true;
        }
    }
}
