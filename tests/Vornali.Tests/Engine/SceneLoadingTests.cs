/*
 * Checks how SceneManager swaps scenes: at once, at the end of a frame, or sliced over several
 * frames. The constructor registers two scenes whose objects each carry a Recorder, so the static
 * Recorder.Calls list becomes a time line of hooks from both scenes. Each test loads scene 0
 * first, requests another load, steps frames, and then reads the active build index, the surviving
 * objects or that list.
 */
using System.Collections.Generic;
using Vornali.Engine.Scenes;
using Xunit;

namespace Vornali.Tests.Engine;

public sealed class SceneLoadingTests : EngineFixture
{
    public SceneLoadingTests()
    {
        // The list is static and outlives a test, so entries left by an earlier one would satisfy
        // or break the order checks.
        Recorder.Calls.Clear();
        // Position in this array is the build index: Menu is 0, Level is 1, and 7 is unknown.
        SceneManager.SetBuildList(new[]
        {
            new SceneDefinition("Menu", Build("menu", 1)),
            new SceneDefinition("Level", Build("level", 5)),
        });
    }

    /// <summary>A scene of <paramref name="parts"/> objects, one built per slice.</summary>
    private static System.Func<Scene, IEnumerable<float>> Build(string label, int parts) => scene => Slices(label, parts);

    /// <summary>
    /// Runs lazily, one object per step; with 5 parts it yields 0.2, 0.4, 0.6, 0.8 and 1.
    /// </summary>
    private static IEnumerable<float> Slices(string label, int parts)
    {
        for (int i = 0; i < parts; i++)
        {
            new GameObject($"{label}{i}").AddComponent<Recorder>().Label = $"{label}{i}";
            yield return (i + 1f) / parts;
        }
    }

    [Fact]
    public void Load_happens_at_the_end_of_the_frame_and_replaces_the_scene()
    {
        SceneManager.LoadSceneNow(0);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        GameObject menuObject = GameObject.Find("menu0")!;

        SceneManager.LoadScene(1);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        Frames(1);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        // The local still holds its reference, so this is true only through the engine's own
        // equality for destroyed objects.
        Assert.True(menuObject == null);
        Assert.Contains("menu0.OnDestroy", Recorder.Calls);
        Assert.NotNull(GameObject.Find("level4"));
    }

    [Fact]
    public void Async_load_spreads_the_build_and_holds_hooks_until_done()
    {
        SceneManager.LoadSceneNow(0);
        Recorder.Calls.Clear();
        AsyncOperation op = SceneManager.LoadSceneAsync(1);

        var progress = new List<float>();
        // The limit of 20 frames ends the loop if the load never finishes.
        while (!op.isDone && progress.Count < 20)
        {
            Frames(1);
            progress.Add(op.progress);
        }

        Assert.True(op.isDone);
        Assert.True(progress.Count >= 5, "the build should take several frames");
        for (int i = 1; i < progress.Count; i++) Assert.True(progress[i] >= progress[i - 1]);
        Assert.Equal(1f, progress[^1]);
        // No level object woke before the swap, and the menu kept running until then.
        int firstLevelAwake = Recorder.Calls.IndexOf("level0.Awake");
        int menuDestroyed = Recorder.Calls.IndexOf("menu0.OnDestroy");
        // IndexOf gives -1 for a missing entry, so the first half is needed before the order means
        // anything.
        Assert.True(menuDestroyed >= 0 && firstLevelAwake > menuDestroyed);
        Assert.Contains("menu0.Update", Recorder.Calls);
    }

    [Fact]
    public void Kept_objects_survive_loads()
    {
        SceneManager.LoadSceneNow(0);
        var keeper = new GameObject("keeper");
        var counter = keeper.AddComponent<Counter>();
        SceneObject.DontDestroyOnLoad(keeper);

        SceneManager.LoadScene(1);
        Frames(2);
        Assert.True(keeper.IsAlive);
        Assert.True(counter.Updates >= 2);
        Assert.Same(keeper, GameObject.Find("keeper"));
    }

    [Fact]
    public void An_unknown_build_index_is_logged_and_ignored()
    {
        SceneManager.LoadSceneNow(0);
        SceneManager.LoadScene(7);
        Frames(1);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        Assert.True(Vornali.Engine.App.Log.Contains("build index 7"));
    }
}
