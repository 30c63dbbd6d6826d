namespace Vornali.Engine.Input;

public static partial class Input
{
    /// <summary>Applied to each frame's device state before it is read; cleared with the engine's state.</summary>
    public static IInputOverlay? overlay { get; set; }
}
