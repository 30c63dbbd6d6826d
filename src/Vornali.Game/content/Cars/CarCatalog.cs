using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json.Nodes;
using Vornali.Engine.App;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// The player's cars in garage order, read from the car files: the shipped cars first in their fixed order (the
/// order of the settings' available vehicles, of the candidate cars a level places and of the stored car index;
/// index 0 is the free starting car), then any other car file in the folder, by name. A shipped car whose file is
/// missing or broken is made from the game's built-in copy of that file, with an error naming the file and field; a
/// broken extra file is left out with one.
/// </summary>
internal static class CarCatalog
{
    /// <summary>The shipped cars' names in garage order; each has data/cars/&lt;name&gt;.json and a built-in copy.</summary>
    public static readonly string[] Shipped = { "Hatchback", "MuscleCar", "FirstCar", "Motorbike" };

    private sealed record Entry(string Name, string File, JsonObject Merged);

    private static Entry[]? _entries;
    private static string? _loadedFor;

    private static Entry[] Entries
    {
        get
        {
            if (_entries is null || _loadedFor != Application.dataPath)
            {
                _loadedFor = Application.dataPath;
                _entries = Load(Path.Combine(Application.dataPath, CarFile.Folder));
            }
            return _entries;
        }
    }

    /// <summary>Forgets the read files so the next look-up reads them again (tests, a changed data folder).</summary>
    public static void Forget() => _entries = null;

    public static int Count => Entries.Length;

    /// <summary>A fresh description of the car at <paramref name="index"/> (name, price, shape, tuning).</summary>
    public static CarDescription Description(int index) => Describe(Entries[index]);

    /// <summary>Template name, also the vehicle name, of the car at <paramref name="index"/>.</summary>
    public static string TemplateName(int index) => Entries[index].Name;

    /// <summary>Garage stat bars of the car at <paramref name="index"/>, worked out from its description.</summary>
    public static CarStats Stats(int index) => CarStats.Of(Description(index));

    /// <summary>A fresh description of the car whose template is named <paramref name="templateName"/>, or null.</summary>
    public static CarDescription? Find(string templateName)
    {
        foreach (Entry entry in Entries)
            if (entry.Name == templateName) return Describe(entry);
        return null;
    }

    /// <summary>Registers every car's template under its name.</summary>
    public static void Register()
    {
        foreach (Entry entry in Entries)
        {
            Entry e = entry;
            if (Describe(e).Bike is not null) BikeTemplateBuilder.Register(() => Describe(e));
            else CarTemplateBuilder.Register(() => Describe(e));
        }
    }

    // Checked when loaded, so a description comes from every entry; a check that fails now is a bug of ours.
    private static CarDescription Describe(Entry entry)
    {
        var errors = new List<string>();
        return CarFile.Describe((JsonObject)entry.Merged.DeepClone(), entry.File, errors)
            ?? throw new InvalidOperationException(string.Join("; ", errors));
    }

    private static Entry[] Load(string folder)
    {
        var entries = new List<Entry>();
        foreach (string name in Shipped)
        {
            string file = name + ".json";
            Entry? read = Read(folder, name);
            if (read is null)
            {
                Log.Error($"Car file '{file}': the game's built-in copy of the car is used");
                read = BuiltIn(name) ?? throw new InvalidOperationException($"the built-in car file '{file}' is broken");
            }
            entries.Add(read);
        }
        foreach (string name in Extras(folder))
            if (Read(folder, name) is { } extra) entries.Add(extra);
            else Log.Error($"Car file '{name}.json' is left out of the garage");
        return entries.ToArray();
    }

    // Every car file of the folder besides the shipped ones, by name.
    private static List<string> Extras(string folder)
    {
        var names = new List<string>();
        if (!Directory.Exists(folder)) return names;
        foreach (string path in Directory.GetFiles(folder, "*.json"))
        {
            string name = Path.GetFileNameWithoutExtension(path);
            if (Array.IndexOf(Shipped, name) < 0) names.Add(name);
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    private static Entry? Read(string folder, string name)
    {
        string file = name + ".json";
        string? text = ReadFile(folder, name, out string? problem);
        if (text is null)
        {
            Log.Error($"Car file '{file}' could not be read: {problem}");
            return null;
        }
        var errors = new List<string>();
        Func<string, string?> readBase = other => ReadFile(folder, other, out _) ?? BuiltInText(other);
        JsonObject? merged = CarFile.Merged(text, file, readBase, errors, depth: 0);
        // Described once here so a file that cannot make a car is refused now rather than at the garage.
        if (merged is not null && CarFile.Describe((JsonObject)merged.DeepClone(), file, errors) is not null) return new Entry(name, file, merged);
        foreach (string error in errors) Log.Error(error);
        return null;
    }

    private static Entry? BuiltIn(string name)
    {
        string? text = BuiltInText(name);
        if (text is null) return null;
        string file = name + ".json";
        var errors = new List<string>();
        JsonObject? merged = CarFile.Merged(text, file, BuiltInText, errors, depth: 0);
        return merged is not null && CarFile.Describe((JsonObject)merged.DeepClone(), file, errors) is not null ? new Entry(name, file, merged) : null;
    }

    private static string? ReadFile(string folder, string name, out string? problem)
    {
        problem = null;
        string path = Path.Combine(folder, name + ".json");
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e is FileNotFoundException or DirectoryNotFoundException ? "there is no such file" : e.Message;
            return null;
        }
    }

    /// <summary>The game's own copy of a shipped car file, built into the program; null for any other car.</summary>
    public static string? BuiltInText(string name)
    {
        if (Array.IndexOf(Shipped, name) < 0) return null;
        using Stream? stream = typeof(CarCatalog).Assembly.GetManifestResourceStream("cars." + name + ".json");
        if (stream is null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
