using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using System.Text.Json.Serialization;
using Vornali.Engine.Scenes;

namespace Vornali.Engine.App;

/// <summary>
/// Setting assets by name: JSON files in the data folder, read once and cached. A template field in an asset
/// holds a template's registered name. A missing or broken file gives a log line and null; an asset that can check
/// its values (<see cref="ICheckedAsset"/>) does so before it is handed out.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, object> Cache = new(StringComparer.Ordinal);

    public static JsonSerializerOptions JsonOptions { get; } = CreateOptions();

    public static T? Load<T>(string name) where T : class
    {
        if (Cache.TryGetValue(name, out object? cached) && cached is T hit) return hit;
        string path = Path.Combine(Application.dataPath, name + ".json");
        if (!File.Exists(path))
        {
            Log.Error($"Resource '{name}' not found: {path} does not exist");
            return null;
        }
        try
        {
            T? loaded = JsonSerializer.Deserialize<T>(File.ReadAllText(path), JsonOptions);
            if (loaded is null)
            {
                Log.Error($"Resource '{name}' in {path} is empty");
                return null;
            }
            if (loaded is ICheckedAsset checkedAsset) checkedAsset.Check(path);
            Cache[name] = loaded;
            return loaded;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Resource '{name}' in {path} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Forgets loaded assets so the next load reads the file again.</summary>
    public static void UnloadAll() => Cache.Clear();

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        };
        options.Converters.Add(new TemplateByNameConverter());
        options.Converters.Add(new JsonStringEnumConverter());
        return options;
    }

    private sealed class TemplateByNameConverter : JsonConverter<Template>
    {
        public override Template? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            string? name = reader.GetString();
            if (string.IsNullOrEmpty(name)) return null;
            return Templates.Find(name) ?? throw new JsonException($"no template is registered as '{name}'");
        }

        public override void Write(Utf8JsonWriter writer, Template value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
    }
}
