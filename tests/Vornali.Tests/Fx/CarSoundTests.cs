/*
 * Compares the car's audio sources with the engine state while a scripted driver accelerates,
 * boosts and shifts. The continuous sounds are checked each frame against values worked out from
 * revolutions, turbo and boost. Blow-offs and backfires are one-shots on a shared effects source,
 * so Playing looks through that source's slots for a given clip. The backfire test also mixes real
 * samples, to show that the sound reaches the output.
 */
using System;
using System.Collections.Generic;
using Torvel;
using Vornali.Engine.Audio;
using Vornali.Engine.Maths;
using Xunit;

namespace Vornali.Tests.Fx;

/// <summary>The car's engine, turbo, boost, blow-off and backfire sounds follow the engine model.</summary>
public sealed class CarSoundTests : FxFixture
{
    [Fact]
    public void Engine_pitch_follows_the_revolutions_and_the_load_layer_follows_the_throttle()
    {
        // Full throttle for 5 s with boost between 2 s and 3 s, then nothing, so the load layer
        // can be seen to fall silent.
        var control = new ScriptedCarControl().At(0f, acceleration: 1f).At(2f, acceleration: 1f, boost: true)
            .At(3f, acceleration: 1f).At(5f);
        CarController car = SpawnFxCar(VehicleTestGround.Start, control);
        CarSFX sfx = Part<CarSFX>(car);
        EngineLoadLayer layer = Part<EngineLoadLayer>(car);
        AudioSource engine = sfx.EngineSource!, load = layer.LoadSource!, turboSource = sfx.TurboSource!, boost = sfx.BoostSource!;
        // Kept to show at the end that revolutions change the engine's pitch but not its volume.
        float authoredVolume = engine.volume;
        float highestPitch = 0f, loudestLayer = 0f;
        int boostFrames = 0;

        while (control.Elapsed < 5f)
        {
            Frames(1);
            // The position in the rev range, 0 at MinRPM and 1 at MaxRPM. Halfway gives 0.5 and so
            // a pitch of 1.0.
            float share = Mathf.Clamp01((car.EngineRPM - car.MinRPM) / (car.MaxRPM - car.MinRPM));
            Assert.Equal(Mathf.Lerp(0.5f, 1.5f, share), engine.pitch, 4);
            Assert.Equal(engine.pitch, load.pitch, 4);
            float turbo = Mathf.Clamp01(car.CurrentTurbo);
            Assert.Equal(turbo * sfx.MaxTurboVolume, turboSource.volume, 4);
            Assert.Equal(Mathf.Lerp(sfx.MinTurboPith, sfx.MaxTurboPith, turbo), turboSource.pitch, 4);
            Assert.Equal(car.InBoost, boost.isPlaying);
            if (car.InBoost) boostFrames++;
            highestPitch = MathF.Max(highestPitch, engine.pitch);
            loudestLayer = MathF.Max(loudestLayer, load.volume);
        }
        // A second without throttle lets the load layer fade to near zero, while its source goes
        // on playing.
        AdvanceWorld(1f);

        // A pitch of 1.3 means a share of 0.8, so the run must have reached the upper part of the
        // rev range.
        Assert.InRange(highestPitch, 1.3f, 1.5f);
        Assert.InRange(loudestLayer, 0.55f, layer.MaxVolume);
        Assert.InRange(load.volume, 0f, 0.01f);
        // One second of boost is about 60 frames; the margin covers the edges of the script's
        // window.
        Assert.InRange(boostFrames, 50, 70);
        Assert.False(boost.isPlaying);
        Assert.Equal(authoredVolume, engine.volume);
        Assert.True(engine.isPlaying && load.isPlaying && turboSource.isPlaying);
    }

    [Fact]
    public void An_empty_rev_range_keeps_the_idle_pitch_instead_of_a_nan_one()
    {
        CarController car = SpawnFxCar(VehicleTestGround.Start, new ScriptedCarControl().At(0f, acceleration: 1f));
        // With both limits equal the share would be zero or another number divided by zero, so the
        // sounds must fall back to the lowest pitch.
        car.Engine.MaxRPM = car.Engine.MinRPM;
        Frames(30);
        Assert.Equal(Part<CarSFX>(car).MinEnginePitch, Part<CarSFX>(car).EngineSource!.pitch);
        Assert.Equal(Part<CarSFX>(car).MinEnginePitch, Part<EngineLoadLayer>(car).LoadSource!.pitch);
    }

