using System;
using System.Text.Json;
using System.Text.Json.Serialization;
using Vornali.Engine.Rendering;

namespace Torvel;

/// <summary>A colour as [r, g, b] or [r, g, b, a], each 0..1; opaque when the alpha is left out.</summary>
internal sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> c = stackalloc float[4];
        int count = FloatArrays.Read(ref reader, c, 3, "A colour");
        return new Color(c[0], c[1], c[2], count == 4 ? c[3] : 1f);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
        FloatArrays.Write(writer, stackalloc float[] { value.r, value.g, value.b, value.a });
}
