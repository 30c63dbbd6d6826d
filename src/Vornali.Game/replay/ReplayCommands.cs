using System;
using System.Collections.Generic;
using Vornali.Engine.Input;

namespace Vornali.Replays;

/// <summary>
/// The one-shot commands a replay carries: the input map's buttons (lights, camera, reset …) and the keys the game
/// reads directly (reset, restart, next car, game speed, menu and help). At most 32 of each, one bit per frame.
/// </summary>
public static class ReplayCommands
{
    public const int MaxCommands = 32;

    public static readonly KeyCode[] Keys = { KeyCode.F1, KeyCode.F2, KeyCode.F3, KeyCode.N, KeyCode.KeypadPlus, KeyCode.KeypadMinus, KeyCode.Escape };

    /// <summary>The current input map's button names, as many as fit.</summary>
    public static void ButtonNames(List<string> names)
    {
        names.Clear();
        IReadOnlyList<ButtonDefinition> buttons = Input.config.buttons;
        for (int i = 0; i < buttons.Count && names.Count < MaxCommands; i++) names.Add(buttons[i].name);
    }

    public static void KeyNames(List<string> names)
    {
        names.Clear();
        foreach (KeyCode key in Keys) names.Add(key.ToString());
    }

    /// <summary>The keys named in a replay; a name this build does not know stays unpressed.</summary>
    public static KeyCode[] ParseKeys(List<string> names)
    {
        var keys = new KeyCode[Math.Min(names.Count, MaxCommands)];
        for (int i = 0; i < keys.Length; i++) keys[i] = Enum.TryParse(names[i], out KeyCode key) ? key : KeyCode.None;
        return keys;
    }
}
