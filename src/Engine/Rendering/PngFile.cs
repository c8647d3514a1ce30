using System.Buffers.Binary;
using System.IO.Compression;

namespace ChimeraLab.Engine;

/// <summary>One chunk of a PNG file: its four-letter type and its data.</summary>
public readonly record struct PngChunk(string Type, byte[] Data);

/// <summary>
/// The little of PNG the creature cards need: writing an 8-bit RGBA image with extra chunks, splitting a file into
/// its chunks (CRCs checked, sizes bounded) and decoding the 8-bit truecolour images any common tool writes. A card
/// may come from anyone, so every length is checked before it is trusted.
/// </summary>
public static class PngFile
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Largest side of an image this code decodes, in pixels.</summary>
    public const int MaxSide = 1024;

    /// <summary>True when <paramref name="bytes"/> starts with the PNG signature.</summary>
    public static bool HasSignature(ReadOnlySpan<byte> bytes) => bytes.StartsWith(Signature);

    /// <summary>
    /// Encodes <paramref name="rgba"/> (4 bytes a pixel, rows from the top down) as a PNG, with <paramref name="extra"/>
    /// chunks placed just before the image data.
    /// </summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height, params PngChunk[] extra)
    {
        if (width < 1 || height < 1 || width > MaxSide || height > MaxSide) throw new ArgumentOutOfRangeException(nameof(width), $"a {width}×{height} image");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{rgba.Length} bytes for a {width}×{height} image", nameof(rgba));
        var output = new MemoryStream();
        output.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        WriteChunk(output, "IHDR", header);
        foreach (var chunk in extra) WriteChunk(output, chunk.Type, chunk.Data);
        var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            int stride = width * 4;
            for (int y = 0; y < height; y++)
            {
                // Filter "none": the pictures are small and this keeps the writer obvious.
                z.WriteByte(0);
                z.Write(rgba.Slice(y * stride, stride));
            }
        }
        WriteChunk(output, "IDAT", raw.ToArray());
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>
    /// Splits <paramref name="bytes"/> into its chunks up to IEND. False with a <paramref name="problem"/> when it is no
    /// PNG, a chunk is cut short, larger than <paramref name="maxChunkBytes"/> or fails its CRC, or there are over
    /// <paramref name="maxChunks"/>.
    /// </summary>
    public static bool TryReadChunks(ReadOnlySpan<byte> bytes, int maxChunkBytes, int maxChunks, out List<PngChunk> chunks, out string problem)
    {
        chunks = new List<PngChunk>();
        problem = "";
        if (!HasSignature(bytes))
        {
            problem = "it is not a PNG file";
            return false;
        }
        int at = Signature.Length;
        while (true)
        {
            if (bytes.Length - at < 12)
            {
                problem = "it ends in the middle of a chunk";
                return false;
            }
            uint length = BinaryPrimitives.ReadUInt32BigEndian(bytes[at..]);
            var typeBytes = bytes.Slice(at + 4, 4);
            string type = System.Text.Encoding.ASCII.GetString(typeBytes);
            foreach (byte b in typeBytes)
            {
                if (b is < (byte)'A' or > (byte)'z' or (> (byte)'Z' and < (byte)'a'))
                {
                    problem = "a chunk has a type that is not four letters";
                    return false;
                }
            }
            if (length > (uint)maxChunkBytes)
            {
                problem = $"its {type} chunk is {length:N0} bytes, over the limit of {maxChunkBytes:N0}";
                return false;
            }
            if (bytes.Length - at - 12 < (int)length)
            {
                problem = $"it ends in the middle of its {type} chunk";
                return false;
            }
            var data = bytes.Slice(at + 8, (int)length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(bytes[(at + 8 + (int)length)..]);
            if (stored != Crc(typeBytes, data))
            {
                problem = $"its {type} chunk fails its CRC check (the file is damaged)";
                return false;
            }
            chunks.Add(new PngChunk(type, data.ToArray()));
            at += 12 + (int)length;
            if (type == "IEND") return true;
            if (chunks.Count >= maxChunks)
            {
                problem = $"it has more than {maxChunks} chunks";
                return false;
            }
        }
    }

    /// <summary>
    /// Decodes the image of <paramref name="chunks"/> into RGBA rows from the top down: 8 bits a sample, grey, RGB, grey
    /// with alpha or RGBA, not interlaced. False with a <paramref name="problem"/> for anything else or damaged data.
    /// </summary>
    public static bool TryDecode(IReadOnlyList<PngChunk> chunks, out byte[] rgba, out int width, out int height, out string problem)
    {
        rgba = [];
        width = height = 0;
        problem = "";
        if (chunks.Count == 0 || chunks[0].Type != "IHDR" || chunks[0].Data.Length != 13)
        {
            problem = "it has no image header";
            return false;
        }
        var h = chunks[0].Data;
        width = BinaryPrimitives.ReadInt32BigEndian(h);
        height = BinaryPrimitives.ReadInt32BigEndian(h.AsSpan(4));
        if (width < 1 || height < 1 || width > MaxSide || height > MaxSide)
        {
            problem = $"its picture is {width}×{height} pixels (at most {MaxSide} a side)";
            return false;
        }
        int channels = h[9] switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };
        if (h[8] != 8 || channels == 0 || h[10] != 0 || h[11] != 0 || h[12] != 0)
        {
            problem = "its picture is in a kind of PNG the game does not read (8-bit grey or colour, not interlaced)";
            return false;
        }
        var packed = new MemoryStream();
        foreach (var c in chunks)
            if (c.Type == "IDAT") packed.Write(c.Data);
        packed.Position = 0;
        int stride = width * channels;
        var rows = new byte[(stride + 1) * height];
        try
        {
            using var z = new ZLibStream(packed, CompressionMode.Decompress);
            int got = 0;
            while (got < rows.Length)
            {
                int n = z.Read(rows, got, rows.Length - got);
                if (n == 0) break;
                got += n;
            }
            if (got < rows.Length)
            {
                problem = "its picture data ends early";
                return false;
            }
        }
        catch (InvalidDataException)
        {
            problem = "its picture data does not unpack";
            return false;
        }
        if (!Unfilter(rows, stride, height, channels))
        {
            problem = "its picture data uses an unknown row filter";
            return false;
        }
        rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int src = y * (stride + 1) + 1;
            for (int x = 0; x < width; x++, src += channels)
            {
                int dst = (y * width + x) * 4;
                switch (channels)
                {
                    case 1: rgba[dst] = rgba[dst + 1] = rgba[dst + 2] = rows[src]; rgba[dst + 3] = 255; break;
                    case 2: rgba[dst] = rgba[dst + 1] = rgba[dst + 2] = rows[src]; rgba[dst + 3] = rows[src + 1]; break;
                    case 3: rgba[dst] = rows[src]; rgba[dst + 1] = rows[src + 1]; rgba[dst + 2] = rows[src + 2]; rgba[dst + 3] = 255; break;
                    default: rows.AsSpan(src, 4).CopyTo(rgba.AsSpan(dst)); break;
                }
            }
        }
        return true;
    }

    private static bool Unfilter(byte[] rows, int stride, int height, int bpp)
    {
        for (int y = 0; y < height; y++)
        {
            int line = y * (stride + 1);
            int prev = line - (stride + 1);
            byte filter = rows[line];
            for (int i = 0; i < stride; i++)
            {
                int at = line + 1 + i;
                int a = i >= bpp ? rows[at - bpp] : 0;
                int b = y > 0 ? rows[prev + 1 + i] : 0;
                int c = i >= bpp && y > 0 ? rows[prev + 1 + i - bpp] : 0;
                int add = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => -1,
                };
                if (add < 0) return false;
                rows[at] = (byte)(rows[at] + add);
            }
        }
        return true;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typeBytes, data));
        output.Write(word);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint Crc(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in type) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        foreach (byte b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
