/*
 * Fills the audio, display, controls and accessibility pages of the options menu. A row pairs a
 * label with a function that reads the current value as text, and acts through Step, which gets a
 * direction, or Activate. Most rows are bound to a GameOptions key through Switch, Stepper or
 * Volume; those written out by hand need their own stepping or keep their state elsewhere, and the
 * latter call menu.Refresh themselves after a change.
 */
using System.Collections.Generic;
using System.Globalization;
using Vornali.Career;
using Vornali.Engine.Audio;
using Vornali.Engine.Input;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Services;

namespace Torvel;

public static partial class OptionsMenuBuilder
{
    private static string Percent(int v) => v.ToString(CultureInfo.InvariantCulture) + " %";

    private static void AudioPage(OptionsMenu menu, Transform page, List<OptionRow> rows)
    {
        Volume(menu, page, rows, "Master volume", GameOptions.MasterVolumeKey);
        Volume(menu, page, rows, "Music", GameOptions.MusicVolumeKey);
        Volume(menu, page, rows, "Effects", GameOptions.EffectsVolumeKey);
        Row(menu, page, rows, Switch("Mute everything", GameOptions.MuteKey));

        // The settings panel's own switches: for this session only, on top of the stored volumes.
        Sound_Halndler sound = page.gameObject.AddComponent<Sound_Halndler>();
        Row(menu, page, rows, new OptionRow("Music (this session)", () => MusicPlaying() ? "ON" : "OFF")
        {
            Step = _ => { if (MusicPlaying()) sound.Music_Disable(); else sound.Music_enable(); menu.Refresh(); },
        });
        Row(menu, page, rows, new OptionRow("Sound (this session)", () => AudioListener.volume > 0f ? "ON" : "OFF")
        {
            Step = _ => { if (AudioListener.volume > 0f) sound.Mute_sound(); else sound.Un_Mute_sound(); menu.Refresh(); },
        });
    }

    /// <summary>
    /// True also when no object has the music tag or it has no AudioSource, so the row reads OFF
    /// only for a source that is there and disabled.
    /// </summary>
    private static bool MusicPlaying() =>
        GameObject.FindWithTag(Sound_Halndler.MusicTag)?.GetComponent<AudioSource>() is not { } music || music.enabled;

    private static void DisplayPage(OptionsMenu menu, Transform page, List<OptionRow> rows)
    {
        Row(menu, page, rows, Switch("Fullscreen", GameOptions.FullscreenKey));
        Row(menu, page, rows, Stepper("3-D resolution", GameOptions.RenderScaleKey, Percent));
        // The stored value is used directly as an index into QualitySettings.names, so the key's
        // range has to match that array.
        Row(menu, page, rows, Stepper("Quality", QualitySwitch.QualityKey, v => QualitySettings.names[v]));
        Row(menu, page, rows, new OptionRow("Frame-rate cap", () => FrameCapText(GameOptions.Get(GameOptions.FrameCapKey)))
        {
            Step = d =>
            {
                int[] caps = GameOptions.FrameCaps;
                // IndexOf gives -1 for a stored cap that is not in the list; a step forward then
                // lands on the first entry.
                int at = System.Array.IndexOf(caps, GameOptions.Get(GameOptions.FrameCapKey));
                // Adding the length before the second remainder wraps backward steps, as C# keeps
                // the sign: with 5 caps, from 0 by -1 gives -1, then 4, the last one.
                GameOptions.Set(GameOptions.FrameCapKey, caps[((at + d) % caps.Length + caps.Length) % caps.Length]);
            },
        });
        Row(menu, page, rows, Switch("Vertical sync", GameOptions.VSyncKey));
        Row(menu, page, rows, Stepper("Field of view", GameOptions.FieldOfViewKey, v => v.ToString(CultureInfo.InvariantCulture) + "°"));
    }

    /// <summary>
    /// Zero and below mean that there is no limit.
    /// </summary>
    private static string FrameCapText(int cap) => cap > 0 ? cap.ToString(CultureInfo.InvariantCulture) + " fps" : "no cap";

    private static void ControlsPage(OptionsMenu menu, Transform page, List<OptionRow> rows)
    {
        // The width of one of two columns with a gap of 16 between them, which is why the right
        // column starts at half + 16.
        const float half = (CardWidth - 80f - 16f) * 0.5f;
        const int perColumn = 10;
        Row(menu, page, rows, Stepper("Steering sensitivity", GameOptions.SteerSensitivityKey, Percent), half, 0f, 0);
        Row(menu, page, rows, Stepper("Keys: lock at speed", GameOptions.KeyboardSteerAtSpeedKey, Percent), half, 0f, 1);
        Row(menu, page, rows, new OptionRow("Reset controls", () => "DEFAULTS") { Activate = menu.ResetBindings }, half, 0f, 2);
        for (int i = 0; i < Bindings.Targets.Length; i++)
        {
            // A local of the loop body, so each row's lambdas keep their own target; capturing i
            // instead would leave them all with its final value.
            BindingTarget target = Bindings.Targets[i];
            // The three rows above take places 0 to 2. Binding 6 gets place 9, the last on the
            // left, and binding 7 gets place 10, the top of the right column. Two columns hold 20
            // places, so 17 bindings fit; an eighteenth would land on the right column's first row
            // again.
            int place = i + 3;
            Row(menu, page, rows, new OptionRow(target.label, () => Bindings.Describe(Input.config, target)) { Activate = () => menu.BeginCapture(target) },
                half, place < perColumn ? 0f : half + 16f, place % perColumn);
        }
    }

    private static void AccessPage(OptionsMenu menu, Transform page, List<OptionRow> rows, Transform root)
    {
        const float half = (CardWidth - 80f - 16f) * 0.5f;
        Row(menu, page, rows, Stepper("UI scale", GameOptions.UiScaleKey, Percent), half, 0f, 0);
        Row(menu, page, rows, Switch("Larger labels", GameOptions.LargeLabelsKey), half, 0f, 1);
        Row(menu, page, rows, Switch("Colour-safe HUD", GameOptions.ColourSafeKey), half, 0f, 2);
        Row(menu, page, rows, Switch("Camera shake", GameOptions.CameraShakeKey), half, 0f, 3);
        Row(menu, page, rows, Switch("Speed field of view", GameOptions.SpeedFovKey), half, 0f, 4);
        Row(menu, page, rows, Switch("G-force camera", GameOptions.GForceCameraKey), half, 0f, 5);
        Row(menu, page, rows, Switch("Automatic gearbox", GameOptions.AutoGearboxKey), half, half + 16f, 0);
        Row(menu, page, rows, Switch("Steering help", GameOptions.SteeringHelpKey), half, half + 16f, 1);
        // Difficulty is kept in DriverDifficulty, not under a GameOptions key. Its steps stop at
        // Easy and Hard, unlike the frame-rate cap, which wraps round.
        Row(menu, page, rows, new OptionRow("Opponents", () => DriverDifficulty.Name(DriverDifficulty.Current))
        {
            Step = d => { DriverDifficulty.Current = System.Math.Clamp(DriverDifficulty.Current + d, DriverDifficulty.Easy, DriverDifficulty.Hard); menu.Refresh(); },
        }, half, half + 16f, 2);
        // Built under the menu's root rather than this page, and before the row whose action
        // captures it.
        GameObject ads = AdsTestScreen(root);
        Row(menu, page, rows, new OptionRow("Rewarded video test", () => "OPEN") { Activate = () => ads.SetActive(true) }, half, half + 16f, 3);
        Row(menu, page, rows, Switch("Ghost", GameOptions.GhostKey), half, half + 16f, 4);
    }
}
