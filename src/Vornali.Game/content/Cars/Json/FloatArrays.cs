using System.Text.Json;

namespace Torvel;

/// <summary>Reads a fixed-length JSON array of numbers, the form vectors and colours take in the car files.</summary>
internal static class FloatArrays
{
    /// <summary>Reads between <paramref name="least"/> and <paramref name="span"/>.Length numbers into the span; returns how many.</summary>
    public static int Read(ref Utf8JsonReader reader, scoped System.Span<float> span, int least, string what)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"{what} must be an array of {Expected(least, span.Length)} numbers.");
        int count = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number || count == span.Length)
                throw new JsonException($"{what} must be an array of {Expected(least, span.Length)} numbers.");
            span[count++] = reader.GetSingle();
        }
        if (count < least) throw new JsonException($"{what} must be an array of {Expected(least, span.Length)} numbers.");
        return count;
    }

    public static void Write(Utf8JsonWriter writer, System.ReadOnlySpan<float> values)
    {
        writer.WriteStartArray();
        foreach (float v in values) writer.WriteNumberValue(v);
        writer.WriteEndArray();
    }

    private static string Expected(int least, int most) => least == most ? least.ToString() : $"{least} or {most}";
}
