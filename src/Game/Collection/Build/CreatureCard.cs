using System.Text;
using System.Text.Json;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Collection;

/// <summary>
/// A creature card: the creature's picture as a PNG that carries the creature inside, in a private chunk
/// (<see cref="ChunkType"/>) holding <c>{ "version": 1, "creature": { … } }</c> (see <see cref="CreatureJson"/>).
/// Cards travel between players, so reading one trusts nothing: the file, each chunk and the JSON are bounded, CRCs
/// are checked and the creature must be one the laboratory can build.
/// </summary>
public static class CreatureCard
{
    /// <summary>The chunk's type: ancillary, private, safe to copy, so image tools keep it and ignore it.</summary>
    public const string ChunkType = "chLb";

    public const int Version = 1;

    public const long MaxFileBytes = 1024 * 1024;
    public const int MaxChunkBytes = 512 * 1024;
    public const int MaxChunks = 64;
    public const int MaxJsonBytes = 8 * 1024;

    /// <summary>Side of the picture a card without one gets, and the largest side a card's picture is kept at.</summary>
    public const int PictureSide = 160;

    /// <summary>The card of <paramref name="creature"/>: its picture (or a plain one) with the creature inside.</summary>
    public static byte[] Export(KeptCreature creature)
    {
        var payload = new MemoryStream();
        using (var w = new Utf8JsonWriter(payload))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WritePropertyName("creature");
            CreatureJson.Write(w, creature, withPicture: false);
            w.WriteEndObject();
        }
        var chunk = new PngChunk(ChunkType, payload.ToArray());
        if (PngFile.TryReadChunks(creature.Picture, MaxChunkBytes, MaxChunks, out var chunks, out _)
            && PngFile.TryDecode(chunks, out var rgba, out int width, out int height, out _))
            return PngFile.Encode(rgba, width, height, chunk);
        return PngFile.Encode(Placeholder(PictureSide), PictureSide, PictureSide, chunk);
    }

    /// <summary>Reads the card at <paramref name="path"/>; null with a one-line <paramref name="problem"/> when it is none the game takes.</summary>
    public static KeptCreature? Open(string path, CreatureRules rules, out string problem)
    {
        var read = BoundedFile.Read(path, MaxFileBytes, out var bytes, out problem);
        if (read != BoundedRead.Read)
        {
            problem = read == BoundedRead.TooLarge ? $"the file is too large for a card ({problem})" : problem;
            return null;
        }
        return Read(bytes, rules, out problem);
    }

    /// <summary>Reads a card from its bytes; null with a one-line <paramref name="problem"/> when it is none the game takes.</summary>
    public static KeptCreature? Read(ReadOnlySpan<byte> bytes, CreatureRules rules, out string problem)
    {
        if (bytes.Length > MaxFileBytes)
        {
            problem = $"the file is {bytes.Length:N0} bytes, over the limit of {MaxFileBytes:N0} for a card";
            return null;
        }
        if (!PngFile.TryReadChunks(bytes, MaxChunkBytes, MaxChunks, out var chunks, out problem)) return null;
        var cards = chunks.Where(c => c.Type == ChunkType).ToList();
        if (cards.Count != 1)
        {
            problem = cards.Count == 0 ? "it is a picture but not a creature card (no creature inside)" : "it holds more than one creature";
            return null;
        }
        var json = cards[0].Data;
        if (json.Length > MaxJsonBytes)
        {
            problem = $"its creature data is {json.Length:N0} bytes, over the limit of {MaxJsonBytes:N0}";
            return null;
        }
        KeptCreature? creature;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version))
            {
                problem = "its creature data has no version";
                return null;
            }
            if (version != Version)
            {
                problem = $"its creature data is version {version}; this game reads version {Version}";
                return null;
            }
            if (!root.TryGetProperty("creature", out var c))
            {
                problem = "its creature data holds no creature";
                return null;
            }
            creature = CreatureJson.Read(c, out problem);
            if (creature == null)
            {
                problem = "its creature data is damaged: " + problem;
                return null;
            }
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or ArgumentException)
        {
            problem = "its creature data is not valid JSON";
            return null;
        }
        if (!rules.Check(creature, out problem)) return null;
        if (!PngFile.TryDecode(chunks, out var rgba, out int width, out int height, out problem)) return null;
        // The card's own picture, kept small whatever size it came in; the number is the collection's to give.
        (rgba, width, height) = Shrink(rgba, width, height, PictureSide);
        creature.Picture = PngFile.Encode(rgba, width, height);
        creature.Number = 0;
        return creature;
    }

    private static (byte[] Rgba, int Width, int Height) Shrink(byte[] rgba, int width, int height, int side)
    {
        if (width <= side && height <= side) return (rgba, width, height);
        float scale = (float)side / Math.Max(width, height);
        int w = Math.Max(1, (int)(width * scale)), h = Math.Max(1, (int)(height * scale));
        var small = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                rgba.AsSpan((Math.Min(height - 1, (int)(y / scale)) * width + Math.Min(width - 1, (int)(x / scale))) * 4, 4).CopyTo(small.AsSpan((y * w + x) * 4));
        return (small, w, h);
    }

    // A soft mint disc on paper, for a creature whose picture was never taken (a headless run).
    private static byte[] Placeholder(int side)
    {
        var rgba = new byte[side * side * 4];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                float dx = x - side * 0.5f, dy = y - side * 0.55f;
                bool disc = dx * dx + dy * dy < side * side * 0.09f;
                int i = (y * side + x) * 4;
                rgba[i] = (byte)(disc ? 120 : 246);
                rgba[i + 1] = (byte)(disc ? 214 : 241);
                rgba[i + 2] = (byte)(disc ? 186 : 230);
                rgba[i + 3] = 255;
            }
        return rgba;
    }
}
