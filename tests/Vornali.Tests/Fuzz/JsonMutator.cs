/*
 * Produces damaged variants of one JSON text, each with a single change. The constructor walks the
 * tokens once and notes the byte ranges of values and of named entries; Next then draws a kind and
 * a target from the caller's Random and builds new bytes through Splice, or by slicing for a cut.
 * The stored original is only read, so mutations never add up. The same seed and the same order of
 * calls give the same sequence, with Count and Seed setting the length and start of a run.
 */
using System;
using System.Collections.Generic;
using System.Text;
using System.Text.Json;

namespace Vornali.Tests.Fuzz;

/// <summary>What one mutation did: the new file bytes and the byte range of the original it damaged.</summary>
internal readonly record struct Mutation(JsonMutator.Kind kind, byte[] bytes, int start, int end)
{
    public override string ToString() => $"{kind} at {start}..{end}: {Encoding.UTF8.GetString(bytes)}";

    /// <summary>The change in a few words: what the damaged range held, and around it, for a long file.</summary>
    public string Describe(byte[] original)
    {
        // Shows up to 60 bytes either side of the damage, kept within the original.
        int from = Math.Max(0, start - 60), to = Math.Min(original.Length, end + 60);
        // The window's end moves by the change in length. For 1000 bytes cut at 400, the old text
        // shown is 340..1000 and the new text 340..400.
        return $"{kind} at {start}..{end} of '{Encoding.UTF8.GetString(original, from, to - from)}'; the new text there: '{Encoding.UTF8.GetString(bytes, from, Math.Min(bytes.Length, to + bytes.Length - original.Length) - from)}'";
    }
}

/// <summary>
/// Seeded damage to a well-formed JSON file, one change per mutation: a cut, a value of another type, a huge or
/// non-finite number, an entry deleted or written twice, or random bytes. The original's tokens are found once, so
/// each change lands on a real value or entry.
/// </summary>
internal sealed class JsonMutator
{
    public enum Kind { Truncate, SwapType, ExtremeNumber, DeleteEntry, DuplicateEntry, RandomBytes }

    private static readonly string[] OtherValues = { "\"text\"", "\"\"", "12", "-3.5", "true", "false", "null", "[1, 2]", "[]", "{\"x\": 1}", "{}" };

    /// <summary>
    /// Raw text put in place of a value. NaN and the infinities are not JSON at all; others parse
    /// but overflow, such as 2147483648, one past the int range, or 3.5e38, just past float.
    /// </summary>
    private static readonly string[] ExtremeNumbers =
    {
        "1e400", "-1e400", "NaN", "Infinity", "-Infinity", "99999999999", "-2147483649", "2147483648", "1e38", "-1e38",
        "3.5e38", "-0", "0", "1e-45", "123456789012345678901234567890", "4294967296",
    };

    private readonly byte[] _original;
    /// <summary>
    /// Byte offsets into the original, with the end exclusive; containers are listed as well as the
    /// values inside them.
    /// </summary>
    private readonly List<(int start, int end, bool number)> _values = new();
    /// <summary>
    /// From the opening quote of a property name to the end of its value. Array elements have no
    /// name and are not listed.
    /// </summary>
    private readonly List<(int start, int end)> _entries = new();

    /// <summary>
    /// The text must be well-formed JSON, comments and trailing commas allowed; otherwise the
    /// reader throws.
    /// </summary>
    public JsonMutator(string text)
    {
        _original = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(_original, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // An end token gives only the closing bracket's position, so the start and name of each
        // open container wait here.
        var open = new Stack<(int start, int key)>();
        // Offset of the name waiting for its value, or -1 when there is none, as for array
        // elements.
        int key = -1;
        while (reader.Read())
        {
            int at = (int)reader.TokenStartIndex;
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    key = at;
                    // Skips the reset below the switch, so the name is still known when its value
                    // arrives.
                    continue;
                case JsonTokenType.StartObject or JsonTokenType.StartArray:
                    open.Push((at, key));
                    // The name belongs to the container; left set, the first element of an array
                    // would be taken for a named entry.
                    key = -1;
                    continue;
                case JsonTokenType.EndObject or JsonTokenType.EndArray:
                    (int start, int ownKey) = open.Pop();
                    Add(start, at + 1, false, ownKey);
                    break;
                case JsonTokenType.String:
                    // ValueSpan leaves out the two quotes, so "abc" at 10 covers 10..15.
                    Add(at, at + reader.ValueSpan.Length + 2, false, key);
                    break;
                default:
                    Add(at, at + reader.ValueSpan.Length, reader.TokenType == JsonTokenType.Number, key);
                    break;
            }
            key = -1;
        }
    }

