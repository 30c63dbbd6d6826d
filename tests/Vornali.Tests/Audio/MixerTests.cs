/*
 * Plays sources through the mixer and reads the result sample by sample. Most tests use a clip
 * that holds 1.0 throughout, so a mixed sample is itself the gain that pitch, placement, volume or
 * pause left. MakeSource and MakeListener set up the scene, and MixSeconds renders the next
 * stretch of sound and moves the playheads on with it. The buffer is interleaved stereo: frame n
 * has its left sample at 2n and its right one at 2n + 1.
 */
using System;
using System.Numerics;
using Vornali.Engine.Audio;
using Vornali.Engine.Scenes;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.AudioTests;

/// <summary>What the mixer makes of sources: durations under pitch, spatial gains, one-shots, loops, pause.</summary>
public sealed class MixerTests : EngineFixture
{
    private const int Rate = Mixer.SampleRate;

    [Theory]
    [InlineData(44100, 1f, 22050)]
    [InlineData(44100, 2f, 11025)]
    [InlineData(44100, 0.5f, 44100)]
    [InlineData(22050, 1f, 22050)]
    [InlineData(22050, 2f, 11025)]
    [InlineData(22050, 0.5f, 44100)]
    public void Pitch_and_clip_rate_set_how_long_a_clip_sounds(int clipRate, float pitch, int expectedFrames)
    {
        // The clip lasts half a second at either rate, so only pitch changes the sounding time: at
        // pitch 2 it is 0.25 s, or 11025 output frames.
        AudioClip clip = Constant(clipRate / 2, clipRate);
        AudioSource source = MakeSource(clip);
        source.pitch = pitch;
        source.Play();
        // The slowest case sounds for 1 s, so 1.5 s of mixing leaves room to see the clip end.
        float[] mix = MixSeconds(1.5f);
        int sounding = 0;
        for (int i = 0; i < mix.Length; i += 2) if (mix[i] != 0f) sounding++;
        Assert.InRange(sounding, expectedFrames - 1, expectedFrames + 1);
        Assert.False(source.isPlaying);
    }

    /// <summary>
    /// The expected gains are 1 / distance on the side facing the source: 5 m to the right gives
    /// 0.2 there and nothing on the left. At 0.5 m the gain stays at 1, and at 1000 m it stops
    /// falling at the maximum distance, 1 / 500 = 0.002.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0f, 0f, 0.2f)]
    [InlineData(-3f, 0f, 0f, 1f / 3f, 0f)]
    [InlineData(0f, 0f, 2f, 0.5f, 0.5f)]
    [InlineData(0f, 0f, 0.5f, 1f, 1f)]
    [InlineData(0f, 0f, 1000f, 0.002f, 0.002f)]
    public void Spatial_source_pans_toward_its_side_and_rolls_off_with_distance(float x, float y, float z, float left, float right)
    {
        MakeListener(Vector3.Zero, Quaternion.Identity);
        AudioSource source = MakeSource(Constant(Rate, Rate, loop: true));
        source.spatialBlend = 1f;
        source.maxDistance = 500f;
        source.loop = true;
        source.transform.position = new Vector3(x, y, z);
        source.Play();
        float[] mix = MixSeconds(0.05f);
        Assert.Equal(left, mix[100], 3);
        Assert.Equal(right, mix[101], 3);
    }

