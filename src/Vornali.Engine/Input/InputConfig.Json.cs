/*
 * Converts input bindings between JSON text and an InputConfig. Parse walks the document from the
 * top, hands each list entry to ReadAxis or ReadButton and adds the result through SetAxis or
 * SetButton. A structural error travels back as null with its reason in problem, and the whole
 * config is dropped; an unusable name inside a binding list just logs a warning and is left out.
 * ToJson writes the same field names and enum names that the readers look up, so a renamed field
 * has to change on both sides.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using System.Text.Json;
using Vornali.Engine.App;

namespace Vornali.Engine.Input;

// File form:
// { "axes": [ { "name": "Vertical", "positive": ["W"], "negative": ["S"], "gamepadPositive": ["DPadUp"],
//               "gamepadNegative": ["DPadDown"], "gamepadAxes": ["RightTrigger", "-LeftTrigger"],
//               "gravity": 3, "sensitivity": 3, "deadZone": 0.15, "snap": true } ],
//   "buttons": [ { "name": "HandBrake", "keys": ["Space"], "gamepad": ["A"] } ] }
// A leading '-' on a pad axis inverts it. Unknown key or button names are skipped with a warning; a file that is
// not of this shape is rejected as a whole.
public sealed partial class InputConfig
{
    /// <summary>
    /// Lets a hand-edited file carry comments and trailing commas, which JsonDocument otherwise
    /// rejects with a JsonException. ToJson writes neither, so comments do not survive a load and
    /// save.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Parses the file text; null and the reason when it is not a bindings file.</summary>
    public static InputConfig? Parse(string json, string source, out string? problem)
    {
        problem = null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json, DocumentOptions);
            JsonElement root = doc.RootElement;
            // TryGetProperty throws on anything but an object, so the kind is tested before the
            // lookups below. A file holding just [] ends here.
            if (root.ValueKind != JsonValueKind.Object) { problem = "the top level is not an object"; return null; }
            var config = new InputConfig();
            // Both lists are optional: {} gives an empty config rather than null, and TryLoad then
            // fills it through AddMissingDefaults.
            if (root.TryGetProperty("axes", out JsonElement axes))
            {
                if (axes.ValueKind != JsonValueKind.Array) { problem = "\"axes\" is not a list"; return null; }
                int i = 0;
                foreach (JsonElement entry in axes.EnumerateArray())
                {
                    // The index counts from 0 and serves the messages about entries that have no
                    // usable name. A good entry leaves problem null again.
                    AxisDefinition? axis = ReadAxis(entry, source, i++, out problem);
                    if (axis is null) return null;
                    // SetAxis replaces by name, so when two entries share a name the later one
                    // wins but keeps the earlier one's place in the list.
                    config.SetAxis(axis);
                }
            }
            if (root.TryGetProperty("buttons", out JsonElement buttons))
            {
                if (buttons.ValueKind != JsonValueKind.Array) { problem = "\"buttons\" is not a list"; return null; }
                int i = 0;
                foreach (JsonElement entry in buttons.EnumerateArray())
                {
                    ButtonDefinition? button = ReadButton(entry, source, i++, out problem);
                    if (button is null) return null;
                    config.SetButton(button);
                }
            }
            // The readers have copied names, numbers and enum values out by now. That matters
            // because doc is disposed on return, and its JsonElements cannot be read after that.
            return config;
        }
        catch (JsonException e)
        {
            // Malformed JSON arrives here as an exception; turning it into a reason lets TryLoad
            // log it and fall back as for any other broken file.
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Builds one axis, or returns null with problem set when the name, a number or "snap" is
    /// unusable. Faulty binding lists do not fail the axis; they come back shorter or empty.
    /// </summary>
    private static AxisDefinition? ReadAxis(JsonElement entry, string source, int index, out string? problem)
    {
        string? name = ReadName(entry, "axes", index, out problem);
        if (name is null) return null;
        string where = $"axis '{name}'";
        var axis = new AxisDefinition(name)
        {
            positiveKeys = ReadEnums<KeyCode>(entry, "positive", source, where),
            negativeKeys = ReadEnums<KeyCode>(entry, "negative", source, where),
            positiveButtons = ReadEnums<GamepadButton>(entry, "gamepadPositive", source, where),
            negativeButtons = ReadEnums<GamepadButton>(entry, "gamepadNegative", source, where),
            gamepadAxes = ReadPadAxes(entry, source, where),
        };
        // The current value of the new AxisDefinition is passed as the fallback, so a field the
        // file omits keeps its default. ReadName has already set problem to null, and ReadNumber
        // writes to it only on failure, hence ref rather than out.
        if (!ReadNumber(entry, "gravity", 0f, 1000f, axis.gravity, out float gravity, ref problem, where)) return null;
        if (!ReadNumber(entry, "sensitivity", 0f, 1000f, axis.sensitivity, out float sensitivity, ref problem, where)) return null;
        if (!ReadNumber(entry, "deadZone", 0f, 0.99f, axis.deadZone, out float deadZone, ref problem, where)) return null;
        axis.gravity = gravity;
        axis.sensitivity = sensitivity;
        axis.deadZone = deadZone;
        if (entry.TryGetProperty("snap", out JsonElement snap))
        {
            // GetBoolean throws on other kinds, so they are refused first. An explicit null or the
            // string "true" rejects the file; leaving the field out keeps the default.
            if (snap.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) { problem = $"{where}: \"snap\" is not true or false"; return null; }
            axis.snap = snap.GetBoolean();
        }
        return axis;
    }

    /// <summary>
    /// Fails only through ReadName; a button with no usable keys or pad buttons is still returned,
    /// with empty arrays.
    /// </summary>
    private static ButtonDefinition? ReadButton(JsonElement entry, string source, int index, out string? problem)
    {
        string? name = ReadName(entry, "buttons", index, out problem);
        if (name is null) return null;
        string where = $"button '{name}'";
        return new ButtonDefinition(name)
        {
            keys = ReadEnums<KeyCode>(entry, "keys", source, where),
            gamepadButtons = ReadEnums<GamepadButton>(entry, "gamepad", source, where),
        };
    }

    /// <summary>
    /// Has to run before the other readers touch the entry: it proves that the entry is an object,
    /// which their TryGetProperty calls need. It also sets problem to null for the rest of the
    /// entry's parsing.
    /// </summary>
    private static string? ReadName(JsonElement entry, string list, int index, out string? problem)
    {
        problem = null;
        if (entry.ValueKind != JsonValueKind.Object) { problem = $"entry {index} of \"{list}\" is not an object"; return null; }
        // The order of the tests matters, since GetString throws on a number or an object. A blank
        // name such as "  " counts as missing, while an accepted name is returned untrimmed.
        if (!entry.TryGetProperty("name", out JsonElement name) || name.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(name.GetString()))
        {
            problem = $"entry {index} of \"{list}\" has no \"name\"";
            return null;
        }
        return name.GetString();
    }

    /// <summary>
    /// Returns true with the fallback when the field is absent, and false with problem set when it
    /// is present but not a number within min to max, both ends included.
    /// </summary>
    private static bool ReadNumber(JsonElement entry, string field, float min, float max, float fallback, out float value, ref string? problem, string where)
    {
        value = fallback;
        if (!entry.TryGetProperty(field, out JsonElement e)) return true;
        // TryGetSingle overwrites the fallback. Writing the range test as a negated "inside" check
        // also refuses NaN, for which both comparisons are false. With the deadZone limits 0 to
        // 0.99, a value of 1 is refused and 0.99 passes.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out value) || !(value >= min && value <= max))
        {
            problem = $"{where}: \"{field}\" must be a number from {min} to {max}";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Gives an empty array for an absent field. Names keep their file order and repeats are kept;
    /// matching is case-sensitive, so "space" does not match Space.
    /// </summary>
    private static T[] ReadEnums<T>(JsonElement entry, string field, string source, string where) where T : struct, Enum
    {
        if (!entry.TryGetProperty(field, out JsonElement list)) return Array.Empty<T>();
        var values = new List<T>();
        foreach (string text in Strings(list, field, source, where))
        {
            // TryParse also accepts numeric text and succeeds even when no member has that value;
            // IsDefined drops those, so the array holds declared members only.
            if (Enum.TryParse(text, false, out T value) && Enum.IsDefined(value)) values.Add(value);
            else Log.Warning($"Input map {source}: {where} \"{field}\" names unknown {typeof(T).Name} '{text}'; skipped");
        }
        return values.ToArray();
    }

    /// <summary>
    /// Works like ReadEnums, with an optional sign in front of each name.
    /// </summary>
    private static GamepadAxisBinding[] ReadPadAxes(JsonElement entry, string source, string where)
    {
        if (!entry.TryGetProperty("gamepadAxes", out JsonElement list)) return Array.Empty<GamepadAxisBinding>();
        var values = new List<GamepadAxisBinding>();
        foreach (string text in Strings(list, "gamepadAxes", source, where))
        {
            // "-LeftTrigger" gives invert true and the name "LeftTrigger"; "RightTrigger" is used
            // as it stands. A lone "-" leaves an empty name, which fails to parse and is skipped
            // with a warning.
            bool invert = text.StartsWith('-');
            string axisName = invert ? text.Substring(1) : text;
            if (Enum.TryParse(axisName, false, out GamepadAxis axis) && Enum.IsDefined(axis)) values.Add(new GamepadAxisBinding(axis, invert));
            else Log.Warning($"Input map {source}: {where} \"gamepadAxes\" names unknown GamepadAxis '{text}'; skipped");
        }
        return values.ToArray();
    }

    /// <summary>
    /// Yields the string items of a binding list and warns about the rest. As an iterator it runs
    /// only while the caller loops over it, so its warnings appear in step with the caller's own. A
    /// value that is not a list counts as empty instead of failing the file.
    /// </summary>
    private static IEnumerable<string> Strings(JsonElement list, string field, string source, string where)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            Log.Warning($"Input map {source}: {where} \"{field}\" is not a list; ignored");
            yield break;
        }
        foreach (JsonElement item in list.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.String) yield return item.GetString()!;
            else Log.Warning($"Input map {source}: {where} \"{field}\" holds a value that is not a name; skipped");
        }
    }

    /// <summary>The bindings in the file form that <see cref="Parse"/> reads.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("axes");
            foreach (AxisDefinition a in _axes)
            {
                w.WriteStartObject();
                w.WriteString("name", a.name);
                WriteNames(w, "positive", a.positiveKeys);
                WriteNames(w, "negative", a.negativeKeys);
                WriteNames(w, "gamepadPositive", a.positiveButtons);
                WriteNames(w, "gamepadNegative", a.negativeButtons);
                w.WriteStartArray("gamepadAxes");
                // Puts back the sign that ReadPadAxes strips, so an inverted axis survives a save
                // and reload.
                foreach (GamepadAxisBinding b in a.gamepadAxes) w.WriteStringValue((b.invert ? "-" : "") + b.axis);
                w.WriteEndArray();
                w.WriteNumber("gravity", a.gravity);
                w.WriteNumber("sensitivity", a.sensitivity);
                w.WriteNumber("deadZone", a.deadZone);
                w.WriteBoolean("snap", a.snap);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("buttons");
            foreach (ButtonDefinition b in _buttons)
            {
                w.WriteStartObject();
                w.WriteString("name", b.name);
                WriteNames(w, "keys", b.keys);
                WriteNames(w, "gamepad", b.gamepadButtons);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // The writer buffers its output and flushes when its using block ends, so the stream may
        // be read only after that block; reading it earlier could give cut-off text.
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>
    /// Writes an array even when there are no values, so each binding field appears in the saved
    /// file. The member names from ToString are what ReadEnums parses back.
    /// </summary>
    private static void WriteNames<T>(Utf8JsonWriter w, string field, T[] values) where T : struct, Enum
    {
        w.WriteStartArray(field);
        foreach (T v in values) w.WriteStringValue(v.ToString());
        w.WriteEndArray();
    }
}
