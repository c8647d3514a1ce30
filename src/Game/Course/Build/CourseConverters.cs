using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using ChimeraLab.Game.Content.Data;

namespace ChimeraLab.Game.Course.Build;

/// <summary>
/// A track piece as a course's designer writes it: <c>{ "start": 16 }</c> (the wide start field),
/// <c>{ "piece": [length, width] }</c>, <c>{ "bridge": [length, width] }</c>, <c>{ "gap": [length, width] }</c> (with
/// <c>"side"</c>: the width of a plank along its +x edge, negative for the −x edge), <c>{ "slope": [length, width] }</c>
/// (with <c>"tilt"</c>: degrees it leans across) or <c>{ "beam": [length, width] }</c>, each with an optional
/// <c>"shift"</c> (metres to the side of the course's line).
/// </summary>
[ContentConverter]
public sealed class TrackPieceConverter : JsonConverter<TrackPiece>
{
    public override TrackPiece Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        const string Form = "a track piece is { \"start\": length } or one of piece, bridge, gap, slope, beam: [length, width], with an optional \"shift\"";
        Course.StartObject(ref reader, Form);
        TrackPiece? piece = null;
        float shift = 0;
        float? tilt = null, side = null;
        while (Course.NextMember(ref reader, out string member))
        {
            switch (member)
            {
                case "start": piece = Course.Once(piece, new TrackPiece(Course.Number(ref reader), CourseCatalogue.StartFieldMetres), Form); break;
                case "piece": piece = Course.Once(piece, Course.Piece(ref reader, bridge: false), Form); break;
                case "bridge": piece = Course.Once(piece, Course.Piece(ref reader, bridge: true), Form); break;
                case "gap": piece = Course.Once(piece, Course.Piece(ref reader, bridge: false) with { Kind = TrackKind.Gap }, Form); break;
                case "slope": piece = Course.Once(piece, Course.Piece(ref reader, bridge: false) with { Kind = TrackKind.Slope }, Form); break;
                case "beam": piece = Course.Once(piece, Course.Piece(ref reader, bridge: false) with { Kind = TrackKind.Beam }, Form); break;
                case "shift": shift = Course.Number(ref reader); break;
                case "tilt": tilt = Course.Number(ref reader); break;
                case "side": side = Course.Number(ref reader); break;
                default: throw new JsonException($"a track piece has no member '{member}' (start, piece, bridge, gap, slope, beam, shift, tilt, side)");
            }
        }
        var read = (piece ?? throw new JsonException(Form)) with { ShiftMetres = shift };
        if (tilt is { } t)
        {
            if (read.Kind != TrackKind.Slope) throw new JsonException("only a slope has a \"tilt\"");
            if (!(MathF.Abs(t) < 45f)) throw new JsonException($"a slope's tilt is under 45 degrees either way, not {t}");
            read = read with { TiltDegrees = t };
        }
        if (side is { } s)
        {
            if (read.Kind != TrackKind.Gap) throw new JsonException("only a gap has a \"side\" path");
            if (!(MathF.Abs(s) < read.WidthMetres)) throw new JsonException($"a gap's side path is narrower than the gap ({read.WidthMetres} m), not {MathF.Abs(s)} m");
            read = read with { SidePathMetres = MathF.Abs(s), SideSign = s < 0 ? -1 : 1 };
        }
        return read;
    }

    public override void Write(Utf8JsonWriter writer, TrackPiece value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        if (!value.Bridge && value.Kind == TrackKind.Ground && value.WidthMetres == CourseCatalogue.StartFieldMetres) writer.WriteNumber("start", value.LengthMetres);
        else
        {
            writer.WriteStartArray(value.Kind switch
            {
                TrackKind.Gap => "gap",
                TrackKind.Slope => "slope",
                TrackKind.Beam => "beam",
                _ => value.Bridge ? "bridge" : "piece",
            });
            writer.WriteNumberValue(value.LengthMetres);
            writer.WriteNumberValue(value.WidthMetres);
            writer.WriteEndArray();
        }
        if (value.ShiftMetres != 0) writer.WriteNumber("shift", value.ShiftMetres);
        if (value.TiltDegrees != 0) writer.WriteNumber("tilt", value.TiltDegrees);
        if (value.SidePathMetres != 0) writer.WriteNumber("side", value.SidePathMetres * value.SideSign);
        writer.WriteEndObject();
    }
}

