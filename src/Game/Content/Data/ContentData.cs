using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using ChimeraLab.Engine;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Content.Data;

/// <summary>
/// Reads the game's content files: JSON lists of records, built into the game assembly from the features'
/// <c>Data</c> folders. Members are named as the records' (camel case); vectors are arrays
/// (<c>[x, y, z]</c>); colours are a palette name (<c>"Mint"</c>), a hex code (<c>"#F0937F"</c>), levels
/// <c>[r, g, b]</c> or <c>[r, g, b, a]</c> (0 to 1), or a palette colour shaded or made see-through
/// (<c>{ "of": "Coral", "shade": 0.82, "alpha": 0.5 }</c>). Comments and trailing commas are allowed, unknown members are
/// not (a misspelt member would otherwise be silently dropped). An entry that does not read is skipped and reported by
/// file, entry and place, so one broken record costs that record, not the game. Reading only reads: records are plain
/// data, and builders make engine objects from them. A run reads through its <see cref="ContentReader"/>, which keeps
/// the run's problems; every converter of content is a class marked <see cref="ContentConverterAttribute"/>.
/// </summary>
public static class ContentData
{
    // Embedded files never change, so each is parsed once per process; the problems parsing met are kept with it and
    // told to every run that reads the file.
    private static readonly ConcurrentDictionary<string, ParsedFile> Files = new();

    private sealed record ParsedFile(JsonElement[] Entries, string[] Problems);

    /// <summary>How content files are read: the converters of this layer and strict member names.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>
    /// Reads <paramref name="json"/> (a JSON array) as entries of <typeparamref name="T"/>, telling
    /// <paramref name="report"/> of each problem; <paramref name="file"/> names it in reports.
    /// </summary>
    public static T[] ReadList<T>(string file, string json, Action<string> report) => ReadList<T>(file, Parse(file, json, report), report);

    /// <summary>The entries of embedded content file <paramref name="file"/> (a name like <c>"creatures"</c>), fresh records each call.</summary>
    internal static T[] ReadEmbedded<T>(string file, Action<string> report)
    {
        var parsed = Files.GetOrAdd(file, ParseEmbedded);
        foreach (var problem in parsed.Problems) report(problem);
        return ReadList<T>(file, parsed.Entries, report);
    }

    private static T[] ReadList<T>(string file, JsonElement[] entries, Action<string> report)
    {
        var list = new List<T>(entries.Length);
        for (int i = 0; i < entries.Length; i++)
        {
            try
            {
                var entry = entries[i].Deserialize<T>(Options);
                if (entry is null) report($"{file}.json entry {i + 1}: is null");
                else list.Add(entry);
            }
            catch (Exception e) when (e is JsonException or FormatException or ArgumentException or InvalidOperationException or NotSupportedException)
            {
                report($"{file}.json entry {i + 1}{NameOf(entries[i])}: {Describe(e)}");
            }
        }
        return [.. list];
    }

    private static ParsedFile ParseEmbedded(string name)
    {
        var problems = new List<string>();
        using var stream = typeof(ContentData).Assembly.GetManifestResourceStream($"ChimeraLab.Content.{name}.json");
        if (stream is null) return new ParsedFile([], [$"{name}.json: no such content file in the game"]);
        using var reader = new StreamReader(stream);
        var entries = Parse(name, reader.ReadToEnd(), problems.Add);
        return new ParsedFile(entries, [.. problems]);
    }

