using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Vornali.Engine.App;

namespace Torvel;

/// <summary>
/// The garage's price and stats per car template, from data/Garage.json. A car the file does not list is shown with
/// middling stats and a price by its place in the list, with a log line; a broken file is logged and ignored.
/// </summary>
public sealed class GarageCatalog
{
    public const string FileName = "Garage.json";
    public const int DefaultStat = 50;
    public const int PricePerPlace = 750;

    public sealed class Entry
    {
        public string template { get; init; } = string.Empty;
        public string? name { get; init; }
        public int price { get; init; }
        public int speed { get; init; } = DefaultStat;
        public int brake { get; init; } = DefaultStat;
        public int engine { get; init; } = DefaultStat;
        public int nitro { get; init; } = DefaultStat;
    }

    public List<Entry> cars { get; init; } = new();

    public static GarageCatalog Load() => Load(Path.Combine(Application.dataPath, FileName));

    public static GarageCatalog Load(string path)
    {
        try
        {
            return JsonSerializer.Deserialize<GarageCatalog>(File.ReadAllText(path)) ?? new GarageCatalog();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"Garage catalog {path} could not be read ({e.Message}); every car shows default stats");
            return new GarageCatalog();
        }
    }

    /// <summary>The entry for the car at <paramref name="place"/> of the list; car 0 is always free.</summary>
    public Entry For(string templateName, int place)
    {
        foreach (Entry entry in cars)
        {
            if (entry.template != templateName) continue;
            return place == 0 && entry.price != 0 ? Copy(entry, 0) : entry;
        }
        Log.Info($"Garage catalog has no entry for car '{templateName}'; it shows default stats");
        return new Entry { template = templateName, name = Title(templateName), price = place * PricePerPlace };
    }

    /// <summary>A shown name from a template name: "FirstCar" becomes "First Car".</summary>
    public static string Title(string templateName)
    {
        var text = new System.Text.StringBuilder(templateName.Length + 4);
        for (int i = 0; i < templateName.Length; i++)
        {
            char c = templateName[i];
            if (i > 0 && char.IsUpper(c) && !char.IsUpper(templateName[i - 1])) text.Append(' ');
            text.Append(c == '_' ? ' ' : c);
        }
        return text.ToString();
    }

    private static Entry Copy(Entry e, int price) => new()
    {
        template = e.template, name = e.name, price = price, speed = e.speed, brake = e.brake, engine = e.engine, nitro = e.nitro,
    };
}
