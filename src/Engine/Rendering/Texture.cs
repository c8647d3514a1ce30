using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum TextureFilter
{
    /// <summary>Smooth blend of neighbouring pixels.</summary>
    Bilinear,

    /// <summary>Nearest pixel (crisp pixel art).</summary>
    Point,
}

/// <summary>
/// An RGBA image made at run time. Pixel (0, 0) is the bottom-left corner, as in screen space. Every change bumps
/// <see cref="Version"/>; the host uploads the pixels again before the next draw that uses the texture.
/// </summary>
public sealed partial class Texture
{
    private readonly byte[] _pixels;

    /// <summary>Creates a texture of <paramref name="width"/> × <paramref name="height"/> pixels (each 1 to 4096), all transparent.</summary>
    public Texture(int width, int height, string name = "texture")
    {
        if (width < 1 || height < 1 || width > 4096 || height > 4096)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture '{name}' cannot be {width}×{height} pixels (1 to 4096 each)");
        Width = width;
        Height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>Name shown in messages.</summary>
    public string Name { get; set; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Sampling between pixels.</summary>
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>Bumped by every change of the pixels.</summary>
    public int Version { get; private set; }

    /// <summary>False while the pixels wait for the host to draw them (an icon not rendered yet).</summary>
    public bool IsReady { get; private set; } = true;

    /// <summary>The raw pixels: 4 bytes (r, g, b, a) each, rows from the bottom up.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    private int _opaqueVersion = -1;
    private bool _opaque;

    /// <summary>Whether every pixel is fully opaque (looked at once per change of the pixels).</summary>
    public bool IsOpaque
    {
        get
        {
            if (_opaqueVersion == Version) return _opaque;
            _opaque = true;
            for (int i = 3; i < _pixels.Length && _opaque; i += 4) _opaque = _pixels[i] == 255;
            _opaqueVersion = Version;
            return _opaque;
        }
    }

    /// <summary>The colour of pixel (<paramref name="x"/>, <paramref name="y"/>); outside the image the nearest edge pixel.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = Index(Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Sets one pixel; outside the image nothing happens.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        Write(Index(x, y), color);
        Version++;
    }

    /// <summary>Sets every pixel to <paramref name="color"/>.</summary>
    public void Fill(Color color)
    {
        for (int i = 0; i < _pixels.Length; i += 4) Write(i, color);
        Version++;
    }

    /// <summary>Sets every pixel from <paramref name="shade"/>, given the pixel centre in [0, 1]² (bottom-left origin).</summary>
    public void Paint(Func<Vector2, Color> shade)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                Write(Index(x, y), shade(new Vector2((x + 0.5f) / Width, (y + 0.5f) / Height)));
        Version++;
    }

    /// <summary>Replaces every pixel with RGBA bytes in rows from the bottom up (the host's read-back of a rendered icon).</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != _pixels.Length)
            throw new ArgumentException($"texture '{Name}' holds {_pixels.Length} bytes, not {rgba.Length}", nameof(rgba));
        rgba.CopyTo(_pixels);
        IsReady = true;
        Version++;
    }

    internal void MarkPending() => IsReady = false;

    private int Index(int x, int y) => (y * Width + x) * 4;

    private void Write(int i, Color c)
    {
        _pixels[i] = ToByte(c.R);
        _pixels[i + 1] = ToByte(c.G);
        _pixels[i + 2] = ToByte(c.B);
        _pixels[i + 3] = ToByte(c.A);
    }

    private static byte ToByte(float v) => float.IsFinite(v) ? (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f) : (byte)0;
}
