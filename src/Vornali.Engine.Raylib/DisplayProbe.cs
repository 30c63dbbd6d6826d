using System;
using System.IO;
using System.Runtime.InteropServices;

namespace Vornali.Engine.Raylib;

/// <summary>
/// Checks made without loading raylib: whether an X display answers (raylib crashes the process inside InitWindow
/// when none does), and whether GL will likely be software-rendered, where multisampling and anisotropic filtering
/// cost far more than they give.
/// </summary>
public static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(uint name);

    private const uint GlRenderer = 0x1F01;

    /// <summary>
    /// True when a window can be opened: on Linux an X server answers on $DISPLAY with a screen of some size (the
    /// window library reads the screen's mode and crashes on a display without one); elsewhere always.
    /// </summary>
    public static bool CanOpenDisplay()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            int screen = XDefaultScreen(display);
            bool sized = XDisplayWidth(display, screen) > 0 && XDisplayHeight(display, screen) > 0;
            XCloseDisplay(display);
            return sized;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// A guess made before any GL context exists: software when LIBGL_ALWAYS_SOFTWARE is set, or on Linux when no
    /// GPU device node is present (as on Xvfb in a container).
    /// </summary>
    public static bool LikelySoftwareGl()
    {
        string? forced = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE");
        if (!string.IsNullOrEmpty(forced) && forced != "0") return true;
        if (!OperatingSystem.IsLinux()) return false;
        bool dri = Directory.Exists("/dev/dri") && Directory.GetFiles("/dev/dri", "renderD*").Length > 0;
        return !dri && !File.Exists("/dev/nvidia0");
    }

    /// <summary>The GL renderer's name once a context is current on this thread, or an empty string.</summary>
    internal static string GlRendererName()
    {
        if (!OperatingSystem.IsLinux()) return string.Empty;
        try
        {
            IntPtr text = glGetString(GlRenderer);
            return text == IntPtr.Zero ? string.Empty : Marshal.PtrToStringUTF8(text) ?? string.Empty;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return string.Empty;
        }
    }

    /// <summary>Whether a renderer name is one of Mesa's software rasterisers.</summary>
    internal static bool IsSoftwareRenderer(string name) =>
        name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
        name.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
        name.Contains("swrast", StringComparison.OrdinalIgnoreCase);
}
