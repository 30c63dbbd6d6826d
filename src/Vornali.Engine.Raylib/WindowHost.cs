using System;
using System.Diagnostics;
using System.IO;
using Raylib_cs;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;
using Vornali.Engine.Rendering;
using Vornali.Engine.Timing;
using RL = Raylib_cs.Raylib;

namespace Vornali.Engine.Raylib;

/// <summary>
/// Runs the engine loop in a raylib window: real frame time, resizable, F11 toggles borderless fullscreen, vsync, and
/// multisampling when the quality level asks for it on hardware GL. Input is polled at the start of each frame (raylib
/// gathers it inside EndDrawing), the 3D pass and the UI are drawn in the loop's render step, and audio is topped up
/// after every frame. F10 shows the frame rate and where the frame time goes.
/// </summary>
public sealed class WindowHost : ILoopBackend, IDisposable
{
    /// <summary>Printed when no display answers; raylib would otherwise crash inside InitWindow.</summary>
    public const string NoDisplayMessage =
        "vornali: no display could be opened (DISPLAY is unset or no X server answers). Run with --headless to play without a window.";

    private readonly WindowSettings _settings;
    private RaylibInput? _input;
    private RaylibAudioOut? _audio;
    private RaylibUiPainter? _ui;
    private RaylibRenderer? _renderer;
    private bool _open;
    private int _appliedFrameRate = int.MinValue;
    private int _appliedVSync = 1;
    private bool _fullscreen;
    private bool _screenshotTaken;
    private bool _screenshotFailed;
    private long _lastSwapTicks;
    private readonly FrameTimesOverlay _frameTimes = new();

    public WindowHost(WindowSettings settings)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        Loop = new EngineLoop(this);
        RenderWorld.Reset();
    }

    public EngineLoop Loop { get; }

    /// <summary>True when the GL renderer turned out to be a software rasteriser.</summary>
    public bool softwareGl { get; private set; }

    internal RaylibRenderer? renderer => _renderer;

    /// <summary>Opens the window; false (nothing opened) when no display answers.</summary>
    public bool Open()
    {
        if (_open) return true;
        if (!DisplayProbe.CanOpenDisplay()) return false;
        bool likelySoftware = DisplayProbe.LikelySoftwareGl();
        bool msaa = QualitySettings.antiAliasing > 0 && !likelySoftware;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        if (_settings.Hidden) flags |= ConfigFlags.HiddenWindow;
        RL.SetConfigFlags(flags);
        // A display that went away since the probe would take the process down inside raylib; the guard ends it
        // with the no-display message instead.
        WindowStartGuard.Run(() => RL.InitWindow(_settings.Width, _settings.Height, _settings.Title));
        if (!RL.IsWindowReady())
        {
            Log.Error("The window could not be created");
            return false;
        }
        _open = true;
        Vornali.Engine.Services.Clipboard.writer = RL.SetClipboardText;
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(320, 180);
        string gl = DisplayProbe.GlRendererName();
        softwareGl = gl.Length > 0 ? DisplayProbe.IsSoftwareRenderer(gl) : likelySoftware;
        Log.Info($"Window {_settings.Width}×{_settings.Height} on '{(gl.Length > 0 ? gl : "unknown GL")}'{(msaa ? ", MSAA 4x" : ", no MSAA")}");
        if (msaa && softwareGl) Log.Warning("Multisampling is on under software GL and will cost frame time; it takes effect only when the window opens");
        if (_settings.Fullscreen) ToggleFullscreen();
        _renderer = new RaylibRenderer(softwareGl, multisampled: msaa);
        _input = new RaylibInput();
        _audio = new RaylibAudioOut();
        _ui = new RaylibUiPainter();
        return true;
    }

    /// <summary>Runs frames until the window closes, the game quits, or the screenshot or time limit is reached; returns the exit code.</summary>
    public int Run()
    {
        if (!_open && !Open())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return 1;
        }
        try
        {
            while (RunFrame()) { }
            Loop.Shutdown();
        }
        finally
        {
            Dispose();
        }
        return _screenshotFailed ? 1 : 0;
    }

    /// <summary>Runs one frame of the open window; false once the window should close or the game has quit.</summary>
    public bool RunFrame()
    {
        if (!_open || Application.isQuitting || RL.WindowShouldClose()) return false;
        FrameSettings();
        Loop.Frame(RL.GetFrameTime());
        _audio!.Update();
        if (_settings.Seconds is float limit && Time.unscaledTimeAsDouble >= limit) Application.Quit();
        return !Application.isQuitting;
    }

    private void FrameSettings()
    {
        Screen.SetResolution(RL.GetRenderWidth(), RL.GetRenderHeight());
        if (RL.IsKeyPressed(KeyboardKey.F11)) Screen.fullScreen = !_fullscreen;
        if (RL.IsKeyPressed(KeyboardKey.F10)) _frameTimes.visible = !_frameTimes.visible;
        if (Screen.fullScreen != _fullscreen) ToggleFullscreen();
        int vsync = QualitySettings.vSyncCount > 0 ? 1 : 0;
        if (vsync != _appliedVSync)
        {
            if (vsync == 1) RL.SetWindowState(ConfigFlags.VSyncHint);
            else RL.ClearWindowState(ConfigFlags.VSyncHint);
            _appliedVSync = vsync;
        }
        int rate = Application.targetFrameRate;
        if (rate != _appliedFrameRate)
        {
            RL.SetTargetFPS(rate > 0 ? rate : 0);
            _appliedFrameRate = rate;
        }
    }

    private void ToggleFullscreen()
    {
        RL.ToggleBorderlessWindowed();
        _fullscreen = !_fullscreen;
        Screen.fullScreen = _fullscreen;
    }

    void ILoopBackend.SampleInput(float realDeltaTime) => _input?.Poll(realDeltaTime);

    long ILoopBackend.lastSwapTicks => _lastSwapTicks;

    void ILoopBackend.Render()
    {
        if (_renderer is null) return;
        RL.BeginDrawing();
        _renderer.Draw();
        _ui?.Draw(RL.GetScreenWidth(), RL.GetScreenHeight());
        _frameTimes.Draw(Loop.lastFrame);
        if (_settings.ScreenshotFile is { } file && !_screenshotTaken && Time.unscaledTimeAsDouble >= _settings.ScreenshotAfter) TakeScreenshot(file);
        long swapStart = Stopwatch.GetTimestamp();
        RL.EndDrawing();
        _lastSwapTicks = Stopwatch.GetTimestamp() - swapStart;
    }

    // Read back before EndDrawing: raylib's own screenshot call drops directories from the name.
    private void TakeScreenshot(string file)
    {
        _screenshotTaken = true;
        string path = Path.GetFullPath(file);
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot folder for '{path}' could not be made: {e.Message}");
            _screenshotFailed = true;
            Application.Quit();
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Image image = RL.LoadImageFromScreen();
        bool written = RL.ExportImage(image, path);
        RL.UnloadImage(image);
        if (written) Log.Info($"Screenshot written to {path}");
        else
        {
            Log.Error($"Screenshot could not be written to {path}");
            _screenshotFailed = true;
        }
        Application.Quit();
    }

    /// <summary>Frees the GPU data, the UI and audio output, and closes the window.</summary>
    public void Dispose()
    {
        if (!_open) return;
        _ui?.Dispose();
        _audio?.Dispose();
        _renderer?.Dispose();
        _ui = null;
        _audio = null;
        _renderer = null;
        RL.CloseWindow();
        _open = false;
    }
}
