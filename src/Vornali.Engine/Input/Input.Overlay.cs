namespace Vornali.Engine.Input;

public static partial class Input
{
    /// <summary>Applied to each frame's device state before it is read; cleared with the engine's state.</summary>
    public static IInputOverlay? overlay { get; set; }

    /// <summary>
    /// Set by the loop for a present-only frame: the overlay sees the devices, but the keys, buttons, axes, touches and
    /// pointer events the game reads stay as the last full frame left them.
    /// </summary>
    internal static bool presentOnly { get; set; }
}
