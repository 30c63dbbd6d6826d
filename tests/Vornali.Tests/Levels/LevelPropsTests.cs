/*
 * Exercises small scene components without building a level: a mover, an animated billboard,
 * lightning, screen curvature, sound switches and finish fireworks. Each test puts its game
 * objects together by hand and sets the component's fields before the first frame runs. Where
 * behaviour takes time, Frames or AdvanceWorld moves the world on, and the result is read from the
 * component, the light, the shader globals or the physics body. Tolerances are sized to whole
 * frames, because changes can only show at a frame's end.
 */
using System.Numerics;
using Vornali.Career;
using Vornali.Engine.Audio;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Levels;

public sealed class LevelPropsTests : EngineFixture
{
    /// <summary>
    /// Builds a mover whose ends are set after the component is added but before any frame, so they
    /// are in place when it first runs. With worldPositionStays false the object keeps its local
    /// position and so lands at the parent.
    /// </summary>
    private static MoveRB Mover(Vector3 start, Vector3 end, Transform? parent = null)
    {
        var go = new GameObject("Mover");
        if (parent is not null) go.transform.SetParent(parent, worldPositionStays: false);
        go.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 2f);
        go.AddComponent<Rigidbody>().isKinematic = true;
        MoveRB mover = go.AddComponent<MoveRB>();
        mover.StartPosition = start;
        mover.EndPosition = end;
        mover.Speed = 5f;
        return mover;
    }

    [Fact]
    public void Mover_with_equal_ends_stays_put()
    {
        // Equal ends leave no direction to travel. Normalising a zero vector gives NaN, which the
        // exact comparison below would catch.
        MoveRB mover = Mover(new Vector3(3f, 1f, 4f), new Vector3(3f, 1f, 4f));
        AdvanceWorld(2f);
        Assert.Equal(new Vector3(3f, 1f, 4f), mover.RB!.position);
    }

    [Fact]
    public void Mover_shuttles_between_end_points_fixed_in_world_space_at_start()
    {
        var parent = new GameObject("Parent").transform;
        parent.position = new Vector3(10f, 0f, 0f);
        MoveRB mover = Mover(Vector3.Zero, new Vector3(0f, 0f, 5f), parent);
        // This frame lets the mover fix its ends while the parent is at x = 10, so (0, 0, 5)
        // becomes (10, 0, 5). The parent's later jump to x = 100 must not drag the path along.
        Frames(1);
        parent.position = new Vector3(100f, 0f, 0f);

        // At 60 frames a second, 240 frames are 4 s, and at speed 5 that is about 20 m or four
        // legs of 5 m, enough to reach both ends. One frame covers about 0.08 m, hence the slack
        // around 0 and 5.
        float nearest = float.MaxValue, farthest = 0f;
        for (int i = 0; i < 240; i++)
        {
            Frames(1);
            Vector3 p = mover.RB!.position;
            Assert.InRange(p.X, 9.99f, 10.01f);
            nearest = System.MathF.Min(nearest, p.Z);
            farthest = System.MathF.Max(farthest, p.Z);
        }
        Assert.Equal(new Vector3(10f, 0f, 0f), mover.GlobalStartPosition);
        Assert.Equal(new Vector3(10f, 0f, 5f), mover.GlobalEndPosition);
        Assert.InRange(nearest, -0.01f, 0.2f);
        Assert.InRange(farthest, 4.8f, 5.01f);
    }

    [Fact]
    public void Billboard_cycles_its_frames_at_the_set_rate()
    {
        var go = new GameObject("Billboard");
        go.AddComponent<MeshFilter>().sharedMesh = Primitives.Plane(2f);
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material("Billboard");
        TextureVideo video = go.AddComponent<TextureVideo>();
        video.frames = new[] { new Texture2D(2, 2), new Texture2D(2, 2), new Texture2D(2, 2), new Texture2D(2, 2) };
        video.framesPerSecond = 2f;

        var seen = new System.Collections.Generic.List<int>();
        // At 2 frames a second each picture lasts 0.5 s. Starting a quarter second in puts every
        // reading mid-picture, so a small timing error cannot tip it over a change.
        AdvanceWorld(0.25f);
        for (int step = 0; step < 10; step++)
        {
            AdvanceWorld(0.5f);
            seen.Add(video.FrameIndex);
            Assert.Same(video.frames[video.FrameIndex], go.GetComponent<MeshRenderer>()!.material!.mainTexture);
        }
        // Compares neighbours rather than fixed numbers, so the first picture seen may be any; the
        // remainder makes 0 follow 3.
        for (int i = 1; i < seen.Count; i++) Assert.Equal((seen[i - 1] + 1) % 4, seen[i]);
    }

    [Fact]
    public void Lightning_flashes_twice_every_cycle_after_the_first_wait()
    {
        var lightObject = new GameObject("Lightning");
        Light light = lightObject.AddComponent<Light>();
        light.intensity = 0f;
        RainLights rain = lightObject.AddComponent<RainLights>();
        rain.rLight = light;
        rain.minTime = 0.1f;
        rain.maxTime = 5f;
        rain.maxIntensity = 2f;

        var rises = new System.Collections.Generic.List<float>();
        var falls = new System.Collections.Generic.List<float>();
        float previous = light.intensity;
        // 660 frames are 11 s, past the second cycle's last fall at 10.6 s and short of a third
        // cycle at 15.6 s.
        for (int i = 0; i < 60 * 11; i++)
        {
            Frames(1);
            // Any change of intensity counts as an edge, so a gradual fade would add extra entries
            // and fail the counts below.
            if (light.intensity != previous) (light.intensity > previous ? rises : falls).Add(Time.time);
            previous = light.intensity;
        }

        // Dark for 5 s, then on, off, on for 0.1 s each, then dark until the next cycle 5.3 s after the first.
        const float frame = 1f / 60f;
        float[] expectedRises = { 5f, 5.2f, 10.3f, 10.5f };
        float[] expectedFalls = { 5.1f, 5.3f, 10.4f, 10.6f };
        // Both counts are checked first because the loop below indexes both lists by the number of
        // rises.
        Assert.Equal(expectedRises.Length, rises.Count);
        Assert.Equal(expectedFalls.Length, falls.Count);
        for (int i = 0; i < rises.Count; i++)
        {
            // Waits end on frame boundaries, so lateness can add up over the run: an edge may come
            // one frame early but five late. The width of each flash is held tighter, at about six
            // frames.
            Assert.InRange(rises[i], expectedRises[i] - frame, expectedRises[i] + 5f * frame);
            Assert.InRange(falls[i], expectedFalls[i] - frame, expectedFalls[i] + 5f * frame);
            Assert.InRange(falls[i] - rises[i], 0.1f - frame, 0.1f + 1.5f * frame);
        }
    }

    [Fact]
    public void Curvature_keeps_its_start_targets_without_updates_and_eases_with_them()
    {
        var camera = new GameObject("Main camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        CurveController still = new GameObject("Curve").AddComponent<CurveController>();
        still.EndX = 0.001f;
        still.EndY = 0.0005f;
        still.TimeToChange = 1f;
        still.Distance = 30f;
        // The first frame publishes the end values to the shader, with Y negated: 0.0005 goes out
        // as -0.0005.
        Frames(1);
        Assert.Equal(0.001f, Shader.GetGlobalFloat("_CurvatureX"));
        Assert.Equal(-0.0005f, Shader.GetGlobalFloat("_CurvatureY"));
        Assert.Equal(30f, Shader.GetGlobalFloat("_Dist"));

        // The X target flips sign between 3.5 and 4.5 s, yet the shader keeps its first values,
        // since nothing eases towards the target until canUpdate is set.
        AdvanceWorld(3.5f);
        Assert.Equal(0.001f, still.TargetX);
        Assert.Equal(0.0005f, still.TargetY);
        AdvanceWorld(1f);
        Assert.Equal(-0.001f, still.TargetX);
        Assert.Equal(0.001f, Shader.GetGlobalFloat("_CurvatureX"));
        Assert.Equal(-0.0005f, Shader.GetGlobalFloat("_CurvatureY"));

        still.canUpdate = true;
        // A high rate lets the easing finish within 0.3 s, so the shader value can be compared
        // with the target to six decimals.
        still.SpeedToChange = 50f;
        AdvanceWorld(0.3f);
        Assert.Equal(still.TargetX, Shader.GetGlobalFloat("_CurvatureX"), 6);
        float roll = camera.transform.localEulerAngles.Z;
        // Euler angles read from 0 to 360, so a roll of -2 degrees arrives as 358 and is brought
        // back by taking off 360.
        Assert.InRange(roll > 180f ? roll - 360f : roll, -2.1f, -1.9f);
    }

    [Fact]
    public void Sound_switches_toggle_the_music_source_and_the_listener()
    {
        // The panel is handed no reference to the source; the tag is what ties the two together.
        var music = new GameObject("Music") { tag = Sound_Halndler.MusicTag };
        AudioSource source = music.AddComponent<AudioSource>();
        Sound_Halndler panel = new GameObject("Settings").AddComponent<Sound_Halndler>();

        panel.Music_Disable();
        Assert.False(source.enabled);
        panel.Music_enable();
        Assert.True(source.enabled);
        panel.Mute_sound();
        Assert.Equal(0f, AudioListener.volume);
        panel.Un_Mute_sound();
        Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public void Fireworks_light_up_when_something_enters_the_finish()
    {
        var gate = new GameObject("Finish fireworks");
        BoxCollider volume = gate.AddComponent<BoxCollider>();
        volume.size = new Vector3(10f, 4f, 2f);
        volume.isTrigger = true;
        GameObject firework = new("Firework");
        // Starts inactive, so finding it active at the end can only come from the trigger.
        firework.SetActive(false);
        gate.AddComponent<WinCrackerScript>().WinCrackerParticle = new[] { firework };

        // The car's front is at z = -5.5 and the trigger's near face at z = -1, so at 10 m/s they
        // meet after 0.45 s, well inside the second allowed. Without gravity the car keeps its
        // height on the way.
        var car = new GameObject("Car");
        car.transform.position = new Vector3(0f, 0f, -6f);
        car.AddComponent<BoxCollider>().size = Vector3.One;
        Rigidbody body = car.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.velocity = new Vector3(0f, 0f, 10f);
        AdvanceWorld(1f);
        Assert.True(firework.activeSelf);
    }
}