/// <summary>
/// An obstacle as a course's designer writes it: its kind and place, <c>{ "crate": [x, z] }</c>,
/// <c>{ "wall": [x, z], "length": 1.6 }</c>, <c>{ "log": z }</c>, <c>{ "boulder": z }</c>, <c>{ "slide": z }</c>
/// (a bare z stands on the course's line), then any of <c>size</c> (<c>length</c> for a wall), <c>turn</c>
/// (degrees), <c>amplitude</c>, <c>period</c> (seconds) and <c>phase</c>.
/// </summary>
[ContentConverter]
public sealed class ObstacleSpecConverter : JsonConverter<ObstacleSpec>
{
    public override ObstacleSpec Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        const string Form = "an obstacle names its kind and place: { \"crate\": [x, z] }, { \"wall\": [x, z] }, { \"log\": z }, { \"boulder\": z } or { \"slide\": z }";
        Course.StartObject(ref reader, Form);
        ObstacleSpec? kindAndPlace = null;
        var set = new List<Func<ObstacleSpec, ObstacleSpec>>();
        while (Course.NextMember(ref reader, out string member))
        {
            if (Kinds.TryGetValue(member, out var kind))
            {
                kindAndPlace = Course.Once(kindAndPlace, new ObstacleSpec(kind, Course.Place(ref reader)), Form);
                continue;
            }
            float value = Course.Number(ref reader);
            set.Add(member switch
            {
                "size" or "length" => o => o with { Size = value },
                "turn" => o => o with { TurnDegrees = value },
                "amplitude" => o => o with { Amplitude = value },
                "period" => o => o with { PeriodSeconds = value },
                "phase" => o => o with { Phase = value },
                _ => throw new JsonException($"an obstacle has no member '{member}' ({string.Join(", ", Kinds.Keys)}, size, length, turn, amplitude, period, phase)"),
            });
        }
        var obstacle = kindAndPlace ?? throw new JsonException(Form);
        foreach (var s in set) obstacle = s(obstacle);
        return obstacle;
    }

    public override void Write(Utf8JsonWriter writer, ObstacleSpec value, JsonSerializerOptions options)
    {
        var plain = new ObstacleSpec(value.Kind, value.At);
        writer.WriteStartObject();
        writer.WritePropertyName(Kinds.First(k => k.Value == value.Kind).Key);
        Course.WritePlace(writer, value.At);
        if (value.Size != plain.Size) writer.WriteNumber(value.Kind == ObstacleKind.Wall ? "length" : "size", value.Size);
        if (value.TurnDegrees != plain.TurnDegrees) writer.WriteNumber("turn", value.TurnDegrees);
        if (value.Amplitude != plain.Amplitude) writer.WriteNumber("amplitude", value.Amplitude);
        if (value.PeriodSeconds != plain.PeriodSeconds) writer.WriteNumber("period", value.PeriodSeconds);
        if (value.Phase != plain.Phase) writer.WriteNumber("phase", value.Phase);
        writer.WriteEndObject();
    }

    private static readonly Dictionary<string, ObstacleKind> Kinds = new(StringComparer.Ordinal)
    {
        ["crate"] = ObstacleKind.Crate,
        ["wall"] = ObstacleKind.Wall,
        ["log"] = ObstacleKind.Log,
        ["boulder"] = ObstacleKind.Boulder,
        ["slide"] = ObstacleKind.Slider,
    };
}

