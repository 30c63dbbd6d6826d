using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Text;
using Vornali.Engine.App;

namespace Vornali.Engine.Hosting;

/// <summary>
/// Writes every frame's times as CSV lines ("frame,time,frameMs,updateMs,physicsMs,renderMs,swapMs"); time is in
/// real seconds since the first frame logged. Lines are formatted into a reused buffer, so logging allocates nothing
/// per frame. A write that fails (a full disk) is logged once and ends the log; the game goes on.
/// </summary>
public sealed class FrameLog : IDisposable
{
    public const string Header = "frame,time,frameMs,updateMs,physicsMs,renderMs,swapMs";

    private readonly StreamWriter _writer;
    private readonly string _path;
    private readonly char[] _line = new char[160];
    private long _firstFrameTicks = -1;
    private bool _failed;

    private FrameLog(StreamWriter writer, string path)
    {
        _writer = writer;
        _path = path;
    }

    /// <summary>Creates (or replaces) the file and writes the header; null, with a log line, when it cannot be written.</summary>
    public static FrameLog? Open(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            var writer = new StreamWriter(path, append: false, new UTF8Encoding(false), bufferSize: 1 << 16);
            writer.Write(Header);
            writer.Write('\n');
            return new FrameLog(writer, Path.GetFullPath(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Frame log '{path}' could not be created ({e.Message}); running without it");
            return null;
        }
    }

    /// <summary>Appends one frame; <paramref name="startTicks"/> is the frame's start (Stopwatch ticks).</summary>
    public void Append(int frame, long startTicks, in FrameTiming t)
    {
        if (_failed) return;
        if (_firstFrameTicks < 0) _firstFrameTicks = startTicks;
        double seconds = (startTicks - _firstFrameTicks) / (double)Stopwatch.Frequency;
        Span<char> line = _line;
        int n = 0;
        bool ok = Put(line, ref n, frame) && Put(line, ref n, seconds, "0.0000")
            && Put(line, ref n, t.frameMs, "0.000") && Put(line, ref n, t.updateMs, "0.000") && Put(line, ref n, t.physicsMs, "0.000")
            && Put(line, ref n, t.renderMs, "0.000") && Put(line, ref n, t.swapMs, "0.000");
        if (!ok) return;
        line[n - 1] = '\n';
        try
        {
            _writer.Write(line[..n]);
        }
        catch (IOException e)
        {
            _failed = true;
            Log.Error($"Frame log '{_path}' stopped: {e.Message}");
        }
    }

    private static bool Put(Span<char> line, ref int n, int value)
    {
        if (!value.TryFormat(line[n..], out int written, default, CultureInfo.InvariantCulture) || n + written >= line.Length) return false;
        n += written;
        line[n++] = ',';
        return true;
    }

    private static bool Put(Span<char> line, ref int n, double value, string format)
    {
        if (!value.TryFormat(line[n..], out int written, format, CultureInfo.InvariantCulture) || n + written >= line.Length) return false;
        n += written;
        line[n++] = ',';
        return true;
    }

    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (IOException e)
        {
            if (!_failed) Log.Error($"Frame log '{_path}' could not be finished: {e.Message}");
        }
    }
}
