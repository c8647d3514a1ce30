/*
 * Turns the particle parts of a content file into engine values: number ranges, colour gradients
 * and dot textures. The gradient and texture converters check the JSON once, while it is read, and
 * return a function that builds a new engine object on each call. Both fetch the colour converter
 * from the options in use and run it on the same reader, so each step has to leave the reader on
 * the last token of the value it took.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Content.Data;

/// <summary>A range <c>[min, max]</c>, or one number for a constant.</summary>
public sealed class FloatRangeConverter : JsonConverter<FloatRange>
{
    public override FloatRange Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // A lone number takes the one-argument constructor; an array such as [0.5, 2] goes on to
        // the two-number path below.
        if (reader.TokenType == JsonTokenType.Number) return new FloatRange(reader.GetSingle());
        Span<float> v = stackalloc float[2];
        ContentData.ReadNumbers(ref reader, v, "a range [min, max]");
        return new FloatRange(v[0], v[1]);
    }

    /// <summary>
    /// Writes two numbers in either case, so a range read from one number comes back as an array, a
    /// form Read also takes.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, FloatRange value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.Min);
        writer.WriteNumberValue(value.Max);
        writer.WriteEndArray();
    }
}

/// <summary>
/// Colours over a particle's life as keys <c>[[0, "Mint"], [0.5, "Sky"], [1, { "of": "Lavender", "alpha": 0 }]]</c>
/// (life from 0 to 1, each colour as the content files write colours); each effect made gets its own gradient.
/// </summary>
public sealed class ColorOverLifeConverter : JsonConverter<Func<ColorGradient>>
{
    public override Func<ColorGradient> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        const string Shape = "colours over life are keys [[life 0–1, colour], …]";
        var colour = (JsonConverter<Color>)options.GetConverter(typeof(Color));
        var keys = new List<(float Time, Color Color)>();
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException(Shape);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.StartArray || !reader.Read() || reader.TokenType != JsonTokenType.Number) throw new JsonException(Shape);
            float time = reader.GetSingle();
            // Steps to the colour's first token, where a converter called directly expects the
            // reader to stand. It stops on the colour's last token, so the next Read must find the
            // key's closing bracket: [0.5, "Sky", 1] fails there.
            reader.Read();
            var c = colour.Read(ref reader, typeof(Color), options);
            if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray) throw new JsonException(Shape);
            keys.Add((time, c));
        }
        if (keys.Count == 0) throw new JsonException(Shape + ", at least one");
        (float, Color)[] frozen = [.. keys];
        // The function holds the finished keys, so making an effect parses nothing, and changing
        // one effect's gradient leaves the others alone.
        return () =>
        {
            var gradient = new ColorGradient();
            foreach (var (time, c) in frozen) gradient.Add(time, c);
            return gradient;
        };
    }

    public override void Write(Utf8JsonWriter writer, Func<ColorGradient> value, JsonSerializerOptions options) =>
        throw new NotSupportedException("particle looks are only read");
}

/// <summary>A made texture: <c>{ "softDot": 32, "color": "White" }</c> is a soft round dot 32 pixels across; each effect made gets its own.</summary>
public sealed class TextureMakerConverter : JsonConverter<Func<Texture>>
{
    public override Func<Texture> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        const string Shape = "a texture is { \"softDot\": pixels, \"color\": colour }";
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException(Shape);
        var colour = (JsonConverter<Color>)options.GetConverter(typeof(Color));
        // Stays null until softDot is met, which lets the check after the loop catch a missing
        // size.
        int? size = null;
        var tint = Color.White;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string member = reader.GetString()!;
            reader.Read();
            switch (member)
            {
                case "softDot": size = reader.GetInt32(); break;
                case "color": tint = colour.Read(ref reader, typeof(Color), options); break;
                default: throw new JsonException($"a texture has no member '{member}' (softDot, color)");
            }
        }
        // Checked here and not inside the function, so a bad size fails while the file is read. A
        // missing size, 1 and 2048 all give this message; 2 and 1024 pass.
        if (size is not { } pixels || pixels is < 2 or > 1024) throw new JsonException("a soft dot is 2 to 1024 pixels across (\"softDot\")");
        return () => Texture.SoftDot(pixels, tint);
    }

    public override void Write(Utf8JsonWriter writer, Func<Texture> value, JsonSerializerOptions options) =>
        throw new NotSupportedException("particle looks are only read");
}