    private void Add(int start, int end, bool number, int key)
    {
        _values.Add((start, end, number));
        if (key >= 0) _entries.Add((key, end));
    }

    public byte[] Original => _original;

    public Mutation Next(Random random)
    {
        var kind = (Kind)random.Next(6);
        // A file without named entries, such as [1, 2], has nothing to delete or duplicate.
        if (kind is Kind.DeleteEntry or Kind.DuplicateEntry && _entries.Count == 0) kind = Kind.SwapType;
        switch (kind)
        {
            case Kind.Truncate:
            {
                // The cut is below the length, so at least one byte is lost; a cut of 0 leaves an
                // empty file.
                int cut = random.Next(_original.Length);
                return new Mutation(kind, _original[..cut], cut, _original.Length);
            }
            case Kind.SwapType:
            {
                (int start, int end, _) = _values[random.Next(_values.Count)];
                return Replace(kind, start, end, OtherValues[random.Next(OtherValues.Length)]);
            }
            case Kind.ExtremeNumber:
            {
                (int start, int end, _) = PickNumber(random);
                return Replace(kind, start, end, ExtremeNumbers[random.Next(ExtremeNumbers.Length)]);
            }
            case Kind.DeleteEntry:
            {
                (int start, int end) = _entries[random.Next(_entries.Count)];
                // The neighbouring comma stays: {"a": 1, "b": 2} without its first entry becomes
                // {, "b": 2}.
                return Replace(kind, start, end, "");
            }
            case Kind.DuplicateEntry:
            {
                (int start, int end) = _entries[random.Next(_entries.Count)];
                // Placed right after the entry, so {"a": 1} becomes {"a": 1, "a": 1}, still
                // well-formed but with a repeated name.
                string copy = ", " + Encoding.UTF8.GetString(_original, start, end - start);
                return Splice(kind, end, end, Encoding.UTF8.GetBytes(copy), end, end);
            }
            default:
            {
                int at = random.Next(_original.Length);
                byte[] noise = new byte[random.Next(1, 9)];
                random.NextBytes(noise);
                bool overwrite = random.Next(2) == 0;
                // Overwriting stops at the end of the file; inserting replaces nothing, so the
                // range is empty.
                int end = overwrite ? Math.Min(_original.Length, at + noise.Length) : at;
                // The reported range covers at least one byte, even for an insertion.
                return Splice(kind, at, end, noise, at, Math.Max(end, at + 1));
            }
        }
    }

    /// <summary>
    /// Scans from a random value and wraps round to the first number found; a file without numbers
    /// gives the starting value instead.
    /// </summary>
    private (int start, int end, bool number) PickNumber(Random random)
    {
        int first = random.Next(_values.Count);
        for (int i = 0; i < _values.Count; i++)
        {
            var v = _values[(first + i) % _values.Count];
            if (v.number) return v;
        }
        return _values[first];
    }

    private Mutation Replace(Kind kind, int start, int end, string with) =>
        Splice(kind, start, end, Encoding.UTF8.GetBytes(with), start, end);

    /// <summary>
    /// Joins the bytes before start, the new ones and those from end on. Replacing 4..6 of 10 bytes
    /// with 5 gives 13; equal start and end is a pure insertion.
    /// </summary>
    private Mutation Splice(Kind kind, int start, int end, byte[] with, int damageStart, int damageEnd)
    {
        byte[] bytes = new byte[_original.Length - (end - start) + with.Length];
        _original.AsSpan(0, start).CopyTo(bytes);
        with.CopyTo(bytes, start);
        _original.AsSpan(end).CopyTo(bytes.AsSpan(start + with.Length));
        return new Mutation(kind, bytes, damageStart, damageEnd);
    }

    /// <summary>Mutations per file: a few hundred by default; VORNALI_FUZZ_SCALE multiplies them for a longer run.</summary>
    public static int Count(int basic)
    {
        string? scale = Environment.GetEnvironmentVariable("VORNALI_FUZZ_SCALE");
        // Unset, unreadable or below 2 leaves the basic count; a scale of 3 turns 120 into 360.
        return int.TryParse(scale, out int factor) && factor > 1 ? basic * factor : basic;
    }

    /// <summary>The seed of the run: VORNALI_FUZZ_SEED when set, so a longer run can explore other mutations.</summary>
    public static int Seed(int basic)
    {
        string? seed = Environment.GetEnvironmentVariable("VORNALI_FUZZ_SEED");
        // Mixing in the basic seed keeps tests on different sequences under one chosen seed; 1
        // with 1701 gives 1700.
        return int.TryParse(seed, out int chosen) ? chosen ^ basic : basic;
    }
}
