/*
 * Teaches the content files' JSON three particle value types: a number range, colours over life
 * and a soft dot texture. ContentData.Options finds each converter by its ContentConverter
 * attribute and creates it without arguments, so nothing here registers itself. Colours inside
 * these values go through the Color converter of the same options and so take the forms colours
 * have elsewhere in content. A wrong shape throws, and ContentData.ReadList then reports and skips
 * that one entry.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Kit;

namespace ChimeraLab.Game.Content.Data;

/// <summary>A range <c>[min, max]</c>, or one number for a constant.</summary>
[ContentConverter]
public sealed class FloatRangeConverter : JsonConverter<FloatRange>
{
    public override FloatRange Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // A bare number has to be caught first, because ReadNumbers accepts only an array, here of
        // exactly two numbers.
        if (reader.TokenType == JsonTokenType.Number) return new FloatRange(reader.GetSingle());
        Span<float> v = stackalloc float[2];
        ContentData.ReadNumbers(ref reader, v, "a range [min, max]");
        return new FloatRange(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, FloatRange value, JsonSerializerOptions options)
    {
        // Equal ends collapse to one number: [2, 2] is written back as 2, which Read takes through
        // its number branch.
        if (value.Min == value.Max)
        {
            writer.WriteNumberValue(value.Min);
            return;
        }
        writer.WriteStartArray();
        writer.WriteNumberValue(value.Min);
        writer.WriteNumberValue(value.Max);
        writer.WriteEndArray();
    }
}

/// <summary>
/// Colours over a particle's life as keys <c>[[0, "Mint"], [0.5, "Sky"], [1, { "of": "Lavender", "alpha": 0 }]]</c>
/// (life from 0 to 1, each colour as the content files write colours).
/// </summary>
[ContentConverter]
public sealed class ColorOverLifeConverter : JsonConverter<ColorKeys>
{
    private const string Form = "colours over life are keys [[life 0–1, colour], …]";

    public override ColorKeys Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var colour = (JsonConverter<Color>)options.GetConverter(typeof(Color));
        var keys = new List<ColorKey>();
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException(Form);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The loop's Read stands on the key's opening bracket; the Read in this test moves on
            // to the time.
            if (reader.TokenType != JsonTokenType.StartArray || !reader.Read() || reader.TokenType != JsonTokenType.Number) throw new JsonException(Form);
            float time = reader.GetSingle();
            // Steps onto the colour's first token, where the converter expects the reader; it
            // leaves the reader on the colour's last token.
            reader.Read();
            var c = colour.Read(ref reader, typeof(Color), options);
            // A key holds exactly two items, so [0, "Mint", 1] fails here on the 1.
            if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray) throw new JsonException(Form);
            keys.Add(new ColorKey(time, c));
        }
        if (keys.Count == 0) throw new JsonException(Form + ", at least one");
        return new ColorKeys(keys);
    }

    public override void Write(Utf8JsonWriter writer, ColorKeys value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var key in value.Keys)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(key.Time);
            JsonSerializer.Serialize(writer, key.Color, options);
            writer.WriteEndArray();
        }
        writer.WriteEndArray();
    }
}

/// <summary>A made texture: <c>{ "softDot": 32, "color": "White" }</c> is a soft round dot 32 pixels across.</summary>
[ContentConverter]
public sealed class SoftDotConverter : JsonConverter<SoftDot>
{
    public override SoftDot Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        const string Shape = "a texture is { \"softDot\": pixels, \"color\": colour }";
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException(Shape);
        var colour = (JsonConverter<Color>)options.GetConverter(typeof(Color));
        // Stays null when "softDot" is absent, which the size check below rejects; an absent
        // "color" just leaves white.
        int? size = null;
        var tint = Color.White;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string member = reader.GetString()!;
            // Moves from the member's name to its value, which both cases read from the current
            // token.
            reader.Read();
            switch (member)
            {
                case "softDot": size = reader.GetInt32(); break;
                case "color": tint = colour.Read(ref reader, typeof(Color), options); break;
                default: throw new JsonException($"a texture has no member '{member}' (softDot, color)");
            }
        }
        // Null fails the pattern, so a missing size gets the same message as 1 or 1025; 2 and 1024
        // pass.
        if (size is not { } pixels || pixels is < 2 or > 1024) throw new JsonException("a soft dot is 2 to 1024 pixels across (\"softDot\")");
        return new SoftDot(pixels, tint);
    }

    public override void Write(Utf8JsonWriter writer, SoftDot value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("softDot", value.Pixels);
        writer.WritePropertyName("color");
        JsonSerializer.Serialize(writer, value.Color, options);
        writer.WriteEndObject();
    }
}
