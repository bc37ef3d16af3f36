/*
 * Converts colours between JSON and Color in two forms: hex text for content tables and an object
 * of components for stored records. The content converter reads text itself and hands any other
 * token to the stored converter's ReadObject, so objects obey the same rules in both places.
 * Writing goes separate ways, to a single string or to four numbers formatted by FormatFloat.
 * Neither converter keeps state between calls.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Game;

/// <summary>Content-table colours: "#RRGGBB" or "#RRGGBBAA" text, or an object {"r","g","b","a"} of 0..1 numbers.</summary>
public sealed class ContentColorConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            var text = reader.GetString()!;
            // A bad hex text is rethrown as JsonException because the serializer adds the path and
            // line to that type, which ContentJson.Describe then reports; a bare FormatException
            // would lose the position.
            try { return Color.FromHex(text); }
            catch (Exception e) when (e is FormatException or ArgumentException)
            {
                throw new JsonException($"Colour \"{text}\" is not #RRGGBB or #RRGGBBAA");
            }
        }
        return StoredColorConverter.ReadObject(ref reader);
    }

    /// <summary>
    /// An opaque colour drops its alpha pair, so full red becomes #FF0000, and reading has to take
    /// six digits as alpha 255.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
        => writer.WriteStringValue(value.A8 == 255 ? $"#{value.R8:X2}{value.G8:X2}{value.B8:X2}" : value.ToString());
}

/// <summary>
/// Stored colours: {"r":0.5,"g":0.25,"b":0.75,"a":1.0}. Each number is written in the shortest form that reads back
/// to the same float, with at least one decimal so whole values keep their ".0".
/// </summary>
public sealed class StoredColorConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => ReadObject(ref reader);

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        WriteNumber(writer, "r", value.R);
        WriteNumber(writer, "g", value.G);
        WriteNumber(writer, "b", value.B);
        WriteNumber(writer, "a", value.A);
        writer.WriteEndObject();
    }

    /// <summary>
    /// Expects the reader on the opening brace and leaves it on the matching closing brace, as the
    /// serializer demands of a converter.
    /// </summary>
    internal static Color ReadObject(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("A colour must be an object {\"r\",\"g\",\"b\",\"a\"}");
        // Alpha alone may be left out and then stays 1; the flags tell a missing component from an
        // authored 0.
        float r = 0, g = 0, b = 0, a = 1;
        bool hasR = false, hasG = false, hasB = false;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("Colour object expected a property name");
            var key = reader.GetString();
            if (!reader.Read() || reader.TokenType != JsonTokenType.Number) throw new JsonException($"Colour component \"{key}\" must be a number");
            float v = reader.GetSingle();
            // Names match by exact case, a repeated name keeps its last value, and numbers outside
            // 0..1 pass unchanged.
            switch (key)
            {
                case "r": r = v; hasR = true; break;
                case "g": g = v; hasG = true; break;
                case "b": b = v; hasB = true; break;
                case "a": a = v; break;
                default: throw new JsonException($"Colour has an unknown component \"{key}\"");
            }
        }
        if (!hasR || !hasG || !hasB) throw new JsonException("A colour needs \"r\", \"g\" and \"b\"");
        return new Color(r, g, b, a);
    }

    private static void WriteNumber(Utf8JsonWriter writer, string name, float v)
    {
        writer.WritePropertyName(name);
        // Written raw because the writer's own number method would turn 1 into "1" and lose the
        // ".0".
        writer.WriteRawValue(FormatFloat(v), skipInputValidation: true);
    }

    /// <summary>Shortest round-trip text of a float, always with a decimal point or exponent; non-finite values as 0.0.</summary>
    internal static string FormatFloat(float v)
    {
        // JSON has no literal for NaN or infinity, so these would make the stored text unreadable.
        if (!float.IsFinite(v)) return "0.0";
        var s = v.ToString("R", CultureInfo.InvariantCulture);
        // 1 becomes "1.0", while "0.25" and "1E+20" already carry a mark and stay as they are.
        return s.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? s : s + ".0";
    }
}
