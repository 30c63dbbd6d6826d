namespace Vornali.Engine.Hosting;

/// <summary>
/// Hands the loop its frames when the game, not the wall clock, decides them (see <see cref="EngineLoop.framePacer"/>).
/// A host frame asks for frames until one comes back drawn; the frames before it run without drawing.
/// </summary>
public interface IFramePacer
{
    /// <summary>A host frame starts, <paramref name="realDeltaTime"/> seconds after the last one.</summary>
    void BeginHostFrame(float realDeltaTime);

    /// <summary>
    /// The next loop frame's real time, whether it is drawn (and so ends the host frame), and whether it only presents:
    /// real time passes and the frame is drawn, but game time, input state, behaviours, routines and timed calls stand
    /// still, so the game goes on from its next full frame as if this one had never been; false for no frame.
    /// </summary>
    bool NextFrame(out float deltaTime, out bool draw, out bool presentOnly);

    /// <summary>Called in a present-only frame after the devices were read (the input overlay has seen them) and before drawing.</summary>
    void Present();
}
