using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Torvel;

/// <summary>
/// Reads car files (data/cars/&lt;name&gt;.json): the car's name is the file's name; a file may start from another
/// car's file with "basedOn" and give only what differs. A file that cannot be read, parsed or checked gives no
/// description and errors that each name the file and the field.
/// </summary>
internal static class CarFile
{
    /// <summary>The folder of the car files, under the data folder.</summary>
    public const string Folder = "cars";

    private const string BasedOn = "basedOn";

    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        IncludeFields = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        Converters = { new Vector3JsonConverter(), new Vector2JsonConverter(), new ColorJsonConverter(), new CurveJsonConverter() },
    };

    private static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false };

    /// <summary>
    /// Parses the text of the car file <paramref name="file"/> (its name without ".json" names the car) into a
    /// checked description, or null with <paramref name="errors"/> filled. <paramref name="readBase"/> gives the
    /// text of another car's file by car name, or null when there is none.
    /// </summary>
    public static CarDescription? Parse(string text, string file, Func<string, string?> readBase, List<string> errors)
    {
        JsonObject? merged = Merged(text, file, readBase, errors, depth: 0);
        return merged is null ? null : Describe(merged, file, errors);
    }

    /// <summary>The checked description from an already merged file, or null with errors.</summary>
    public static CarDescription? Describe(JsonObject merged, string file, List<string> errors)
    {
        CarDescription? d;
        try
        {
            d = merged.Deserialize<CarDescription>(Options);
        }
        catch (JsonException e)
        {
            errors.Add($"Car file '{file}', field '{JsonErrorText.FieldOf(e.Path)}': {JsonErrorText.FirstSentence(e.Message)}");
            return null;
        }
        catch (InvalidOperationException e)
        {
            errors.Add($"Car file '{file}': {JsonErrorText.FirstSentence(e.Message)}");
            return null;
        }
        if (d is null)
        {
            errors.Add($"Car file '{file}' is empty");
            return null;
        }
        d.Name = Path.GetFileNameWithoutExtension(file);
        int before = errors.Count;
        CarFileValidator.Validate(d, file, errors);
        return errors.Count == before ? d : null;
    }

    /// <summary>The file's object with the car it is based on filled in under it, or null with errors.</summary>
    public static JsonObject? Merged(string text, string file, Func<string, string?> readBase, List<string> errors, int depth)
    {
        JsonObject? own;
        try
        {
            own = JsonNode.Parse(text, documentOptions: DocumentOptions) as JsonObject;
        }
        catch (JsonException e)
        {
            errors.Add($"Car file '{file}' (line {(e.LineNumber ?? 0) + 1}): {JsonErrorText.FirstSentence(e.Message)}");
            return null;
        }
        if (own is null)
        {
            errors.Add($"Car file '{file}' is not an object");
            return null;
        }
        if (!own.TryGetPropertyValue(BasedOn, out JsonNode? baseNode)) return own;
        own.Remove(BasedOn);
        string? baseName = baseNode is JsonValue v && v.TryGetValue(out string? s) ? s : null;
        if (string.IsNullOrWhiteSpace(baseName))
        {
            errors.Add($"Car file '{file}', field '{BasedOn}': must name a car");
            return null;
        }
        if (depth >= 4)
        {
            errors.Add($"Car file '{file}', field '{BasedOn}': cars based on cars nest too deep (a loop?)");
            return null;
        }
        string? baseText = readBase(baseName);
        if (baseText is null)
        {
            errors.Add($"Car file '{file}', field '{BasedOn}': there is no car '{baseName}'");
            return null;
        }
        var baseErrors = new List<string>();
        JsonObject? baseObject = Merged(baseText, baseName + ".json", readBase, baseErrors, depth + 1);
        if (baseObject is null)
        {
            errors.Add($"Car file '{file}', field '{BasedOn}': car '{baseName}' cannot be read ({string.Join("; ", baseErrors)})");
            return null;
        }
        Overlay(baseObject, own);
        return baseObject;
    }

    /// <summary>The shipped form of a description, for writing a car file from one.</summary>
    public static string Write(CarDescription d) => JsonSerializer.Serialize(d, Options);

    // Objects merge field by field; anything else (numbers, arrays, colours, curves' point lists) replaces.
    private static void Overlay(JsonObject target, JsonObject over)
    {
        foreach (KeyValuePair<string, JsonNode?> field in over)
        {
            if (field.Value is JsonObject inner && target[field.Key] is JsonObject existing && !IsCurve(inner)) Overlay(existing, inner);
            else target[field.Key] = field.Value?.DeepClone();
        }
    }

    private static bool IsCurve(JsonObject o) => o.ContainsKey("smooth") || o.ContainsKey("linear");
}