    [Fact]
    public void An_up_shift_under_turbo_pressure_blows_off_once_within_the_cooldown()
    {
        var control = new ScriptedCarControl().At(0f, acceleration: 1f);
        CarController car = SpawnFxCar(VehicleTestGround.Start, control);
        CarSFX sfx = Part<CarSFX>(car);
        var blowOffs = new List<float>();
        float shiftTurbo = 0f, firstShift = float.NaN;
        // Turbo pressure is read inside the event, at the moment of the shift. Each entry into
        // second gear overwrites both values.
        car.OnChangeGearAction += gear =>
        {
            if (gear == 2) { shiftTurbo = car.CurrentTurbo; firstShift = control.Elapsed; }
        };

        bool wasPlaying = false;
        while (control.Elapsed < 8f)
        {
            Frames(1);
            bool playing = Playing(sfx.OtherEffectsSource!, sfx.TurboBlowOffClip!);
            // Counts only the change from silent to playing, so a clip lasting many frames gives
            // one entry.
            if (playing && !wasPlaying) blowOffs.Add(control.Elapsed);
            wasPlaying = playing;
        }

        // Also fails when second gear was never reached, since the value then stays 0.
        Assert.True(shiftTurbo > 0.2f, $"turbo at the shift {shiftTurbo}");
        Assert.NotEmpty(blowOffs);
        Assert.InRange(blowOffs[0] - firstShift, 0f, 0.05f);
        for (int i = 1; i < blowOffs.Count; i++) Assert.True(blowOffs[i] - blowOffs[i - 1] > sfx.MinTimeBetweenBlowOffSounds);
    }

    [Fact]
    public void Backfires_are_heard_and_never_play_the_last_clip_of_the_list()
    {
        CarController car = SpawnFxCar(VehicleTestGround.Start);
        CarSFX sfx = Part<CarSFX>(car);
        // With the other sources muted, the peak measured below can only come from the effects
        // source.
        foreach (AudioSource other in car.GetComponentsInChildren<AudioSource>(true))
            if (other != sfx.OtherEffectsSource) other.mute = true;
        Assert.Equal(3, sfx.BackFireClips.Count);
        var heard = new int[3];

        for (int i = 0; i < 200; i++)
        {
            // Ends the previous pass's one-shot, so each pass counts only the clip it started
            // itself.
            sfx.OtherEffectsSource!.Stop();
            car.PlayBackfireWithProbability(1f);
            for (int k = 0; k < heard.Length; k++) if (Playing(sfx.OtherEffectsSource, sfx.BackFireClips[k])) heard[k]++;
        }
        // The loop stops the source only at the start of a pass, so the last backfire is still
        // sounding here.
        float[] mix = new float[4410 * 2];
        Mixer.Mix(mix);

        // At probability 1 every call must play exactly one of the first two clips.
        Assert.Equal(200, heard[0] + heard[1]);
        // An even draw gives about 100 of 200; the wide range leaves room for chance.
        Assert.InRange(heard[0], 60, 140);
        Assert.Equal(0, heard[2]);
        Assert.True(Peak(mix) > 0.05f);
    }

    /// <summary>
    /// A slot counts only while it is active and holds this very clip object, not one that is
    /// merely alike.
    /// </summary>
    private static bool Playing(AudioSource source, AudioClip clip)
    {
        for (int i = 0; i < source.oneShots.Length; i++)
            if (source.oneShots[i].active && ReferenceEquals(source.oneShots[i].clip, clip)) return true;
        return false;
    }

    /// <summary>
    /// Takes the absolute value, so a negative swing counts as much as a positive one; an empty
    /// buffer gives 0.
    /// </summary>
    internal static float Peak(float[] samples)
    {
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }
}
