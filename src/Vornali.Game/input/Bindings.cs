using System;
using System.Collections.Generic;
using Vornali.Engine.Input;

namespace Torvel;

/// <summary>A control the player can rebind: a named button, or one direction of a named axis.</summary>
public sealed record BindingTarget(string label, string name, int axisSign = 0)
{
    public bool isAxis => axisSign != 0;
}

/// <summary>
/// Rebinding for the options menu: the chosen key or pad button becomes the control's primary one, refused when
/// another control already uses it, so no key ever drives two things.
/// </summary>
public static class Bindings
{
    /// <summary>Every control the menu offers, in the order it lists them.</summary>
    public static readonly BindingTarget[] Targets =
    {
        new("Throttle", "Vertical", 1), new("Brake / reverse", "Vertical", -1),
        new("Steer left", "Horizontal", -1), new("Steer right", "Horizontal", 1),
        new("Lean forward", "Pitch", 1), new("Lean back", "Pitch", -1),
        new("Handbrake", "HandBrake"), new("Boost", "Boost"), new("Gear up", "NextGear"), new("Gear down", "PrevGear"),
        new("Camera view", "ChangeView"), new("Reset car", "ResetCar"), new("Lights", "SwitchLights"),
        new("Left indicator", "LeftTurn"), new("Right indicator", "RightTurn"), new("Hazard lights", "AlarmTurn"),
        new("Trailer", "ConnectTrailer"),
    };

    /// <summary>Binds <paramref name="key"/> to the target; the message of a conflict, or null when bound.</summary>
    public static string? BindKey(InputConfig config, BindingTarget target, KeyCode key)
    {
        BindingTarget? other = KeyOwner(config, key, target);
        if (other is not null) return $"{key} is already used by {other.label}";
        if (target.isAxis)
        {
            AxisDefinition? axis = config.FindAxis(target.name);
            if (axis is null) return $"{target.label} is not in the input map";
            if (target.axisSign > 0) axis.positiveKeys = WithPrimary(axis.positiveKeys, key);
            else axis.negativeKeys = WithPrimary(axis.negativeKeys, key);
            return null;
        }
        ButtonDefinition? button = config.FindButton(target.name);
        if (button is null) return $"{target.label} is not in the input map";
        button.keys = WithPrimary(button.keys, key);
        return null;
    }

    /// <summary>Binds a pad button to the target; the message of a conflict, or null when bound.</summary>
    public static string? BindPad(InputConfig config, BindingTarget target, GamepadButton pad)
    {
        BindingTarget? other = PadOwner(config, pad, target);
        if (other is not null) return $"Pad {pad} is already used by {other.label}";
        if (target.isAxis)
        {
            AxisDefinition? axis = config.FindAxis(target.name);
            if (axis is null) return $"{target.label} is not in the input map";
            if (target.axisSign > 0) axis.positiveButtons = WithPrimary(axis.positiveButtons, pad);
            else axis.negativeButtons = WithPrimary(axis.negativeButtons, pad);
            return null;
        }
        ButtonDefinition? button = config.FindButton(target.name);
        if (button is null) return $"{target.label} is not in the input map";
        button.gamepadButtons = WithPrimary(button.gamepadButtons, pad);
        return null;
    }

    /// <summary>The new binding replaces the first (primary) one; the rest stay, so the arrows keep steering beside WASD.</summary>
    private static T[] WithPrimary<T>(T[] current, T chosen) where T : struct, Enum
    {
        var result = new List<T> { chosen };
        for (int i = 1; i < current.Length; i++)
            if (!EqualityComparer<T>.Default.Equals(current[i], chosen)) result.Add(current[i]);
        return result.ToArray();
    }

    /// <summary>"W, UpArrow · pad RightBumper", or "none".</summary>
    public static string Describe(InputConfig config, BindingTarget target)
    {
        Keys(config, target, out KeyCode[] keys, out GamepadButton[] pads);
        string k = keys.Length > 0 ? string.Join(", ", keys) : "none";
        return pads.Length > 0 ? $"{k} · pad {string.Join(", ", pads)}" : k;
    }

    private static void Keys(InputConfig config, BindingTarget target, out KeyCode[] keys, out GamepadButton[] pads)
    {
        keys = Array.Empty<KeyCode>();
        pads = Array.Empty<GamepadButton>();
        if (target.isAxis)
        {
            if (config.FindAxis(target.name) is not { } axis) return;
            keys = target.axisSign > 0 ? axis.positiveKeys : axis.negativeKeys;
            pads = target.axisSign > 0 ? axis.positiveButtons : axis.negativeButtons;
        }
        else if (config.FindButton(target.name) is { } button)
        {
            keys = button.keys;
            pads = button.gamepadButtons;
        }
    }

    private static BindingTarget? KeyOwner(InputConfig config, KeyCode key, BindingTarget except)
    {
        foreach (BindingTarget t in Users(config, except))
        {
            Keys(config, t, out KeyCode[] keys, out _);
            if (Array.IndexOf(keys, key) >= 0) return t;
        }
        return null;
    }

    private static BindingTarget? PadOwner(InputConfig config, GamepadButton pad, BindingTarget except)
    {
        foreach (BindingTarget t in Users(config, except))
        {
            Keys(config, t, out _, out GamepadButton[] pads);
            if (Array.IndexOf(pads, pad) >= 0) return t;
        }
        return null;
    }

    /// <summary>The listed controls and any other button in the map, except the one being bound.</summary>
    private static IEnumerable<BindingTarget> Users(InputConfig config, BindingTarget except)
    {
        var listed = new HashSet<string>(StringComparer.Ordinal);
        foreach (BindingTarget t in Targets)
        {
            listed.Add(t.name);
            if (t != except) yield return t;
        }
        foreach (ButtonDefinition b in config.buttons)
            if (!listed.Contains(b.name)) yield return new BindingTarget(b.name, b.name);
    }
}
