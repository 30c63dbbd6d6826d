/*
 * Pins down the order in which the engine calls behaviours: creation, activation, enabling,
 * updates, destruction and errors. Most tests build a few objects, run a counted number of frames
 * and compare what Recorder or Counter noted. Recorder.Calls is one static list, so it is emptied
 * before each test and again wherever the setup calls are not of interest. The small private
 * behaviours act from inside Update, where changes to the scene are hardest to order.
 */
using System.Linq;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;
using Xunit;

namespace Vornali.Tests.Engine;

public sealed class LifecycleTests : EngineFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this drops the calls left over from the test
    /// before.
    /// </summary>
    public LifecycleTests() => Recorder.Calls.Clear();

    [Fact]
    public void Creation_runs_awake_and_enable_at_once_and_start_before_the_first_update()
    {
        var go = new GameObject("a");
        go.AddComponent<Recorder>().Label = "a";
        // Awake ran with the default label: fields set after AddComponent come later, as in any engine.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Recorder.Calls);
        Recorder.Calls.Clear();

        // With this step the single frame is expected to hold exactly one FixedUpdate, which lets
        // the whole list be compared.
        Time.fixedDeltaTime = 1f / 60f;
        Frames(1);
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Recorder.Calls);
    }

    [Fact]
    public void Template_fields_are_set_before_awake()
    {
        // The factory sets each Label after AddComponent, yet Awake already reports it.
        // Instantiate must therefore hold the callbacks back until the factory has returned, then
        // run them parent first.
        var template = new Template("rec", () =>
        {
            var root = new GameObject("root");
            root.AddComponent<Recorder>().Label = "root";
            var child = new GameObject("child", root.transform);
            child.AddComponent<Recorder>().Label = "child";
            return root;
        });
        GameObject made = SceneObject.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);

        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable" }, Recorder.Calls);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), made.transform.position);
    }

    [Fact]
    public void Inactive_objects_wait_for_activation_before_awake()
    {
        var parent = new GameObject("p");
        // The parent is switched off before the child exists, so AddComponent finds an inactive
        // hierarchy and leaves Awake for the later activation.
        parent.SetActive(false);
        var child = new GameObject("c", parent.transform);
        child.AddComponent<Recorder>().Label = "c";
        Frames(2);
        Assert.Empty(Recorder.Calls);

        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Recorder.Calls);
        parent.SetActive(false);
        Assert.Equal("c.OnDisable", Recorder.Calls.Last());
    }

    [Fact]
    public void Disabled_behaviour_gets_no_updates_and_start_waits_for_enable()
    {
        var go = new GameObject("a");
        var recorder = go.AddComponent<Recorder>();
        recorder.enabled = false;
        Recorder.Calls.Clear();
        Frames(3);
        Assert.Empty(Recorder.Calls);

        recorder.enabled = true;
        Frames(1);
        Assert.Equal("r.OnEnable", Recorder.Calls[0]);
        // Only presence is checked, because the number of fixed steps in this frame is not pinned
        // here.
        Assert.Contains("r.Start", Recorder.Calls);
        Assert.Contains("r.Update", Recorder.Calls);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        var go = new GameObject("victim");
        var recorder = go.AddComponent<Recorder>();
        var killer = new GameObject("killer").AddComponent<DestroyOnUpdate>();
        killer.Target = go;
        Recorder.Calls.Clear();
        Time.fixedDeltaTime = 1f / 60f;

        Frames(1);
        // The victim still updated and late-updated in the frame it was destroyed, then went.
        Assert.Equal(new[] { "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy" }, Recorder.Calls.Where(c => c.StartsWith("r.")).ToArray());
        Assert.False(go.IsAlive);
        // The variable still holds a reference; the engine's own equality makes a destroyed object
        // compare equal to null. Assert.Null would test the bare reference and fail.
        Assert.True(go == null);
        Assert.True(recorder == null);
        Assert.Null(GameObject.Find("victim"));
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.transform);
        var counter = child.AddComponent<Counter>();
        // The immediate form takes effect without a frame being run, and the child goes with its
        // parent, leaving no root in the scene.
        SceneObject.DestroyImmediate(parent);
        Assert.True(child == null);
        Assert.True(counter == null);
        Assert.Equal(0, SceneManager.ActiveScene.rootCount);
    }

    [Fact]
    public void Components_added_during_an_update_start_next_frame()
    {
        var spawner = new GameObject("s").AddComponent<SpawnOnUpdate>();
        Frames(1);
        Counter spawned = Assert.IsType<Counter>(spawner.Spawned);
        // The counter was created during this frame's updates and must not join them. The second
        // frame gives it its first update, so the count goes from 0 to 1.
        Assert.Equal(0, spawned.Updates);
        Frames(1);
        Assert.Equal(1, spawned.Updates);
    }

    [Fact]
    public void A_throwing_update_is_logged_and_others_still_run()
    {
        // The exception is thrown in both frames. The good counter reaching 2 shows that it stops
        // neither the rest of the frame nor the next one.
        new GameObject("bad").AddComponent<ThrowOnUpdate>();
        var good = new GameObject("good").AddComponent<Counter>();
        Frames(2);
        Assert.Equal(2, good.Updates);
        Assert.True(Vornali.Engine.App.Log.Contains("[bad] InvalidOperationException"));
    }

    private sealed class DestroyOnUpdate : Behaviour
    {
        public GameObject? Target;
        protected internal override void Update() => Destroy(Target);
    }

    private sealed class SpawnOnUpdate : Behaviour
    {
        public Counter? Spawned;
        /// <summary>
        /// Creates on the first update only, so the counter the test holds is not replaced in the
        /// second frame.
        /// </summary>
        protected internal override void Update() => Spawned ??= new GameObject("spawned").AddComponent<Counter>();
    }

    private sealed class ThrowOnUpdate : Behaviour
    {
        protected internal override void Update() => throw new System.InvalidOperationException("boom");
    }

    [Fact]
    public void A_picture_only_update_runs_while_the_host_presents_and_a_plain_one_always()
    {
        var go = new GameObject("car");
        var plain = go.AddComponent<Counter>();
        var picture = go.AddComponent<PictureCounter>();
        Frames(3);
        // The plain counter follows all frames, 3, then 5, then 6. The picture counter moves only
        // in the two presenting frames, so it ends at 2.
        Assert.Equal((3, 0), (plain.Updates, picture.Updates));

        Host.RunPresentation = true;
        Frames(2);
        Host.RunPresentation = false;
        Frames(1);
        Assert.Equal((6, 2), (plain.Updates, picture.Updates));

        // Presentation does not override the enabled flag: a disabled picture behaviour stays at 2
        // even while the host presents.
        picture.enabled = false;
        Host.RunPresentation = true;
        Frames(1);
        Assert.Equal(2, picture.Updates);
    }
}
