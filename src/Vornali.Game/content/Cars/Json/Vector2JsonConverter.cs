/*
 * Maps a Vector2 to a two-number JSON array and back, leaving the token walking and the errors to
 * FloatArrays.
 */
using System;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Torvel;

/// <summary>A pair as [x, y].</summary>
internal sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[2];
        // The least count equals the span's length, so one number or three both throw.
        FloatArrays.Read(ref reader, v, 2, "A pair");
        return new Vector2(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) =>
        FloatArrays.Write(writer, stackalloc float[] { value.X, value.Y });
}
