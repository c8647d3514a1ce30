using System.Reflection;
using Raylib_cs;

namespace ChimeraLab.Desktop.Ui;

/// <summary>
/// The UI's two faces (DejaVu Sans regular and bold, shipped inside the executable) rasterised once at a large size
/// with mipmaps and trilinear filtering, so that texts stay smooth from small labels to big counters. When a face
/// cannot be loaded, Raylib's built-in font stands in and the reason is logged.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    /// <summary>Pixel height the glyphs are rasterised at; larger texts are magnified from it.</summary>
    public const int BaseSize = 96;

    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;

    public UiFonts(Action<string> log)
    {
        (Regular, _ownsRegular) = Load("Fonts.DejaVuSans.ttf", log);
        (Bold, _ownsBold) = Load("Fonts.DejaVuSans-Bold.ttf", log);
    }

    public Font Regular { get; }

    public Font Bold { get; }

    private static unsafe (Font Font, bool Owned) Load(string resource, Action<string> log)
    {
        try
        {
            using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(resource)
                ?? throw new FileNotFoundException($"resource '{resource}' is not in the executable");
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            // Latin-1 covers the game's texts (digits, letters, "×", accented names).
            var codepoints = new int[224];
            for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
            var font = Raylib.LoadFontFromMemory(".ttf", bytes, BaseSize, codepoints, codepoints.Length);
            if (font.Texture.Id == 0 || font.GlyphCount == 0) throw new InvalidDataException($"'{resource}' did not rasterise");
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            return (font, true);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or FileNotFoundException)
        {
            log($"ui: {e.Message}; texts use the built-in font");
            return (Raylib.GetFontDefault(), false);
        }
    }

    public void Dispose()
    {
        if (_ownsRegular) Raylib.UnloadFont(Regular);
        if (_ownsBold) Raylib.UnloadFont(Bold);
    }
}