    private static JsonElement[] Parse(string file, string json, Action<string> report)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                report($"{file}.json: is not a list of entries");
                return [];
            }
            return [.. doc.RootElement.EnumerateArray().Select(e => e.Clone())];
        }
        catch (JsonException e)
        {
            report($"{file}.json: {Describe(e)}");
            return [];
        }
    }

    private static string NameOf(JsonElement entry) =>
        entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? $" (\"{n.GetString()}\")" : "";

    private static string Describe(Exception e)
    {
        if (e is not JsonException j) return FirstLine(e.Message);
        string at = j.Path is { Length: > 0 } path ? $"at {path} " : "";
        string line = j.LineNumber is { } l ? $"(line {l + 1}) " : "";
        return $"{at}{line}{FirstLine(j.InnerException?.Message ?? j.Message)}".Trim();
    }

    private static string FirstLine(string message) => message.Split('\n')[0].Trim();

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            PropertyNameCaseInsensitive = false,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            RespectRequiredConstructorParameters = true,
            NumberHandling = JsonNumberHandling.Strict,
        };
        options.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: false));
        foreach (var type in typeof(ContentData).Assembly.GetTypes().Where(t => t.IsDefined(typeof(ContentConverterAttribute))).OrderBy(t => t.FullName, StringComparer.Ordinal))
            options.Converters.Add((JsonConverter)Activator.CreateInstance(type)!);
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    /// <summary>Reads <c>[a, b, …]</c> of exactly as many numbers as <paramref name="into"/> holds.</summary>
    internal static void ReadNumbers(ref Utf8JsonReader reader, scoped Span<float> into, string what)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"{what} is a list of {into.Length} numbers");
        int n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number || n == into.Length) throw new JsonException($"{what} is a list of {into.Length} numbers");
            into[n++] = reader.GetSingle();
        }
        if (n != into.Length) throw new JsonException($"{what} is a list of {into.Length} numbers");
    }

    [ContentConverter]
    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            Span<float> v = stackalloc float[3];
            ReadNumbers(ref reader, v, "a vector");
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteNumberValue(value.Z);
            writer.WriteEndArray();
        }
    }

    [ContentConverter]
    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            Span<float> v = stackalloc float[2];
            ReadNumbers(ref reader, v, "a pair");
            return new Vector2(v[0], v[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteEndArray();
        }
    }

    /// <summary>Palette names, hex codes, levels, and shaded or see-through palette colours.</summary>
    [ContentConverter]
    private sealed class ColorConverter : JsonConverter<Color>
    {
        private static readonly Dictionary<string, Color> Named = BuildNames();

        // First name wins where two palette entries share a colour, so writing is stable.
        private static readonly Dictionary<Color, string> Names = Named.OrderBy(n => n.Key, StringComparer.Ordinal).GroupBy(n => n.Value).ToDictionary(g => g.Key, g => g.First().Key);

        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String) return FromText(reader.GetString()!);
            if (reader.TokenType == JsonTokenType.StartArray) return FromLevels(ref reader);
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("a colour is a palette name, a hex code, [r, g, b] or { \"of\": name, \"shade\": f, \"alpha\": a }");
            Color? of = null;
            float shade = 1, alpha = float.NaN;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var member = reader.GetString();
                reader.Read();
                switch (member)
                {
                    case "of": of = FromText(reader.GetString() ?? ""); break;
                    case "shade": shade = reader.GetSingle(); break;
                    case "alpha": alpha = reader.GetSingle(); break;
                    default: throw new JsonException($"a colour has no member '{member}' (of, shade, alpha)");
                }
            }
            if (of is not { } c) throw new JsonException("a shaded colour names the colour it shades (\"of\")");
            if (shade != 1) c = Palette.Shade(c, shade);
            return float.IsNaN(alpha) ? c : c.WithAlpha(alpha);
        }

        // The shortest form that reads back to the very same colour: its palette name, its hex code, or its levels.
        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
        {
            if (Names.TryGetValue(value, out var name))
            {
                writer.WriteStringValue(name);
                return;
            }
            var hex = $"#{Byte(value.R):X2}{Byte(value.G):X2}{Byte(value.B):X2}" + (value.A == 1 ? "" : $"{Byte(value.A):X2}");
            if (Color.FromHex(hex) == value)
            {
                writer.WriteStringValue(hex);
                return;
            }
            writer.WriteStartArray();
            writer.WriteNumberValue(value.R);
            writer.WriteNumberValue(value.G);
            writer.WriteNumberValue(value.B);
            if (value.A != 1) writer.WriteNumberValue(value.A);
            writer.WriteEndArray();
        }

        private static byte Byte(float f) => (byte)Math.Clamp(MathF.Round(f * 255), 0, 255);

        private static Color FromLevels(ref Utf8JsonReader reader)
        {
            const string Form = "a colour's levels are [r, g, b] or [r, g, b, a], each 0 to 1";
            Span<float> v = stackalloc float[4];
            int n = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (reader.TokenType != JsonTokenType.Number || n == 4) throw new JsonException(Form);
                v[n++] = reader.GetSingle();
            }
            if (n < 3) throw new JsonException(Form);
            return new Color(v[0], v[1], v[2], n == 4 ? v[3] : 1);
        }

        private static Color FromText(string text)
        {
            if (text.StartsWith('#')) return Color.FromHex(text);
            return Named.TryGetValue(text, out var c) ? c : throw new JsonException($"'{text}' is not a colour of the palette");
        }

        private static Dictionary<string, Color> BuildNames()
        {
            var names = new Dictionary<string, Color>(StringComparer.Ordinal)
            {
                ["White"] = Color.White,
                ["Black"] = Color.Black,
                ["Clear"] = Color.Clear,
            };
            foreach (var field in typeof(Palette).GetFields(BindingFlags.Public | BindingFlags.Static))
                if (field.FieldType == typeof(Color)) names[field.Name] = (Color)field.GetValue(null)!;
            return names;
        }
    }
}

/// <summary>A content file the game cannot be built without did not read; <see cref="Exception.Message"/> says why.</summary>
public sealed class ContentMissingException(string file, IReadOnlyList<string> problems)
    : Exception($"{file}.json did not read{(problems.Count > 0 ? ": " + string.Join("; ", problems) : "")}")
{
    /// <summary>The file, as named to <see cref="ContentReader.List{T}(string)"/>.</summary>
    public string File { get; } = file;
}
