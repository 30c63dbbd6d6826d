using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Torvel.Levels;

/// <summary>
/// Reads level files. A file that cannot be read or parsed gives no description and one error that names the file,
/// the field and the line; a parsed file is checked by <see cref="LevelValidator"/>.
/// </summary>
public static class LevelFile
{
    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
    };

    /// <summary>File name of a level in the levels data folder: level01.json for level 1.</summary>
    public static string FileName(int levelNumber) => $"level{levelNumber:00}.json";

    /// <summary>Reads and checks a file; on failure returns null and fills <paramref name="errors"/>.</summary>
    public static LevelDescription? Load(string path, List<string> errors)
    {
        string file = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add($"Level file '{file}' could not be read: {e.Message}");
            return null;
        }
        return Parse(text, file, errors);
    }

    /// <summary>Parses and checks the text of a file called <paramref name="file"/> (used in the messages).</summary>
    public static LevelDescription? Parse(string text, string file, List<string> errors)
    {
        LevelDescription? description;
        try
        {
            description = JsonSerializer.Deserialize<LevelDescription>(text, Options);
        }
        catch (JsonException e)
        {
            errors.Add($"Level file '{file}', field '{JsonErrorText.FieldOf(e.Path)}' (line {(e.LineNumber ?? 0) + 1}): {JsonErrorText.FirstSentence(e.Message)}");
            return null;
        }
        if (description is null)
        {
            errors.Add($"Level file '{file}' is empty");
            return null;
        }
        int before = errors.Count;
        LevelValidator.Validate(description, file, errors);
        return errors.Count == before ? description : null;
    }
}
