namespace Vornali.Engine.Input;

/// <summary>
/// Adds to whatever the devices report for a frame, in any host: a scripted drive sets button overrides here, so
/// a window and a headless run see the same presses. Called by <see cref="Input.Update"/> before it reads the state.
/// </summary>
public interface IInputOverlay
{
    void Apply(InputDeviceState state);
}
