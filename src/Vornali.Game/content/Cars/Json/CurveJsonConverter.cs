/*
 * Turns an AnimationCurve into JSON and back, in one of two forms told apart by the name of the
 * object's single property. Reading checks that name, lets ReadPoints collect the pairs through
 * FloatArrays, and then picks the curve factory. Writing stores each key's time and value but no
 * tangents, so those are worked out again from the points on the next read.
 */
using System;
using System.Collections.Generic;
using System.Text.Json;
using System.Text.Json.Serialization;
using Vornali.Engine.App;

namespace Torvel;

/// <summary>
/// A curve as { "smooth": [[t, v], ...] } (through the points, tangents from the neighbours) or
/// { "linear": [[t0, v0], [t1, v1]] } (a straight line). Times must rise.
/// </summary>
internal sealed class CurveJsonConverter : JsonConverter<AnimationCurve>
{
    private const string Form = "A curve must be {\"smooth\": [[time, value], ...]} or {\"linear\": [[time, value], [time, value]]}.";

    public override AnimationCurve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject || !reader.Read() || reader.TokenType != JsonTokenType.PropertyName)
            throw new JsonException(Form);
        string? kind = reader.GetString();
        if (kind is not ("smooth" or "linear")) throw new JsonException(Form);
        // Steps from the property name to its value; ReadPoints checks that an array starts there.
        reader.Read();
        var points = ReadPoints(ref reader);
        // The closing brace must follow at once, so a second property is refused. This also leaves
        // the reader on the object's last token, where System.Text.Json expects a converter to
        // stop.
        if (!reader.Read() || reader.TokenType != JsonTokenType.EndObject) throw new JsonException(Form);
        if (kind == "linear")
        {
            if (points.Count != 2) throw new JsonException("A linear curve needs exactly two points.");
            return AnimationCurve.Linear(points[0].time, points[0].value, points[1].time, points[1].value);
        }
        if (points.Count == 0) throw new JsonException("A smooth curve needs at least one point.");
        return AnimationCurve.Smooth(points.ToArray());
    }

    private static List<(float time, float value)> ReadPoints(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException(Form);
        var points = new List<(float, float)>();
        Span<float> pair = stackalloc float[2];
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            FloatArrays.Read(ref reader, pair, 2, "A curve point");
            // Times must be strictly greater: 0, 2, 2 is refused at the third point. The first
            // point has nothing to be compared with.
            if (points.Count > 0 && !(pair[0] > points[^1].Item1)) throw new JsonException("A curve's times must rise from point to point.");
            points.Add((pair[0], pair[1]));
        }
        return points;
    }

    public override void Write(Utf8JsonWriter writer, AnimationCurve value, JsonSerializerOptions options)
    {
        // A two-key curve whose first out tangent is zero, such as a level line, is written as
        // smooth with the same two points.
        Keyframe[] keys = value.keys;
        // A line's ends have one-sided tangents; a smooth curve's keys have the same tangent on both sides.
        bool linear = keys.Length == 2 && keys[0].inTangent == 0f && keys[1].outTangent == 0f && keys[0].outTangent != 0f;
        writer.WriteStartObject();
        writer.WritePropertyName(linear ? "linear" : "smooth");
        writer.WriteStartArray();
        foreach (Keyframe key in keys)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(key.time);
            writer.WriteNumberValue(key.value);
            writer.WriteEndArray();
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
    }
}