/// <summary>A pile of coins on the track: <c>{ "pile": [x, z] }</c>, with <c>"coins": 8</c> for other than five.</summary>
[ContentConverter]
public sealed class CoinPileSpecConverter : JsonConverter<CoinPileSpec>
{
    public override CoinPileSpec Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        const string Form = "a coin pile is { \"pile\": [x, z] } with an optional \"coins\"";
        Course.StartObject(ref reader, Form);
        Vector3? at = null;
        int? coins = null;
        while (Course.NextMember(ref reader, out string member))
        {
            switch (member)
            {
                case "pile": at = Course.Once(at, Course.Place(ref reader), Form); break;
                case "coins":
                    if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int n) || n < 1) throw new JsonException("a pile's coins is a whole number from 1");
                    coins = n;
                    break;
                default: throw new JsonException($"a coin pile has no member '{member}' (pile, coins)");
            }
        }
        var pile = new CoinPileSpec(at ?? throw new JsonException(Form));
        return coins is { } c ? pile with { Coins = c } : pile;
    }

    public override void Write(Utf8JsonWriter writer, CoinPileSpec value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("pile");
        Course.WritePlace(writer, value.At);
        if (value.Coins != new CoinPileSpec(value.At).Coins) writer.WriteNumber("coins", value.Coins);
        writer.WriteEndObject();
    }
}

/// <summary>
/// A course theme named by its name in <c>course-themes.json</c>: <c>"theme": "Canyon"</c>. Put on the members that
/// name a theme rather than found for the type, since the themes file itself holds whole themes.
/// </summary>
public sealed class CourseThemeByName : JsonConverter<CourseTheme>
{
    public override CourseTheme Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("a theme is named by its name in course-themes.json");
        string name = reader.GetString()!;
        // Only the names are needed here; the run reads the themes file itself and reports its problems.
        var themes = ContentData.ReadEmbedded<CourseTheme>(CourseCatalogue.ThemesFile, _ => { });
        return themes.FirstOrDefault(t => t.Name == name)
            ?? throw new JsonException($"'{name}' is not a theme of course-themes.json ({string.Join(", ", themes.Select(t => t.Name))})");
    }

    public override void Write(Utf8JsonWriter writer, CourseTheme value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
}

// The small readers the course converters share.
file static class Course
{
    public static void StartObject(ref Utf8JsonReader reader, string form)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException(form);
    }

    // Moves to the next member's value; false at the object's end.
    public static bool NextMember(ref Utf8JsonReader reader, out string member)
    {
        member = "";
        if (!reader.Read() || reader.TokenType == JsonTokenType.EndObject) return false;
        member = reader.GetString()!;
        reader.Read();
        return true;
    }

    public static T Once<T>(T? already, T value, string form) where T : struct =>
        already is null ? value : throw new JsonException(form + ", once");

    public static float Number(ref Utf8JsonReader reader) =>
        reader.TokenType == JsonTokenType.Number ? reader.GetSingle() : throw new JsonException("a number is expected");

    public static TrackPiece Piece(ref Utf8JsonReader reader, bool bridge)
    {
        Span<float> v = stackalloc float[2];
        ContentData.ReadNumbers(ref reader, v, "a piece's length and width");
        return new TrackPiece(v[0], v[1]) { Bridge = bridge };
    }

    // [x, z] on the track's surface, or a bare z on the course's line.
    public static void WritePlace(Utf8JsonWriter writer, Vector3 at)
    {
        // A place lies on the track's surface: a height would be lost, so it is refused rather than dropped.
        if (at.Y != 0) throw new NotSupportedException($"a place on the track has no height ({at.Y} m)");
        if (at.X == 0)
        {
            writer.WriteNumberValue(at.Z);
            return;
        }
        writer.WriteStartArray();
        writer.WriteNumberValue(at.X);
        writer.WriteNumberValue(at.Z);
        writer.WriteEndArray();
    }

    public static Vector3 Place(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number) return new Vector3(0, 0, reader.GetSingle());
        Span<float> v = stackalloc float[2];
        ContentData.ReadNumbers(ref reader, v, "a place on the track ([x, z])");
        return new Vector3(v[0], 0, v[1]);
    }
}
