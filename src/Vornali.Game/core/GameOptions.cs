using System;
using Vornali.Engine.Audio;
using Vornali.Engine.Rendering;
using Vornali.Engine.Storage;
using Vornali.Engine.UI;
using AppInfo = Vornali.Engine.App.Application;

namespace Torvel;

/// <summary>
/// The player's options, kept in the progress store (so they are saved atomically with it and recover like it)
/// and applied to the engine at once. Volumes and percentages are whole numbers; switches are 0 or 1. A stored
/// value out of range reads as the nearest allowed one.
/// </summary>
public static class GameOptions
{
    public const string MasterVolumeKey = "Options_MasterVolume";
    public const string MusicVolumeKey = "Options_MusicVolume";
    public const string EffectsVolumeKey = "Options_EffectsVolume";
    public const string MuteKey = "Options_Mute";
    public const string FullscreenKey = "Options_Fullscreen";
    public const string RenderScaleKey = "Options_RenderScale";
    public const string FrameCapKey = "Options_FrameCap";
    public const string VSyncKey = "Options_VSync";
    public const string FieldOfViewKey = "Options_FieldOfView";
    public const string SteerSensitivityKey = "Options_SteerSensitivity";
    public const string KeyboardSteerAtSpeedKey = "Options_KeyboardSteerAtSpeed";
    public const string UiScaleKey = "Options_UiScale";
    public const string ColourSafeKey = "Options_ColourSafe";
    public const string LargeLabelsKey = "Options_LargeLabels";
    public const string CameraShakeKey = "Options_CameraShake";
    public const string SpeedFovKey = "Options_SpeedFov";
    public const string GForceCameraKey = "Options_GForceCamera";
    public const string AutoGearboxKey = "Options_AutoGearbox";
    public const string SteeringHelpKey = "Options_SteeringHelp";
    public const string GhostKey = "Options_Ghost";

    /// <summary>Frame caps the player can pick; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = { 30, 60, 120, 0 };

    /// <summary>Every option: its key, default, range and step (a switch runs 0..1 in steps of 1).</summary>
    public static readonly OptionRange[] All =
    {
        new(MasterVolumeKey, 100, 0, 100, 10),
        new(MusicVolumeKey, 70, 0, 100, 10),
        new(EffectsVolumeKey, 100, 0, 100, 10),
        new(MuteKey, 0, 0, 1, 1),
        new(FullscreenKey, 0, 0, 1, 1),
        new(RenderScaleKey, 100, 50, 100, 25),
        new(QualitySwitch.QualityKey, QualitySettings.DefaultLevel, 0, 5, 1),
        new(FrameCapKey, 60, 0, 120, 1),
        new(VSyncKey, 1, 0, 1, 1),
        new(FieldOfViewKey, 60, 50, 90, 5),
        new(SteerSensitivityKey, 100, 50, 150, 10),
        new(KeyboardSteerAtSpeedKey, 100, 50, 150, 10),
        new(UiScaleKey, 100, 100, 140, 10),
        new(ColourSafeKey, 0, 0, 1, 1),
        new(LargeLabelsKey, 0, 0, 1, 1),
        new(CameraShakeKey, 1, 0, 1, 1),
        new(SpeedFovKey, 1, 0, 1, 1),
        new(GForceCameraKey, 1, 0, 1, 1),
        new(AutoGearboxKey, 1, 0, 1, 1),
        new(SteeringHelpKey, 1, 0, 1, 1),
        new(GhostKey, 1, 0, 1, 1),
    };

    /// <summary>Raised after an option changed and was applied.</summary>
    public static event Action? changed;

    public static OptionRange RangeOf(string key)
    {
        foreach (OptionRange range in All)
            if (range.key == key) return range;
        throw new ArgumentException($"'{key}' is not an option", nameof(key));
    }

    public static int Get(string key)
    {
        OptionRange range = RangeOf(key);
        int value = Prefs.GetInt(key, range.fallback);
        if (key == FrameCapKey) return Array.IndexOf(FrameCaps, value) >= 0 ? value : range.fallback;
        return Math.Clamp(value, range.min, range.max);
    }

    public static bool IsOn(string key) => Get(key) != 0;

    /// <summary>Stores, applies and announces a value (clamped to the option's range).</summary>
    public static void Set(string key, int value)
    {
        OptionRange range = RangeOf(key);
        Prefs.SetInt(key, key == FrameCapKey ? (Array.IndexOf(FrameCaps, value) >= 0 ? value : range.fallback) : Math.Clamp(value, range.min, range.max));
        Apply();
        changed?.Invoke();
    }

    /// <summary>Every option back to its default, stored, applied.</summary>
    public static void ResetToDefaults()
    {
        foreach (OptionRange range in All) Prefs.SetInt(range.key, range.fallback);
        Apply();
        changed?.Invoke();
    }

    /// <summary>Sets the engine from the stored options: the mix, the window, the picture, the UI and the camera's comfort switches.</summary>
    public static void Apply()
    {
        Mixer.masterVolume = Get(MasterVolumeKey) / 100f;
        Mixer.SetGroupVolume(AudioGroup.Music, Get(MusicVolumeKey) / 100f);
        Mixer.SetGroupVolume(AudioGroup.Effects, Get(EffectsVolumeKey) / 100f);
        Mixer.muted = IsOn(MuteKey);
        if (Prefs.HasKey(FullscreenKey)) Screen.fullScreen = IsOn(FullscreenKey);
        QualitySettings.renderScale = Get(RenderScaleKey) / 100f;
        QualitySettings.SetQualityLevel(Get(QualitySwitch.QualityKey));
        QualitySettings.vSyncCount = Get(VSyncKey);
        if (Prefs.HasKey(FrameCapKey) || !AppInfo.isMobilePlatform) AppInfo.targetFrameRate = FrameCapOrUnlimited(Get(FrameCapKey));
        Canvas.userScale = Get(UiScaleKey) / 100f;
        Text.labelScale = IsOn(LargeLabelsKey) ? 1.15f : 1f;
        CameraComfort.FieldOfView = Get(FieldOfViewKey);
        CameraComfort.Shake = IsOn(CameraShakeKey);
        CameraComfort.SpeedFieldOfView = IsOn(SpeedFovKey);
        CameraComfort.GForce = IsOn(GForceCameraKey);
        UserInput.SteerSensitivity = Get(SteerSensitivityKey) / 100f;
        UserInput.KeyboardLockScale = Get(KeyboardSteerAtSpeedKey) / 100f;
        HudPalette.ColourSafe = IsOn(ColourSafeKey);
    }

    /// <summary>The driving assists the car model has, as the player set them: the automatic gearbox and the steering help.</summary>
    public static void ApplyAssists(CarController car)
    {
        car.Gearbox.AutomaticGearBox = IsOn(AutoGearboxKey);
        car.Steer.EnableSteerLimit = IsOn(SteeringHelpKey);
    }

    private static int FrameCapOrUnlimited(int cap) => cap > 0 ? cap : -1;
}

/// <summary>One option's key, default and the whole numbers it may take.</summary>
public readonly record struct OptionRange(string key, int fallback, int min, int max, int step);
