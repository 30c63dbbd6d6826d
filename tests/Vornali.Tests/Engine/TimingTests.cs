/*
 * Drives the engine loop with fixed frame times and checks the clocks, coroutine waits, timed
 * calls, fixed steps and autosave against it. The Probe behaviour supplies the routines and
 * callbacks, and leaves marks or tick counts that the tests compare after stepping. Frames steps a
 * number of frames, AdvanceWorld a span of seconds, and Host.Loop.Frame a single frame of a chosen
 * length. Time is static, so scale and clock changes act on the whole engine, not on one object.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;
using Xunit;

namespace Vornali.Tests.Engine;

public sealed class TimingTests : EngineFixture
{
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Marks = new();
        public int Ticks;

        public IEnumerator WaitGameSeconds(float s)
        {
            yield return new WaitForSeconds(s);
            // The game time is written with two decimals, so a test can check when the wait ended
            // as well as that it did.
            Marks.Add($"game@{Time.time:0.00}");
        }

        public IEnumerator WaitRealSeconds(float s)
        {
            yield return new WaitForSecondsRealtime(s);
            Marks.Add("real");
        }

        /// <summary>
        /// Passes through each kind of wait in turn, marking after each one, so the order of the
        /// marks shows the phase in which the routine resumed.
        /// </summary>
        public IEnumerator Phases()
        {
            Marks.Add("begin");
            yield return null;
            Marks.Add("frame");
            yield return new WaitForEndOfFrame();
            Marks.Add("end-of-frame");
            yield return new WaitForFixedUpdate();
            Marks.Add(Time.inFixedTimeStep ? "fixed" : "not-fixed");
            // Yielding another enumerator holds this routine until the inner one has finished,
            // hence "nested" before "after-nested".
            yield return Nested();
            Marks.Add("after-nested");
        }

        private IEnumerator Nested()
        {
            yield return null;
            Marks.Add("nested");
        }

        public void Tick() => Ticks++;
        public void Once() => Marks.Add("once");
    }

    private readonly Probe _probe;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each starts with an empty probe.
    /// </summary>
    public TimingTests() => _probe = new GameObject("probe").AddComponent<Probe>();

    [Fact]
    public void Routine_waits_resume_in_their_phase_in_order()
    {
        _probe.StartCoroutine(_probe.Phases());
        // StartCoroutine runs the routine up to its first yield before returning, so the first
        // mark exists with no frame stepped.
        Assert.Equal(new[] { "begin" }, _probe.Marks);
        Frames(4);
        Assert.Equal(new[] { "begin", "frame", "end-of-frame", "fixed", "nested", "after-nested" }, _probe.Marks);
    }

    [Fact]
    public void Game_time_waits_and_timed_calls_stop_while_time_scale_is_zero()
    {
        _probe.StartCoroutine(_probe.WaitGameSeconds(0.5f));
        _probe.StartCoroutine(_probe.WaitRealSeconds(0.5f));
        _probe.InvokeRepeating(_probe.Tick, 0f, 0.1f);
        Frames(1);
        // The repeating call has no initial delay, so ticks from the first frame are taken as the
        // baseline.
        int ticksBefore = _probe.Ticks;

        Time.timeScale = 0f;
        AdvanceWorld(1f);
        // One real second outlasts the 0.5 s real-time wait, while the game-time wait of the same
        // length makes no progress at scale zero.
        Assert.Equal(new[] { "real" }, _probe.Marks);
        Assert.Equal(ticksBefore, _probe.Ticks);

        Time.timeScale = 1f;
        AdvanceWorld(0.6f);
        Assert.Contains(_probe.Marks, m => m.StartsWith("game@"));
        // 0.6 s at one tick per 0.1 s is about 6 ticks; one either way allows for where frame
        // edges fall.
        Assert.InRange(_probe.Ticks - ticksBefore, 5, 7);
    }

    [Fact]
    public void Invoke_cancel_and_is_invoking()
    {
        _probe.Invoke(_probe.Once, 0.2f);
        Assert.True(_probe.IsInvoking(_probe.Once));
        Assert.False(_probe.IsInvoking(_probe.Tick));
        _probe.CancelInvoke(_probe.Once);
        Assert.False(_probe.IsInvoking());
        // Goes well past the 0.2 s delay, so a call that survived the cancel would have left its
        // mark.
        AdvanceWorld(0.5f);
        Assert.Empty(_probe.Marks);

        _probe.Invoke(_probe.Once, 0.2f);
        AdvanceWorld(0.5f);
        Assert.Equal(new[] { "once" }, _probe.Marks);
        Assert.False(_probe.IsInvoking(_probe.Once));
    }

    [Fact]
    public void Routines_and_calls_die_with_their_component()
    {
        _probe.StartCoroutine(_probe.WaitGameSeconds(0.1f));
        _probe.InvokeRepeating(_probe.Tick, 0f, 0.05f);
        Frames(1);
        SceneObject.Destroy(_probe.gameObject);
        Frames(1);
        // Counted after the frame that handles the destroy, so ticks made before the component was
        // gone don't matter.
        int ticks = _probe.Ticks;
        AdvanceWorld(0.5f);
        Assert.Equal(ticks, _probe.Ticks);
        Assert.Empty(_probe.Marks);
    }

    [Fact]
    public void Routines_stop_when_their_object_goes_inactive()
    {
        _probe.StartCoroutine(_probe.WaitGameSeconds(0.1f));
        _probe.gameObject.SetActive(false);
        AdvanceWorld(0.3f);
        // Reactivation must not revive the routine: the second 0.3 s would be ample for its 0.1 s
        // wait.
        _probe.gameObject.SetActive(true);
        AdvanceWorld(0.3f);
        Assert.Empty(_probe.Marks);
    }

    [Fact]
    public void Fixed_steps_follow_game_time_and_are_capped_per_frame()
    {
        var counter = new GameObject("f").AddComponent<FixedCounter>();
        AdvanceWorld(1f);
        // About 50 steps in one second, that is 0.02 s of game time per step.
        Assert.InRange(counter.Steps, 49, 51);

        counter.Steps = 0;
        // A third of a second holds about 16 steps of 0.02 s, so the cap decides the count here.
        Host.Loop.Frame(1f / 3f);
        Assert.Equal(EngineLoopCap, counter.Steps);

        counter.Steps = 0;
        Time.timeScale = 0.5f;
        AdvanceWorld(1f);
        // At half scale one real second is 0.5 s of game time, so about 25 steps.
        Assert.InRange(counter.Steps, 24, 26);
    }

    [Fact]
    public void A_day_of_frames_keeps_every_clock_to_the_frame()
    {
        const int framesPerDay = 86_400 * 60;
        for (int i = 0; i < framesPerDay; i++) Host.Loop.Frame(1f / 60f);

        // 1f / 60f is slightly above 1/60; over 5,184,000 frames that adds about 0.005 s, which
        // the tolerance of 0.01 covers.
        Assert.Equal(86_400.0, Time.timeAsDouble, 0.01);
        // The fixed clock moves in whole steps and may trail game time by almost one of them,
        // hence the wider tolerance.
        Assert.Equal(86_400.0, Time.fixedTimeAsDouble, 0.03);
        Assert.Equal(86_400.0, Time.unscaledTimeAsDouble, 0.01);
        Assert.Equal(86_400f, Time.time, 0.01f);
    }

    [Fact]
    public void The_real_time_clock_and_the_autosave_go_on_past_six_days()
    {
        // Six days of 1/60 s frames would take minutes to run; the clock alone is advanced to there, then the loop runs.
        const int frames = 600_000 * 60;
        for (int i = 0; i < frames; i++) Time.BeginFrame(1f / 60f);
        // The expected value uses the same float step, because its rounding alone adds about 0.03
        // s over 36,000,000 frames, far beyond 1e-3.
        Assert.Equal(frames * (double)(1f / 60f), Time.unscaledTimeAsDouble, 1e-3);
        string dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vornali-days-" + Guid.NewGuid().ToString("N"));
        try
        {
            Vornali.Engine.Storage.Prefs.Open(dir);
            string file = System.IO.Path.Combine(dir, Vornali.Engine.Storage.Prefs.FileName);
            // Two rounds show that the autosave repeats at this clock value, not just that it
            // fires once.
            for (int value = 1; value <= 2; value++)
            {
                Vornali.Engine.Storage.Prefs.SetInt("Total_Coin", value);
                AdvanceWorld(Vornali.Engine.Hosting.EngineLoop.AutoSaveInterval + 0.5f);
                Assert.Contains($"\"Total_Coin\": {value}", System.IO.File.ReadAllText(file));
            }
            Assert.True(Time.unscaledTimeAsDouble > 600_005.0);
        }
        finally
        {
            // Closed before the delete, so Prefs does not still have the folder open when it goes.
            Vornali.Engine.Storage.Prefs.Close();
            if (System.IO.Directory.Exists(dir)) System.IO.Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_scene_load_starts_game_time_again_and_pending_waits_keep_what_they_had_left()
    {
        SceneManager.SetBuildList(new[] { new SceneDefinition("A", _ => Array.Empty<float>()), new SceneDefinition("B", _ => Array.Empty<float>()) });
        SceneManager.LoadSceneNow(0);
        var keeper = new GameObject("keeper").AddComponent<Probe>();
        SceneObject.DontDestroyOnLoad(keeper.gameObject);
        AdvanceWorld(0.5f);
        keeper.StartCoroutine(keeper.WaitGameSeconds(1f));
        AdvanceWorld(0.3f);
        double realBefore = Time.unscaledTimeAsDouble;

        SceneManager.LoadSceneNow(1);
        // A load sets game time back to zero but leaves the unscaled clock where it was.
        Assert.Equal(0.0, Time.timeAsDouble);
        Assert.Equal(realBefore, Time.unscaledTimeAsDouble);
        AdvanceWorld(0.6f);
        // The 1 s wait had used 0.3 s before the load, so 0.7 s remain and 0.6 s is not enough.
        Assert.Empty(keeper.Marks);
        AdvanceWorld(0.2f);
        // The wait ends 0.7 s after the load, and the mark reads 0.70 because the game clock
        // restarted there.
        Assert.Equal(new[] { "game@0.70" }, keeper.Marks);
    }

    private const int EngineLoopCap = Vornali.Engine.Hosting.EngineLoop.MaxFixedStepsPerFrame;

    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }
}
