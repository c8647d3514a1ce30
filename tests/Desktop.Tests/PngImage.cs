/*
 * Turns PNG bytes into a flat RGBA array so that tests can look up pixels by position. Decode
 * walks the chunks, takes the size and channel count from IHDR and joins the IDAT data, then
 * inflates it, undoes the row filters from the top down and widens each pixel to four bytes. Read
 * only adds the file access.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace ChimeraLab.Desktop.Tests;

/// <summary>Just enough of a PNG reader for screenshots: 8-bit greyscale, RGB or RGBA, not interlaced.</summary>
internal sealed class PngImage
{
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel at (x, y) with y counted from the top, as the file stores rows.</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    public static PngImage Read(string path) => Decode(File.ReadAllBytes(path), path);

    /// <summary>Reads a PNG held in memory; <paramref name="path"/> names it in errors.</summary>
    public static PngImage Decode(byte[] bytes, string path)
    {
        if (bytes.Length < 8 || BinaryPrimitives.ReadUInt64BigEndian(bytes) != 0x89504E470D0A1A0AUL)
            throw new InvalidDataException($"'{path}' is not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum; the first one
        // follows the 8-byte signature.
        for (int at = 8; at + 8 <= bytes.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException($"'{path}': only 8-bit, non-interlaced images are read");
                channels = data[9] switch
                {
                    0 => 1,
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException($"'{path}': colour type {data[9]} is not read"),
                };
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // The 12 covers the length, type and checksum around the data: a chunk with 13 data
            // bytes moves on by 25.
            at += 12 + length;
        }
        // One zlib stream may be split over several IDAT chunks, so inflating waits until they are
        // joined; without the rewind it would read nothing.
        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(inflated);
        var raw = inflated.ToArray();
        int stride = width * channels;
        var rows = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            // Each inflated row starts with its filter byte, hence stride + 1: two RGB pixels give
            // a stride of 6, so row 1 has its filter at byte 7.
            int filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var dst = rows.AsSpan(y * stride, stride);
            // Filters refer to the restored row above, which is why rows are done in order; row 0
            // counts as having zeros above it.
            var up = y > 0 ? rows.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int i = 0; i < stride; i++)
            {
                // The same channel of the pixel before, already restored, so i has to run upwards.
                int left = i >= channels ? dst[i - channels] : 0;
                int above = up[i];
                int corner = i >= channels ? up[i - channels] : 0;
                // The cast keeps the low 8 bits, as PNG filters require: 250 + 10 is stored as 4.
                dst[i] = (byte)(src[i] + filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => above,
                    3 => (left + above) / 2,
                    4 => Paeth(left, above, corner),
                    _ => throw new InvalidDataException($"'{path}': row filter {filter} is unknown"),
                });
            }
        }
        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            // Greyscale repeats its single channel in R, G and B.
            for (int c = 0; c < 3; c++) rgba[p * 4 + c] = rows[p * channels + (channels == 1 ? 0 : c)];
            rgba[p * 4 + 3] = channels == 4 ? rows[p * channels + 3] : (byte)255;
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a=10, b=20, c=12
    /// the estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
