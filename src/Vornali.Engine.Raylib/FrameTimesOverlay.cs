using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Vornali.Engine.Hosting;
using RL = Raylib_cs.Raylib;

namespace Vornali.Engine.Raylib;

/// <summary>
/// The frame-rate readout F10 shows at the bottom of the window, centred: frames per second and the mean frame time
/// with its parts, over the last half second. The text is rebuilt twice a second while shown, never otherwise.
/// </summary>
internal sealed class FrameTimesOverlay
{
    private const double Window = 0.5;
    private const int FontSize = 18;

    private long _windowStart = Stopwatch.GetTimestamp();
    private int _frames;
    private double _frame, _update, _physics, _render, _swap, _worst;
    private string _text = "";

    public bool visible { get; set; }

    public void Draw(in FrameTiming last)
    {
        if (!visible) return;
        _frames++;
        _frame += last.frameMs;
        _update += last.updateMs;
        _physics += last.physicsMs;
        _render += last.renderMs;
        _swap += last.swapMs;
        if (last.frameMs > _worst) _worst = last.frameMs;
        double elapsed = Stopwatch.GetElapsedTime(_windowStart).TotalSeconds;
        if (elapsed >= Window || _text.Length == 0) Refresh(elapsed);

        int height = RL.GetScreenHeight();
        int width = RL.MeasureText(_text, FontSize);
        int x = (RL.GetScreenWidth() - width) / 2;
        RL.DrawRectangle(x - 6, height - FontSize - 14, width + 12, FontSize + 8, new Color(0, 0, 0, 170));
        RL.DrawText(_text, x, height - FontSize - 10, FontSize, Color.White);
    }

    private void Refresh(double elapsed)
    {
        double n = _frames > 0 ? _frames : 1;
        _text = string.Create(CultureInfo.InvariantCulture,
            $"{_frames / elapsed:0.0} fps   frame {_frame / n:0.0} ms (worst {_worst:0.0})   update {_update / n:0.0}   physics {_physics / n:0.0}   render {_render / n:0.0}   swap {_swap / n:0.0}");
        _windowStart = Stopwatch.GetTimestamp();
        _frames = 0;
        _frame = _update = _physics = _render = _swap = _worst = 0;
    }
}
