using System;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vornali.Engine.Raylib;

/// <summary>
/// Hands the draws queued so far to the rasteriser now instead of at the swap. Software GL sets up every draw on the
/// calling thread and shades a frame's pixels only when it is flushed, so without this its raster threads idle while
/// the main thread sets up the whole picture. Clearing a tiny target of its own is the flush: binding another
/// framebuffer ends the picture's batch, and the next draw opens a new one on the same pixels.
/// </summary>
internal sealed class RasterKick : IDisposable
{
    private RenderTexture2D _target;

    /// <summary>Flushes; the framebuffer drawn to stays bound. Raylib's own batch is drawn first, so rebind after.</summary>
    internal void Kick()
    {
        Rlgl.DrawRenderBatchActive();
        uint current = Rlgl.GetActiveFramebuffer();
        if (_target.Id == 0) _target = RL.LoadRenderTexture(4, 4);
        Rlgl.EnableFramebuffer(_target.Id);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableFramebuffer(current);
    }

    public void Dispose()
    {
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        _target = default;
    }
}
