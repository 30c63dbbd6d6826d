using System;
using System.Collections.Generic;

namespace Vornali.Engine.App;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the engine log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>
/// The engine log: each line goes to stderr and to a ring buffer of recent lines that tests and the
/// in-game console read. A worker that registers content at start-up may write while the window opens, so lines
/// are written under a lock.
/// </summary>
public static class Log
{
    public const int Capacity = 512;

    private static readonly LogEntry[] Ring = new LogEntry[Capacity];
    private static int _next;
    private static int _count;

    /// <summary>When false, lines go to the ring buffer only (tests turn stderr off to keep output readable).</summary>
    public static bool WriteToStderr { get; set; } = true;

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void InfoFormat(string format, params object?[] args) => Write(LogLevel.Info, string.Format(format, args));
    public static void WarningFormat(string format, params object?[] args) => Write(LogLevel.Warning, string.Format(format, args));
    public static void ErrorFormat(string format, params object?[] args) => Write(LogLevel.Error, string.Format(format, args));

    /// <summary>Logs an exception caught at the loop's edge, naming the object whose hook threw.</summary>
    public static void Exception(Exception e, string where) => Write(LogLevel.Error, $"[{where}] {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    private static void Write(LogLevel level, string text)
    {
        lock (Ring)
        {
            Ring[_next] = new LogEntry(level, text);
            _next = (_next + 1) % Capacity;
            if (_count < Capacity) _count++;
        }
        if (!WriteToStderr) return;
        string prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        Console.Error.WriteLine(prefix + text);
    }

    /// <summary>The recent lines, oldest first.</summary>
    public static IReadOnlyList<LogEntry> Recent
    {
        get
        {
            lock (Ring)
            {
                var lines = new List<LogEntry>(_count);
                int start = (_next - _count + Capacity) % Capacity;
                for (int i = 0; i < _count; i++) lines.Add(Ring[(start + i) % Capacity]);
                return lines;
            }
        }
    }

    /// <summary>True when a recent line at the level contains the text.</summary>
    public static bool Contains(string text, LogLevel? level = null)
    {
        foreach (LogEntry entry in Recent)
            if ((level is null || entry.Level == level) && entry.Text.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public static void Clear()
    {
        lock (Ring)
        {
            _next = 0;
            _count = 0;
            Array.Clear(Ring);
        }
    }
}
