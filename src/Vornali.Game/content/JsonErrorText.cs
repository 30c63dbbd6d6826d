using System;

namespace Torvel;

/// <summary>The serializer's errors in an author's words: the field a path names and the message without its tails.</summary>
internal static class JsonErrorText
{
    /// <summary>The field <paramref name="jsonPath"/> names ("engine.maxMotorTorque"), or "(root)".</summary>
    public static string FieldOf(string? jsonPath)
    {
        if (string.IsNullOrEmpty(jsonPath) || jsonPath == "$") return "(root)";
        return jsonPath.StartsWith("$.", StringComparison.Ordinal) ? jsonPath[2..] : jsonPath.TrimStart('$');
    }

    // The serializer appends the path and position, which the message already gives in its own words, and advice
    // meant for the programmer rather than the file's author.
    public static string FirstSentence(string message)
    {
        foreach (string tail in Tails)
        {
            int cut = message.IndexOf(tail, StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
        }
        return message;
    }

    private static readonly string[] Tails = { " Path:", " Consider updating", " LineNumber:" };
}
