namespace Vornali.Engine.Hosting;

/// <summary>What a host plugs into the loop: where input comes from and what draws the frame.</summary>
public interface ILoopBackend
{
    /// <summary>Polls devices (or plays scripted input) for the frame about to run.</summary>
    void SampleInput(float realDeltaTime);

    /// <summary>Draws the frame and feeds audio; headless hosts do only the bookkeeping (visibility, mixing).</summary>
    void Render();

    /// <summary>Stopwatch ticks the last <see cref="Render"/> spent swapping buffers (waiting for vsync included); 0 without a window.</summary>
    long lastSwapTicks { get; }
}
