using System;
using Vornali.Engine.Input;
using Vornali.Engine.Scenes;

namespace Torvel;

public sealed partial class OptionsMenu
{
    /// <summary>The binding waiting for its key or pad button, or null.</summary>
    public BindingTarget? Capturing { get; private set; }

    /// <summary>Waits for the next key (or pad button) to bind to <paramref name="target"/>; Escape leaves it as it was.</summary>
    public void BeginCapture(BindingTarget target)
    {
        Capturing = target;
        _captureArmed = false;
        if (CapturePrompt != null) CapturePrompt!.SetActive(true);
    }

    private bool _captureArmed;

    private void CancelCapture()
    {
        Capturing = null;
        if (CapturePrompt != null) CapturePrompt!.SetActive(false);
    }

    /// <summary>True while a capture runs (the frame's keys are its, not the menu's).</summary>
    private bool UpdateCapture()
    {
        if (Capturing is not { } target) return false;
        // The Enter that started the capture is still down this frame: wait for a fresh press.
        if (!_captureArmed) { _captureArmed = !Input.anyKey; return true; }
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            CancelCapture();
            Say($"{target.label}: unchanged");
            return true;
        }
        for (KeyCode key = KeyCode.Backspace; key < KeyCode.Mouse0; key++)
        {
            if (!Input.GetKeyDown(key)) continue;
            Finish(target, Bindings.BindKey(Input.config, target, key));
            return true;
        }
        foreach (GamepadButton button in Enum.GetValues<GamepadButton>())
        {
            if (!Input.GetGamepadButtonDown(button)) continue;
            Finish(target, Bindings.BindPad(Input.config, target, button));
            return true;
        }
        return true;
    }

    private void Finish(BindingTarget target, string? conflict)
    {
        CancelCapture();
        if (conflict is not null) { Say(conflict); return; }
        Say(Input.SaveBindings() ? $"{target.label}: {Bindings.Describe(Input.config, target)} (saved)" : $"{target.label}: bound, but the bindings file could not be written");
        RefreshRows();
    }

    public void ResetBindings()
    {
        Input.ResetBindings();
        RefreshRows();
        Say("Controls back to the defaults");
    }
}
