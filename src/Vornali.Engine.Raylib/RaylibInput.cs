namespace Vornali.Engine.Raylib;

/// <summary>Polls raylib's keyboard, mouse and gamepads into the engine's input state once per frame.</summary>
internal sealed class RaylibInput
{
    public void Poll(float realDeltaTime) { }
}
