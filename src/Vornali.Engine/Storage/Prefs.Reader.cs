using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Vornali.Engine.Storage;

// File form: { "ints": { "Total_Coin": 250, ... }, "strings": { "AdsEnabled": "Yes", ... } }.
// The reader walks the tokens itself rather than parsing a document, so one bad entry costs that entry only. When
// anything was wrong, whole entries are then also looked for by their shape across the file, so a file cut short,
// garbled or with a misplaced brace keeps every entry that can still be read.
public static partial class Prefs
{
    // An entry as the writer lays it out: a quoted key, a colon, then a whole number or a quoted string that ends
    // before a comma, a closing brace or the end of its line (so a number cut short by the end of the file is not
    // taken for a smaller one). Keys and strings never span lines.
    private static readonly Regex LooseEntry = new(
        "\"((?:[^\"\\\\\\r\\n]|\\\\.)*)\"[ \\t]*:[ \\t]*(?:(-?\\d+)|\"((?:[^\"\\\\\\r\\n]|\\\\.)*)\")(?=[ \\t]*[,}\\r\\n])",
        RegexOptions.CultureInvariant);

    private static void Read(byte[] bytes, List<string> problems)
    {
        ReadOnlySpan<byte> data = bytes;
        if (data.StartsWith("\uFEFF"u8)) data = data.Slice(3);
        var skipped = new HashSet<string>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(data, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        try
        {
            if (!reader.Read()) problems.Add("the file is empty");
            else if (reader.TokenType != JsonTokenType.StartObject) problems.Add("the top level is not an object");
            else
            {
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    string section = reader.GetString()!;
                    reader.Read();
                    if (section is "ints" or "strings" && reader.TokenType == JsonTokenType.StartObject)
                        ReadSection(ref reader, section == "ints", problems, skipped);
                    else
                    {
                        problems.Add($"\"{section}\" is not a section of stored values");
                        reader.Skip();
                    }
                }
                if (!IsBlank(data.Slice((int)reader.BytesConsumed))) problems.Add("the file goes on after its end");
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            problems.Add($"the file is cut short or garbled after byte {reader.BytesConsumed} ({e.Message})");
        }
        if (problems.Count > 0) Salvage(data, skipped, problems);
    }

    private static bool IsBlank(ReadOnlySpan<byte> rest)
    {
        foreach (byte b in rest)
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return false;
        return true;
    }

    // An entry is taken only once the token after it has been read, so a value cut off by the end of the file
    // (a number that lost its last digits) is dropped rather than kept wrong.
    private static void ReadSection(ref Utf8JsonReader reader, bool ints, List<string> problems, HashSet<string> skipped)
    {
        string? pendingKey = null;
        int pendingNumber = 0;
        string? pendingText = null;
        while (true)
        {
            if (!reader.Read()) throw new JsonException("the file ends inside a section");
            if (pendingKey is not null)
            {
                if (ints) Keep(pendingKey, pendingNumber);
                else Keep(pendingKey, pendingText!);
                pendingKey = null;
            }
            if (reader.TokenType != JsonTokenType.PropertyName) return;
            string key = reader.GetString()!;
            reader.Read();
            string? problem = ints ? ReadInt(ref reader, out pendingNumber) : ReadString(ref reader, out pendingText);
            if (problem is null)
            {
                pendingKey = key;
                continue;
            }
            problems.Add($"entry \"{key}\" {problem}; skipped");
            skipped.Add(key);
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
        }
    }

    private static string? ReadInt(ref Utf8JsonReader reader, out int value)
    {
        value = 0;
        switch (reader.TokenType)
        {
            case JsonTokenType.Number:
                if (reader.TryGetInt32(out value)) return null;
                // 1e3 is a whole number written with an exponent; take it when it fits.
                if (reader.TryGetDouble(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
                {
                    value = (int)d;
                    return null;
                }
                return $"holds {Encoding.UTF8.GetString(reader.ValueSpan)}, which is not a whole number in the int range";
            case JsonTokenType.String: return "holds a string where a whole number belongs";
            default: return $"holds {Describe(reader.TokenType)} where a whole number belongs";
        }
    }

    private static string? ReadString(ref Utf8JsonReader reader, out string? value)
    {
        value = null;
        if (reader.TokenType != JsonTokenType.String) return $"holds {Describe(reader.TokenType)} where a string belongs";
        value = reader.GetString();
        return null;
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "true or false",
        JsonTokenType.Null => "null",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.StartObject => "an object",
        _ => "a value",
    };

    // Entries found by their shape that the token walk did not take, except those it skipped for their type.
    private static void Salvage(ReadOnlySpan<byte> data, HashSet<string> skipped, List<string> problems)
    {
        int found = 0;
        foreach (Match m in LooseEntry.Matches(Encoding.UTF8.GetString(data)))
        {
            string? key = Unescape(m.Groups[1].Value);
            if (key is null || HasKey(key) || skipped.Contains(key)) continue;
            if (m.Groups[2].Success)
            {
                if (!int.TryParse(m.Groups[2].ValueSpan, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number)) continue;
                Keep(key, number);
            }
            else
            {
                string? text = Unescape(m.Groups[3].Value);
                if (text is null) continue;
                Keep(key, text);
            }
            found++;
        }
        if (found > 0) problems.Add($"{found} more whole entries were found in the damaged part and kept");
    }

    private static string? Unescape(string quotedBody)
    {
        try { return JsonSerializer.Deserialize<string>("\"" + quotedBody + "\""); }
        catch (JsonException) { return null; }
    }

    private static void Keep(string key, int value)
    {
        Strings.Remove(key);
        Ints[key] = value;
    }

    private static void Keep(string key, string value)
    {
        Ints.Remove(key);
        Strings[key] = value;
    }
}
