namespace Vornali.Engine.Hosting;

/// <summary>
/// Hands the loop its frames when the game, not the wall clock, decides them (see <see cref="EngineLoop.framePacer"/>).
/// A host frame asks for frames until one comes back drawn; the frames before it run without drawing.
/// </summary>
public interface IFramePacer
{
    /// <summary>A host frame starts, <paramref name="realDeltaTime"/> seconds after the last one.</summary>
    void BeginHostFrame(float realDeltaTime);

    /// <summary>The next loop frame's real time and whether it is drawn (and so ends the host frame); false for none.</summary>
    bool NextFrame(out float deltaTime, out bool draw);
}
