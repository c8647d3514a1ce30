/*
 * Checks the program's icon in its three forms: pixels painted by code, a committed PNG and a
 * committed ICO. GameIcon.Paint gives four bytes per pixel, rows top first, and the committed
 * files are decoded and compared with a fresh painting through AssertLooksLike, which allows a few
 * differing pixels. ReadIconImage turns one ICO body into a pixel lookup of the same shape as the
 * PNG's, so both go through that one comparison. The remaining tests cover the copy embedded in
 * the assembly and the input the encoders refuse.
 */
using System.Buffers.Binary;
using ChimeraLab.Desktop.Rendering;

namespace ChimeraLab.Desktop.Tests;

public class GameIconTests
{
    private const string Regenerate = "the icon's code and its committed files differ: run `dotnet run --project release/IconMaker` and commit the files";

    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(256)]
    public void The_icon_is_an_opaque_rounded_tile_at_every_size(int size)
    {
        var pixels = GameIcon.Paint(size);

        Assert.Equal(size * size * 4, pixels.Length);
        // Clear corners with a solid centre are what show the tile's rounding.
        Assert.Equal(0, Alpha(pixels, size, 0, 0));
        Assert.Equal(0, Alpha(pixels, size, size - 1, size - 1));
        Assert.Equal(255, Alpha(pixels, size, size / 2, size / 2));
        // Near the top edge at mid width, row 1 at 16 pixels and row 25 at 256: the tile must
        // already be solid there.
        Assert.Equal(255, Alpha(pixels, size, size / 2, size / 10));
        // Not one flat colour: the capsule and the creature show on the tile.
        var colours = Enumerable.Range(0, size * size).Select(p => (pixels[p * 4], pixels[p * 4 + 1], pixels[p * 4 + 2])).Distinct().Count();
        Assert.True(colours > 8, $"only {colours} colours at {size} pixels");
    }

    [Fact]
    public void The_committed_png_is_the_painted_icon()
    {
        var png = PngImage.Read(RepositoryFiles.PathOf("src/Desktop/Assets/Icon/chimeralab.png"));

        AssertLooksLike(GameIcon.Paint(256), 256, (x, y) => png[x, y]);
    }

    [Fact]
    public void The_program_carries_the_committed_png_for_the_window()
    {
        using var stream = typeof(WindowIcon).Assembly.GetManifestResourceStream("Icon.chimeralab.png");
        Assert.NotNull(stream);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);

        // Byte for byte, with no tolerance: the embedded resource has to be the committed file
        // itself.
        Assert.Equal(File.ReadAllBytes(RepositoryFiles.PathOf("src/Desktop/Assets/Icon/chimeralab.png")), copy.ToArray());
    }

    [Fact]
    public void The_committed_ico_holds_the_painted_icon_at_each_size()
    {
        var ico = File.ReadAllBytes(RepositoryFiles.PathOf("src/Desktop/Assets/Icon/chimeralab.ico"));

        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            // The directory follows a 6-byte header with 16 bytes per image, so entry 2 starts at
            // byte 38.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // One byte cannot hold 256, so the format writes that size as 0.
            int size = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(entry[0], entry[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            // The entry gives the body's offset at byte 12 and its length at byte 8.
            var body = ico.AsSpan(BinaryPrimitives.ReadInt32LittleEndian(entry[12..]), BinaryPrimitives.ReadInt32LittleEndian(entry[8..])).ToArray();
            AssertLooksLike(GameIcon.Paint(size), size, ReadIconImage(body, size));
            sizes.Add(size);
        }
        // Order counts too: the entries must follow GameIcon.FileSizes.
        Assert.Equal(GameIcon.FileSizes, sizes);
    }

    [Fact]
    public void Pixels_that_do_not_fill_the_image_are_refused()
    {
        // Three bytes per pixel give 48 where a 4 by 4 image needs 64.
        Assert.Throws<ArgumentException>(() => IconFiles.EncodePng(4, 4, new byte[4 * 4 * 3]));
        // This buffer has the full length for its size; 512 is more than an icon entry's size byte
        // can state.
        Assert.Throws<ArgumentException>(() => IconFiles.EncodeIco([(512, new byte[512 * 512 * 4])]));
    }

    /// <summary>A PNG image as read by the test's own reader, or a bitmap image read here from its header on.</summary>
    private static Func<int, int, (byte R, byte G, byte B, byte A)> ReadIconImage(byte[] body, int size)
    {
        if (body.AsSpan(1, 3).SequenceEqual("PNG"u8))
        {
            var png = PngImage.Decode(body, $"the {size}-pixel image");
            Assert.Equal(size, png.Width);
            return (x, y) => png[x, y];
        }
        Assert.Equal(40, BinaryPrimitives.ReadInt32LittleEndian(body));
        Assert.Equal(size, BinaryPrimitives.ReadInt32LittleEndian(body.AsSpan(4)));
        // An icon's bitmap header counts the colour rows and the mask rows together, hence twice
        // the height.
        Assert.Equal(size * 2, BinaryPrimitives.ReadInt32LittleEndian(body.AsSpan(8)));
        // The mask has one bit per pixel, each row padded to 4 bytes. At 16 pixels that is 40 +
        // 1024 + 64 = 1128 bytes.
        Assert.Equal(40 + size * size * 4 + (size + 31) / 32 * 4 * size, body.Length);
        // Rows bottom first, blue green red alpha.
        return (x, y) =>
        {
            int i = 40 + ((size - 1 - y) * size + x) * 4;
            return (body[i + 2], body[i + 1], body[i], body[i + 3]);
        };
    }

    /// <summary>
    /// Equal but for a rare pixel a step apart: sample points that fall right on a shape's edge can land either
    /// side of it on another processor's floating point.
    /// </summary>
    private static void AssertLooksLike(byte[] painted, int size, Func<int, int, (byte R, byte G, byte B, byte A)> file)
    {
        int off = 0;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var (r, g, b, a) = file(x, y);
                int i = (y * size + x) * 4;
                int worst = Math.Max(Math.Max(Math.Abs(r - painted[i]), Math.Abs(g - painted[i + 1])), Math.Max(Math.Abs(b - painted[i + 2]), Math.Abs(a - painted[i + 3])));
                // A pixel counts once, by its worst channel, and a difference of 2 or less is
                // ignored.
                if (worst > 2) off++;
            }
        }
        // Whole-number division: 1 pixel may differ at size 16, 5 at 32 and 327 at 256.
        Assert.True(off <= size * size / 200, $"{off} of {size * size} pixels differ at {size} pixels; {Regenerate}");
    }

    private static int Alpha(byte[] pixels, int size, int x, int y) => pixels[(y * size + x) * 4 + 3];
}
