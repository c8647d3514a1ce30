using System.Buffers.Binary;
using System.Text;
using ChimeraLab.Engine;

namespace ChimeraLab.Desktop.Rendering;

/// <summary>
/// Writes painted icons as files for the release: a PNG for the Linux launcher and a multi-size ICO for the
/// Windows executable. Pixels are RGBA bytes, straight alpha, top row first.
/// </summary>
internal static class IconFiles
{
    /// <summary>An 8-bit RGBA PNG of the pixels.</summary>
    public static byte[] EncodePng(int width, int height, ReadOnlySpan<byte> rgba)
    {
        CheckPixels(width, height, rgba);
        return PngFile.Encode(rgba, width, height);
    }

    /// <summary>
    /// An ICO holding each square image: 256 pixels and up as PNG, smaller ones as 32-bit bitmaps, which every
    /// version of Windows and every resource compiler reads.
    /// </summary>
    public static byte[] EncodeIco(IReadOnlyList<(int Size, byte[] Rgba)> images)
    {
        if (images.Count == 0) throw new ArgumentException("an icon needs at least one image", nameof(images));
        var bodies = new List<byte[]>();
        foreach (var (size, rgba) in images)
        {
            if (size > 256) throw new ArgumentException($"an icon image is at most 256 pixels, not {size}", nameof(images));
            bodies.Add(size == 256 ? EncodePng(size, size, rgba) : EncodeBitmap(size, rgba));
        }
        using var file = new MemoryStream();
        using var w = new BinaryWriter(file, Encoding.ASCII, leaveOpen: true);
        w.Write((ushort)0);
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        for (int i = 0; i < images.Count; i++)
        {
            int size = images[i].Size;
            w.Write((byte)(size == 256 ? 0 : size)); // 0 stands for 256
            w.Write((byte)(size == 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits per pixel
            w.Write(bodies[i].Length);
            w.Write(offset);
            offset += bodies[i].Length;
        }
        foreach (var body in bodies) w.Write(body);
        w.Flush();
        return file.ToArray();
    }

    /// <summary>A bitmap as an icon stores it: a header of double height, BGRA rows bottom first, then an empty AND mask.</summary>
    private static byte[] EncodeBitmap(int size, byte[] rgba)
    {
        CheckPixels(size, size, rgba);
        int maskStride = (size + 31) / 32 * 4;
        var body = new byte[40 + size * size * 4 + maskStride * size];
        var s = body.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(s, 40);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], size);
        BinaryPrimitives.WriteInt32LittleEndian(s[8..], size * 2); // colour rows and mask rows together
        BinaryPrimitives.WriteUInt16LittleEndian(s[12..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(s[20..], size * size * 4 + maskStride * size);
        int at = 40;
        for (int y = size - 1; y >= 0; y--)
        {
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                body[at++] = rgba[i + 2];
                body[at++] = rgba[i + 1];
                body[at++] = rgba[i];
                body[at++] = rgba[i + 3];
            }
        }
        // The mask stays all zero: the alpha channel says what is see-through.
        return body;
    }

    private static void CheckPixels(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width < 1 || height < 1) throw new ArgumentException($"an image of {width}x{height} pixels has none");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes are not the {width * height * 4} of a {width}x{height} RGBA image");
    }

}