    [Fact]
    public void Turning_the_listener_around_swaps_the_sides()
    {
        // Half a turn about the vertical axis puts world +X on the listener's left; at 1 m the
        // distance takes nothing off the gain.
        MakeListener(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        AudioSource source = MakeSource(Constant(Rate, Rate));
        source.spatialBlend = 1f;
        source.transform.position = new Vector3(1f, 0f, 0f);
        source.Play();
        float[] mix = MixSeconds(0.01f);
        Assert.Equal(1f, mix[20], 3);
        Assert.Equal(0f, mix[21], 3);
    }

    /// <summary>
    /// Linear gain at 55 is (100 - 55) / (100 - 10) = 0.5, and zero past the maximum. Logarithmic
    /// gain holds its value beyond the maximum instead, so at 400 it is still 10 / 100 = 0.1.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Linear, 55f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 150f, 0f)]
    [InlineData(AudioRolloffMode.Logarithmic, 400f, 0.1f)]
    public void Roll_off_follows_its_mode_between_min_and_max_distance(AudioRolloffMode mode, float distance, float gain)
    {
        MakeListener(Vector3.Zero, Quaternion.Identity);
        AudioSource source = MakeSource(Constant(Rate, Rate));
        source.spatialBlend = 1f;
        source.rolloffMode = mode;
        source.minDistance = 10f;
        source.maxDistance = 100f;
        source.transform.position = new Vector3(0f, 0f, distance);
        source.Play();
        float[] mix = MixSeconds(0.01f);
        Assert.Equal(gain, mix[20], 3);
    }

    [Fact]
    public void Half_spatial_blend_mixes_flat_and_placed_gains()
    {
        MakeListener(Vector3.Zero, Quaternion.Identity);
        AudioSource source = MakeSource(Constant(Rate, Rate));
        source.spatialBlend = 0.5f;
        source.transform.position = new Vector3(4f, 0f, 0f);
        source.Play();
        float[] mix = MixSeconds(0.01f);
        // Placed 4 m to the right the gains are 0 and 0.25, while flat they are 1 and 1. Half of
        // each gives 0.5 on the left and 0.5 + 0.125 = 0.625 on the right.
        Assert.Equal(0.5f, mix[20], 3);
        Assert.Equal(0.625f, mix[21], 3);
    }

    [Fact]
    public void One_shot_ends_by_itself_and_leaves_silence()
    {
        // The source has no clip of its own, which shows that a one-shot sounds without one and
        // still counts as playing.
        AudioSource source = MakeSource(null);
        source.PlayOneShot(Constant(4410, Rate), 0.5f);
        Assert.True(source.isPlaying);
        float[] mix = MixSeconds(0.2f);
        // Frame 4409 is the last of the clip's 4410 frames; by frame 4411 the output must be
        // exactly zero.
        Assert.Equal(0.5f, mix[2 * 4409], 4);
        Assert.Equal(0f, mix[2 * 4411]);
        Assert.False(source.isPlaying);
        Assert.Equal(0, Mixer.playingCount);
    }

    [Fact]
    public void Clip_played_at_a_point_removes_its_object_when_done()
    {
        AudioSource? shot = AudioSource.PlayClipAtPoint(Constant(Rate / 10, Rate), new Vector3(0f, 0f, 3f));
        Assert.NotNull(shot);
        GameObject go = shot!.gameObject;
        // Three frames are shorter than the 0.1 s clip, so the object must still be there; the 0.2
        // s that follow outlast it.
        Frames(3);
        Assert.True(go.IsAlive);
        Assert.True(shot.isPlaying);
        AdvanceWorld(0.2f);
        Assert.False(go.IsAlive);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void Looping_is_seamless_across_the_seam(float pitch)
    {
        // 44 whole cycles of 440 Hz in 0.1 s: read through three seams, the loop must equal an endless sine.
        AudioClip tone = AudioSynth.Tone("A4", 440f, 0.1f, Waveform.Sine, 0.5f, wholeCycles: true);
        AudioSource source = MakeSource(tone);
        source.loop = true;
        source.pitch = pitch;
        source.Play();
        float[] mix = MixSeconds(0.35f);
        float worst = 0f;
        for (int i = 0; i < mix.Length / 2; i++)
        {
            // Pitch scales the frequency of the reference sine. At pitch 1.5 the 0.35 s of output
            // read 0.525 s of clip, which crosses five seams.
            float expected = 0.5f * MathF.Sin(2f * MathF.PI * 440f * pitch * i / Rate);
            worst = MathF.Max(worst, MathF.Abs(mix[2 * i] - expected));
        }
        Assert.True(worst < 2e-3f, $"loop strays {worst} from the continuous tone");
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Advancing_without_output_moves_playheads_like_mixing()
    {
        AudioClip clip = Constant(Rate, Rate);
        AudioSource mixed = MakeSource(clip);
        AudioSource skipped = MakeSource(clip);
        mixed.pitch = skipped.pitch = 1.3f;
        mixed.Play();
        skipped.Play();
        Mixer.Advance(0.25f);
        float headless = skipped.time;
        // Stopping and playing again starts the first source from the beginning, so both
        // measurements cover the same 0.25 s; at pitch 1.3 that is 0.325 s of clip.
        mixed.Stop();
        skipped.Stop();
        mixed.Play();
        MixSeconds(0.25f);
        Assert.Equal(0.325f, headless, 4);
        Assert.Equal(headless, mixed.time, 4);
    }

    [Fact]
    public void Pause_holds_the_playhead_and_master_volume_scales_everything()
    {
        AudioSource source = MakeSource(Constant(Rate, Rate));
        source.Play();
        MixSeconds(0.1f);
        source.Pause();
        float[] paused = MixSeconds(0.1f);
        // Every sample must be zero, the first included: a pause cuts the sound with no fading
        // tail.
        Assert.All(paused, s => Assert.Equal(0f, s));
        Assert.Equal(0.1f, source.time, 3);
        source.UnPause();
        AudioListener.volume = 0.5f;
        Assert.Equal(0.5f, Settled(), 4);
        AudioListener.pause = true;
        Assert.Equal(0f, Settled());
        // The listener's pause is still on here, so hearing the source again proves that it is
        // exempt from it, while the listener's volume goes on applying.
        source.ignoreListenerPause = true;
        Assert.Equal(0.5f, Settled(), 4);
    }

    [Fact]
    public void Disabled_source_is_silent_and_play_on_awake_starts_it_again()
    {
        AudioSource source = MakeSource(Constant(Rate, Rate));
        // Play is not called in this test, so enabling the source is what has to start it.
        source.playOnAwake = true;
        source.enabled = false;
        Assert.False(source.isPlaying);
        Assert.All(MixSeconds(0.01f), s => Assert.Equal(0f, s));
        source.enabled = true;
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Volume_change_ramps_across_a_block_instead_of_jumping()
    {
        AudioSource source = MakeSource(Constant(Rate, Rate, loop: true));
        source.loop = true;
        source.Play();
        // Lets the gain settle at 1 first, so that the next block starts its ramp from there.
        MixSeconds(0.05f);
        source.volume = 0f;
        float[] block = new float[Mixer.BlockFrames * 2];
        Mixer.Mix(block);
        Assert.Equal(1f, block[0], 2);
        // With two floats per frame, index BlockFrames lies halfway through the block, where the
        // ramp from 1 to 0 has reached 0.5.
        Assert.Equal(0.5f, block[Mixer.BlockFrames], 2);
        Assert.True(block[^2] < 0.01f);
    }

    /// <summary>A clip that holds 1.0 for <paramref name="frames"/> frames, so mixed samples read as gains.</summary>
    private static AudioClip Constant(int frames, int rate, bool loop = false)
    {
        // The loop flag only picks the clip's name; looping itself is set on the source.
        var data = new float[frames];
        Array.Fill(data, 1f);
        return AudioClip.Create(loop ? "dc-loop" : "dc", data, 1, rate);
    }

    /// <summary>
    /// Play on awake is turned off so that each test decides when the sound starts.
    /// </summary>
    private static AudioSource MakeSource(AudioClip? clip)
    {
        var go = new GameObject("Source");
        AudioSource source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        return source;
    }

    private static void MakeListener(Vector3 position, Quaternion rotation)
    {
        var go = new GameObject("Ears");
        go.transform.SetPositionAndRotation(position, rotation);
        go.AddComponent<AudioListener>();
    }

    /// <summary>A left sample from the second block on, past any gain ramp.</summary>
    private static float Settled() => MixSeconds(0.03f)[2 * 1000];

    /// <summary>
    /// Successive calls continue where the last one stopped, so a test can change a setting between
    /// them and hear the result.
    /// </summary>
    private static float[] MixSeconds(float seconds)
    {
        var buffer = new float[(int)MathF.Round(seconds * Rate) * 2];
        Mixer.Mix(buffer);
        return buffer;
    }
}
