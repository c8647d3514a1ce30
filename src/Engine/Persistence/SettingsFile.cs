/*
 * Converts typed settings to indented UTF-8 JSON bytes and back, leaving the disk work to
 * SavedSettings. Serialize wraps each value in an object whose single property names its type, and
 * TryParse passes each such object to TryReadValue, so the type survives the round trip. A fault
 * in the document as a whole makes TryParse return false before anything is added, while a bad
 * entry only raises the skipped count. SavedSettings relies on that split to choose between moving
 * the file aside and copying it.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace ChimeraLab.Engine;

/// <summary>
/// The saved-settings file format:
/// <code>
/// { "format": 1, "values": { "CurrentLevelID": { "int": 3 }, "volume": { "float": 0.75 }, "name": { "string": "Zoë" } } }
/// </code>
/// Floats are written in their shortest form that reads back to the same bits; infinities and NaN as the
/// strings "Infinity", "-Infinity" and "NaN".
/// </summary>
internal static class SettingsFile
{
    /// <summary>
    /// Serialize stamps this number on its output, and TryParse accepts 1 up to it, so after
    /// raising it the parser must still understand the lower formats.
    /// </summary>
    public const int Version = 1;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is the player's own; keep non-ASCII keys readable instead of \u-escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Comments and trailing commas are accepted on reading but not kept: the next write produces
    /// the file from the values alone.
    /// </summary>
    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static byte[] Serialize(IEnumerable<KeyValuePair<string, SavedValue>> values)
    {
        var buffer = new MemoryStream();
        // The writer buffers its output, so it has to be disposed before the newline is added and
        // the bytes are taken.
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Version);
            w.WriteStartObject("values");
            foreach (var (key, value) in values)
            {
                w.WriteStartObject(key);
                switch (value.Kind)
                {
                    case SavedKind.Int:
                        w.WriteNumber("int", value.Int);
                        break;
                    // WriteNumber throws for infinities and NaN, so this guarded case must stay
                    // ahead of the plain Float case, which then sees only those.
                    case SavedKind.Float when float.IsFinite(value.Float):
                        w.WriteNumber("float", value.Float);
                        break;
                    case SavedKind.Float:
                        // NaN is tested first because NaN > 0 is false and would otherwise come
                        // out as "-Infinity".
                        w.WriteString("float", float.IsNaN(value.Float) ? "NaN" : value.Float > 0 ? "Infinity" : "-Infinity");
                        break;
                    default:
                        w.WriteString("string", value.String);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads <paramref name="bytes"/> into <paramref name="into"/>. False with a <paramref name="problem"/> when the
    /// file as a whole cannot be used; single entries that cannot be read are skipped and counted.
    /// </summary>
    public static bool TryParse(ReadOnlyMemory<byte> bytes, Dictionary<string, SavedValue> into, out int skipped, out string problem)
    {
        skipped = 0;
        problem = "";
        // The JSON parser rejects a byte order mark, which takes three bytes in UTF-8.
        if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, ReaderOptions);
        }
        catch (JsonException e)
        {
            problem = $"not valid JSON ({e.Message})";
            return false;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "the top level is not an object";
                return false;
            }
            // The kind is checked before TryGetInt32, which throws on anything but a number. A
            // format of 0 or 1.5 is refused here.
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out int version) || version < 1)
            {
                problem = "no valid \"format\" field";
                return false;
            }
            if (version > Version)
            {
                problem = $"written in format {version} by a newer version of the game (this one reads format {Version})";
                return false;
            }
            if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            {
                problem = "no \"values\" object";
                return false;
            }
            foreach (var entry in values.EnumerateObject())
            {
                try
                {
                    // With a duplicate key the last readable entry wins; an unreadable later one
                    // is counted and leaves the earlier value in place.
                    if (TryReadValue(entry.Value, out var value)) into[entry.Name] = value;
                    else skipped++;
                }
                catch (InvalidOperationException)
                {
                    // An escaped lone surrogate in a key or a string: not text we could give back unchanged.
                    skipped++;
                }
            }
            return true;
        }
    }

    private static bool TryReadValue(JsonElement element, out SavedValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object) return false;
        using var properties = element.EnumerateObject();
        if (!properties.MoveNext()) return false;
        var p = properties.Current;
        // Exactly one property is allowed: { } and { "int": 3, "float": 1 } are both refused, as
        // neither names a single type.
        if (properties.MoveNext()) return false;
        switch (p.Name)
        {
            // A number that fails the guard, such as 3.5 or 3000000000, falls through to the
            // default case and the entry is skipped.
            case "int" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i):
                value = SavedValue.Of(i);
                return true;
            // A number too large for a float, such as 1e999, can parse as infinity; the finite
            // check refuses it, so infinities come only from the strings below.
            case "float" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out float f) && float.IsFinite(f):
                value = SavedValue.Of(f);
                return true;
            case "float" when p.Value.ValueKind == JsonValueKind.String:
                switch (p.Value.GetString())
                {
                    case "NaN": value = SavedValue.Of(float.NaN); return true;
                    case "Infinity": value = SavedValue.Of(float.PositiveInfinity); return true;
                    case "-Infinity": value = SavedValue.Of(float.NegativeInfinity); return true;
                    default: return false;
                }
            case "string" when p.Value.ValueKind == JsonValueKind.String:
                value = SavedValue.Of(p.Value.GetString()!);
                return true;
            default:
                return false;
        }
    }
}
