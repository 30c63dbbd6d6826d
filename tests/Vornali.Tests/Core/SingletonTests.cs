/*
 * Checks which Singleton instance stays when a second one appears, when scenes change and after
 * the instance is destroyed. The constructor lists three scenes: 0 has a keeper that survives
 * loads, 1 has one that goes with its scene, and 2 has none. Tests create keepers directly or load
 * these scenes in a chosen order.
 */
using System.Collections.Generic;
using Torvel;
using Vornali.Engine.Scenes;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Core;

public sealed class SingletonTests : EngineFixture
{
    public sealed class Keeper : Singleton<Keeper>
    {
        public int Registrations;
        /// <summary>
        /// Counts on the instance itself, so a test can tell that the surviving keeper was set up
        /// exactly once.
        /// </summary>
        protected override void AwakeSingleton() => Registrations++;
    }

    private static GameObject MakeKeeper(string name, bool keep)
    {
        var go = new GameObject(name);
        // Authored before creation hooks run, as a template would.
        using (Creation.Suspend())
        {
            // With creation hooks suspended, the flag is set before the singleton wakes; otherwise
            // it would wake inside AddComponent with the default value.
            Keeper k = go.AddComponent<Keeper>();
            k.dontDestroyOnLoad = keep;
        }
        return go;
    }

    public SingletonTests()
    {
        SceneManager.SetBuildList(new[]
        {
            new SceneDefinition("A", _ => Once(() => MakeKeeper("keeperA", keep: true))),
            new SceneDefinition("B", _ => Once(() => MakeKeeper("keeperB", keep: false))),
            new SceneDefinition("Empty", _ => Once(() => new GameObject("nothing"))),
        });
    }

    /// <summary>
    /// Being an iterator, it makes nothing until the scene loader steps through it, so the object
    /// is created during the load.
    /// </summary>
    private static IEnumerable<float> Once(System.Func<GameObject> make)
    {
        make();
        yield return 1f;
    }

    [Fact]
    public void A_duplicate_removes_its_own_component_and_keeps_its_object()
    {
        GameObject first = MakeKeeper("first", keep: false);
        GameObject second = MakeKeeper("second", keep: false);
        Assert.Same(first.GetComponent<Keeper>(), Keeper.Instance);
        Assert.Null(second.GetComponent<Keeper>());
        Assert.True(second.IsAlive);
        Assert.Equal(1, Keeper.Instance!.Registrations);
    }

    [Fact]
    public void A_kept_singleton_survives_a_load_and_the_newcomer_is_removed()
    {
        SceneManager.LoadSceneNow(0);
        Keeper survivor = Keeper.Instance!;
        SceneManager.LoadSceneNow(1);

        Assert.Same(survivor, Keeper.Instance);
        Assert.True(survivor.IsAlive);
        Assert.Null(GameObject.Find("keeperB")!.GetComponent<Keeper>());
    }

    [Fact]
    public void A_destroyed_instance_reads_absent_until_the_next_scene_makes_one()
    {
        SceneManager.LoadSceneNow(1);
        Keeper old = Keeper.Instance!;
        SceneManager.LoadSceneNow(2);
        Assert.Null(Keeper.Instance);
        // The C# reference still exists, so this relies on the engine's own == treating a
        // destroyed object as null; Assert.Null would look at the bare reference.
        Assert.True(old == null);

        SceneManager.LoadSceneNow(1);
        Assert.NotNull(Keeper.Instance);
        Assert.NotSame(old, Keeper.Instance);
    }
}
