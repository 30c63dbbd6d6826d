using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Vornali.Engine.App;

namespace Vornali.Engine.Storage;

/// <summary>
/// The player's stored settings: int and string values by key, kept in memory and written as one JSON file in
/// the data folder. A write goes to a fresh temporary file that then replaces the old one, so a crash mid-write
/// leaves the previous file whole. Reading keeps every entry it can: a bad entry is skipped with a warning naming
/// its key, and whenever anything was dropped the original file is first copied aside.
/// </summary>
public static partial class Prefs
{
    public const string FileName = "prefs.json";

    private static readonly SortedDictionary<string, int> Ints = new(StringComparer.Ordinal);
    private static readonly SortedDictionary<string, string> Strings = new(StringComparer.Ordinal);
    private static string? _path;
    private static bool _dirty;

    // Set while a partly unreadable file could not be copied aside: it is not written over until a copy is made.
    private static bool _asidePending;

    /// <summary>The file in use; null until <see cref="Open"/>, or when it may not be written, in which case values live in memory only.</summary>
    public static string? FilePath => _path;

    /// <summary>Reads the stored settings from the folder (creating it), replacing whatever is in memory.</summary>
    public static void Open(string folder)
    {
        _heldInts = null;
        _heldStrings = null;
        Ints.Clear();
        Strings.Clear();
        _dirty = false;
        _asidePending = false;
        _path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Stored settings folder {folder} cannot be created ({e.Message}); progress will not be saved");
            _path = null;
            return;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(_path);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not a broken file but one we may not read: replacing it would throw away progress we cannot see.
            Log.Error($"Stored settings {_path} cannot be read ({e.Message}); the file is left as it is and progress will not be saved this session");
            _path = null;
            return;
        }
        var problems = new List<string>();
        Read(bytes, problems);
        if (problems.Count > 0) Recover(_path, problems);
    }

    // Keeps the original for the player (or support) to look at, then writes what was read so the next start is clean.
    private static void Recover(string path, List<string> problems)
    {
        foreach (string problem in problems) Log.Warning($"Stored settings {path}: {problem}");
        Log.Warning($"Stored settings {path} were partly unreadable; kept {Ints.Count + Strings.Count} readable entries");
        _asidePending = true;
        _dirty = true;
        Save();
    }

    // The damaged original goes aside under a name of its own before anything is written over it.
    private static bool KeepOriginalAside(string path)
    {
        try
        {
            string aside = AtomicFile.CopyToNewName(path, path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss"));
            Log.Warning($"Stored settings {path}: the original is kept as {aside}");
            _asidePending = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Stored settings {path} could not be copied aside ({e.Message}); it is not written over, and progress is held in memory until it can be");
            return false;
        }
    }

    public static int GetInt(string key, int defaultValue = 0) => Ints.TryGetValue(key, out int v) ? v : defaultValue;

    public static string GetString(string key, string defaultValue = "") => Strings.TryGetValue(key, out string? v) ? v : defaultValue;

    public static void SetInt(string key, int value)
    {
        Strings.Remove(key);
        Ints[key] = value;
        _dirty = true;
    }

    /// <summary>Adds to an int value, saturating at <paramref name="minimum"/> and int.MaxValue instead of wrapping; returns the new value.</summary>
    public static int AddInt(string key, int amount, int minimum = int.MinValue)
    {
        int value = (int)Math.Clamp((long)GetInt(key) + amount, minimum, int.MaxValue);
        SetInt(key, value);
        return value;
    }

    public static void SetString(string key, string value)
    {
        Ints.Remove(key);
        Strings[key] = value ?? string.Empty;
        _dirty = true;
    }

    public static bool HasKey(string key) => Ints.ContainsKey(key) || Strings.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        if (Ints.Remove(key) | Strings.Remove(key)) _dirty = true;
    }

    public static void DeleteAll()
    {
        Ints.Clear();
        Strings.Clear();
        _dirty = true;
    }

    /// <summary>
    /// Writes the values if they changed, or if the file has gone while values are held (the data folder is made
    /// again when it was deleted); returns false (and logs) when the file could not be written.
    /// </summary>
    public static bool Save()
    {
        if (_path is null || InScratch) return true;
        bool held = Ints.Count + Strings.Count > 0;
        if (!_dirty && (!held || File.Exists(_path))) return true;
        if (_asidePending && File.Exists(_path) && !KeepOriginalAside(_path)) return false;
        string folder = Path.GetDirectoryName(_path)!;
        try
        {
            if (!Directory.Exists(folder))
            {
                Directory.CreateDirectory(folder);
                Log.Warning($"Stored settings folder {folder} had been removed; made it again and wrote the progress held in memory");
            }
            AtomicFile.Write(_path, WriteValues);
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string kept = File.Exists(_path) ? "the previous file is kept" : "there is no previous file; progress is held in memory and the save is tried again later";
            Log.Error($"Stored settings could not be written to {_path} ({e.Message}); {kept}");
            return false;
        }
    }

    private static void WriteValues(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        writer.WriteStartObject("ints");
        foreach (KeyValuePair<string, int> p in Ints) writer.WriteNumber(p.Key, p.Value);
        writer.WriteEndObject();
        writer.WriteStartObject("strings");
        foreach (KeyValuePair<string, string> p in Strings) writer.WriteString(p.Key, p.Value);
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    /// <summary>Forgets the file and all values; for tests and a fresh loop.</summary>
    internal static void Close()
    {
        Ints.Clear();
        Strings.Clear();
        _path = null;
        _dirty = false;
        _asidePending = false;
        _heldInts = null;
        _heldStrings = null;
    }
}
