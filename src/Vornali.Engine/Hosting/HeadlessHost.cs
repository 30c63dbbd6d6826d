using System;
using Vornali.Engine.App;
using Vornali.Engine.Audio;
using Vornali.Engine.Rendering;

namespace Vornali.Engine.Hosting;

/// <summary>
/// Runs the loop without a window or native library, at a fixed frame time, so a run with the same inputs
/// repeats bit for bit. Scripted input plugs in through <see cref="InputScript"/>.
/// </summary>
public sealed class HeadlessHost : ILoopBackend
{
    public HeadlessHost(float frameTime = 1f / 60f, int randomSeed = 1)
    {
        if (!(frameTime > 0f)) throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "frame time must be positive");
        FrameTime = frameTime;
        Loop = new EngineLoop(this, randomSeed);
        RenderWorld.Reset();
        Application.isPresenting = false;
    }

    public float FrameTime { get; }

    public EngineLoop Loop { get; }

    /// <summary>Called at the start of every frame with the frame's real time; scripted input sets device state here.</summary>
    public Action<float>? InputScript { get; set; }

    /// <summary>Called where a window would draw (after particles, trails and visibility when those run); mixing hooks in here.</summary>
    public Action? RenderHook { get; set; }

    /// <summary>
    /// Whether frames also do the work that only serves the picture: particle and trail simulation and culling (the
    /// renderers' visibility flags, so every vehicle reads as unseen), and what <see cref="Application.isPresenting"/>
    /// switches in game code and the loop (drawn poses between steps). Off by default, since nothing is drawn and the
    /// simulation does not depend on it; tests of that work turn it on. The mixer's playheads always run: a clip's
    /// end removes objects and frees voices, and that costs little.
    /// </summary>
    public bool RunPresentation
    {
        get => Application.isPresenting;
        set => Application.isPresenting = value;
    }

    public void SampleInput(float realDeltaTime) => InputScript?.Invoke(realDeltaTime);

    public long lastSwapTicks => 0;

    /// <summary>
    /// With <see cref="RunPresentation"/>, updates particles, trails and visibility as a window would; with no audio
    /// device the mixer's playheads advance by the frame's real time.
    /// </summary>
    public void Render()
    {
        if (RunPresentation) RenderWorld.Prepare();
        Mixer.Advance(FrameTime);
        RenderHook?.Invoke();
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !Application.isQuitting; i++) Loop.Frame(FrameTime);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));
}
