using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Vornali.Engine.App;

namespace Vornali.Engine.Storage;

/// <summary>
/// The player's stored settings: int and string values by key, kept in memory and written as one JSON file in
/// the data folder. A write goes to a temporary file that then replaces the old one, so a crash mid-write leaves
/// the previous file whole. A file that cannot be read is moved aside and the game starts from defaults.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";

    private static readonly SortedDictionary<string, int> Ints = new(StringComparer.Ordinal);
    private static readonly SortedDictionary<string, string> Strings = new(StringComparer.Ordinal);
    private static string? _path;
    private static bool _dirty;

    /// <summary>The file in use; null until <see cref="Open"/>, in which case values live in memory only.</summary>
    public static string? FilePath => _path;

    /// <summary>Reads the stored settings from the folder (creating it), replacing whatever is in memory.</summary>
    public static void Open(string folder)
    {
        Ints.Clear();
        Strings.Clear();
        _dirty = false;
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
        if (!File.Exists(_path)) return;
        try
        {
            Read(File.ReadAllText(_path));
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Ints.Clear();
            Strings.Clear();
            MoveAside(_path, e.Message);
        }
    }

    private static void Read(string json)
    {
        using JsonDocument document = JsonDocument.Parse(json);
        JsonElement root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("top level is not an object");
        if (root.TryGetProperty("ints", out JsonElement ints))
            foreach (JsonProperty p in ints.EnumerateObject()) Ints[p.Name] = p.Value.GetInt32();
        if (root.TryGetProperty("strings", out JsonElement strings))
            foreach (JsonProperty p in strings.EnumerateObject()) Strings[p.Name] = p.Value.GetString() ?? string.Empty;
    }

    private static void MoveAside(string path, string reason)
    {
        string aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
        try
        {
            File.Move(path, aside, true);
            Log.Warning($"Stored settings in {path} could not be read ({reason}); moved to {aside}, starting with defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Stored settings in {path} could not be read ({reason}) nor moved aside ({e.Message}); starting with defaults");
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

    /// <summary>Writes the values if they changed; returns false (and logs) when the file could not be written.</summary>
    public static bool Save()
    {
        if (_path is null || !_dirty) return true;
        string temp = _path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    writer.WriteStartObject("ints");
                    foreach (KeyValuePair<string, int> p in Ints) writer.WriteNumber(p.Key, p.Value);
                    writer.WriteEndObject();
                    writer.WriteStartObject("strings");
                    foreach (KeyValuePair<string, string> p in Strings) writer.WriteString(p.Key, p.Value);
                    writer.WriteEndObject();
                    writer.WriteEndObject();
                }
                stream.Flush(true);
            }
            File.Move(temp, _path, true);
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Stored settings could not be written to {_path} ({e.Message}); the previous file is kept");
            TryDelete(temp);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Forgets the file and all values; for tests and a fresh loop.</summary>
    internal static void Close()
    {
        Ints.Clear();
        Strings.Clear();
        _path = null;
        _dirty = false;
    }
}
