/*
 * Tests options and key bindings against the live engine: mixed audio, canvas scale, frame cap,
 * camera, input file and dashboard colours. The constructor points the data path and the
 * preferences at a fresh temporary folder, which both stored options and saved bindings use. Most
 * tests change a setting through GameOptions or Bindings and then read the engine's own state, not
 * the stored number.
 */
using System;
using System.IO;
using System.Linq;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Audio;
using Vornali.Engine.Input;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Engine.UI;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Options;

/// <summary>The options apply to the engine at once, and rebinding refuses a key that another control already has.</summary>
public sealed class OptionsTests : EngineFixture
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "vornali-options-" + Guid.NewGuid().ToString("N"));

    public OptionsTests()
    {
        Application.persistentDataPath = _data;
        Prefs.Open(_data);
    }

    /// <summary>
    /// The preferences are closed before their folder is deleted, and the engine fixture is torn
    /// down last.
    /// </summary>
    public override void Dispose()
    {
        Prefs.Close();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
        base.Dispose();
    }

    /// <summary>
    /// Plays a constant signal of 1 through the group, so the mixed sample is itself the gain. A
    /// group at 30 % reads 0.3.
    /// </summary>
    private static float SettledLevel(AudioGroup group)
    {
        var data = new float[44100];
        Array.Fill(data, 1f);
        AudioClip clip = AudioClip.Create("One", data, 1, Mixer.SampleRate);
        AudioSource source = new GameObject("Source").AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        source.group = group;
        source.Play();
        var buffer = new float[2 * 2048];
        Mixer.Mix(buffer);
        source.Stop();
        // The buffer holds interleaved stereo, so index 3000 is the left sample of frame 1500 out
        // of 2048. Reading that late leaves a volume change time to settle.
        return buffer[2 * 1500];
    }

    [Theory]
    [InlineData(GameOptions.MasterVolumeKey, 0, AudioGroup.Effects, 0f)]
    [InlineData(GameOptions.MasterVolumeKey, 50, AudioGroup.Music, 0.5f)]
    [InlineData(GameOptions.MusicVolumeKey, 0, AudioGroup.Music, 0f)]
    [InlineData(GameOptions.MusicVolumeKey, 0, AudioGroup.Effects, 1f)]
    [InlineData(GameOptions.EffectsVolumeKey, 30, AudioGroup.Effects, 0.3f)]
    [InlineData(GameOptions.MuteKey, 1, AudioGroup.Effects, 0f)]
    public void Volumes_scale_their_bus_in_the_mixed_samples(string key, int value, AudioGroup group, float expected)
    {
        // Music goes to full first, so the master case at 50 reads exactly 0.5 on the music group.
        // In the music cases the next call overrides it.
        GameOptions.Set(GameOptions.MusicVolumeKey, 100);
        GameOptions.Set(key, value);
        Assert.Equal(expected, SettledLevel(group), 3);
        GameOptions.ResetToDefaults();
        // Reset has to lift the muted and lowered cases back to full effects volume.
        Assert.Equal(1f, SettledLevel(AudioGroup.Effects), 3);
    }

    [Fact]
    public void Out_of_range_stored_values_read_as_the_nearest_allowed_and_reset_restores_defaults()
    {
        // Written straight to the preferences, past GameOptions.Set, as a hand-edited file would
        // be. Apply then has to bring the values into range: 900 becomes a scale of 1.4, and -5 a
        // field of view of 50.
        Prefs.SetInt(GameOptions.UiScaleKey, 900);
        Prefs.SetInt(GameOptions.FrameCapKey, 47);
        Prefs.SetInt(GameOptions.FieldOfViewKey, -5);
        GameOptions.Apply();
        Assert.Equal(1.4f, Canvas.userScale, 3);
        // 47 is no allowed cap and moves to 60, which is 13 away, while 30 would be 17 away.
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(50f, CameraComfort.FieldOfView);

        GameOptions.ResetToDefaults();
        foreach (OptionRange range in GameOptions.All) Assert.Equal(range.fallback, GameOptions.Get(range.key));
        Assert.Equal(1f, Canvas.userScale);
        Assert.True(CameraComfort.Shake);
    }

    [Fact]
    public void A_key_another_control_uses_is_refused_and_a_free_one_becomes_the_primary()
    {
        InputConfig config = Input.config;
        BindingTarget boost = Bindings.Targets.First(t => t.name == "Boost");
        // The Vertical axis holds two controls, and the positive sign selects the throttle half.
        BindingTarget throttle = Bindings.Targets.First(t => t.name == "Vertical" && t.axisSign > 0);

        // BindKey returns the reason when it refuses and null when it succeeds. A refusal must
        // leave the old keys as they were.
        string? refused = Bindings.BindKey(config, boost, KeyCode.W);
        Assert.Equal("W is already used by Throttle", refused);
        Assert.Equal(new[] { KeyCode.LeftShift, KeyCode.RightShift }, config.FindButton("Boost")!.keys);

        Assert.Null(Bindings.BindKey(config, throttle, KeyCode.G));
        // The new key takes the first place, replacing W, while the second key stays.
        Assert.Equal(new[] { KeyCode.G, KeyCode.UpArrow }, config.FindAxis("Vertical")!.positiveKeys);
        Assert.Equal("Pad A is already used by Handbrake", Bindings.BindPad(config, boost, GamepadButton.A));
        Assert.Null(Bindings.BindPad(config, boost, GamepadButton.Start));
        Assert.Equal("G, UpArrow", Bindings.Describe(config, throttle));
        Assert.Equal("LeftShift, RightShift · pad Start", Bindings.Describe(config, boost));
    }

    [Fact]
    public void A_rebinding_is_written_to_the_players_input_file_and_read_at_the_next_start()
    {
        BindingTarget lights = Bindings.Targets.First(t => t.name == "SwitchLights");
        Assert.Null(Bindings.BindKey(Input.config, lights, KeyCode.N));
        Assert.True(Input.SaveBindings());
        Assert.True(File.Exists(Path.Combine(_data, InputConfig.FileName)));

        // Loads a separate configuration from disk, so the key can't come from the one changed in
        // memory.
        InputConfig next = InputConfig.LoadForGame();
        Assert.Equal(KeyCode.N, next.FindButton("SwitchLights")!.keys[0]);

        // Reset removes the saved file as well as the change in memory, or the old binding would
        // return at the next start.
        Input.ResetBindings();
        Assert.False(File.Exists(Path.Combine(_data, InputConfig.FileName)));
        Assert.Equal(KeyCode.L, Input.config.FindButton("SwitchLights")!.keys[0]);
    }

    [Fact]
    public void The_colour_safe_palette_repaints_the_dashboard_without_red_against_green()
    {
        CarStateUI hud = HudBuilder.Build();
        // Copied before the palette is applied, since ApplyTo repaints this same dashboard.
        Color standardFull = hud.FullHPPartColor, standardHigh = hud.HighRpmColor;
        GameOptions.Set(GameOptions.ColourSafeKey, 1);
        HudPalette.ApplyTo(hud);
        Assert.NotEqual(standardFull, hud.FullHPPartColor);
        Assert.NotEqual(standardHigh, hud.HighRpmColor);
        foreach (Color c in new[] { hud.FullHPPartColor, hud.LowHPPartColor, hud.HighRpmColor })
            Assert.False(c.g > c.r + 0.2f && c.g > c.b, $"{c} reads as green");
        // The zone image keeps its own colour, so it is checked apart from the dashboard's field.
        Image high = hud.GetComponentsInChildren<Image>(true).First(i => i.name == "Zone High");
        Assert.Equal(hud.HighRpmColor, high.color);
    }
}
