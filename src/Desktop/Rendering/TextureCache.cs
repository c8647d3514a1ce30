using Raylib_cs;

namespace ChimeraLab.Desktop.Rendering;

/// <summary>
/// GPU copies of engine textures, uploaded on first use, refreshed when a texture's version changes, and released
/// once a texture is gone or long undrawn (see <see cref="GpuCache{TSource, TGpu}"/>). Rows go up bottom row first,
/// so in 2D draws (which treat the first row as the top) the source rectangle needs a negative height.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly GpuCache<Engine.Texture, Texture2D> _cache = new(Upload, Update, Raylib.UnloadTexture, t => t.Width * t.Height * 4L);

    /// <summary>Textures held on the GPU now.</summary>
    public int Count => _cache.Count;

    /// <summary>Bytes of pixels held now.</summary>
    public long HeldBytes => _cache.Bytes;

    public Texture2D Get(Engine.Texture texture) => _cache.Get(texture, texture.Version);

    /// <summary>Counts a drawn frame (one that does not <paramref name="age"/> the textures, see <see cref="GpuCache{TSource, TGpu}.EndFrame"/>); now and then releases what is no longer drawn.</summary>
    public void EndFrame(bool age = true) => _cache.EndFrame(age);

    /// <summary>Releases at once what is gone or long undrawn.</summary>
    public void Sweep() => _cache.Sweep();

    private static unsafe Texture2D Upload(Engine.Texture texture)
    {
        uint id;
        fixed (byte* pixels = texture.Pixels)
            id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var gpu = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(gpu, texture.Filter == Engine.TextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    private static unsafe Texture2D Update(Engine.Texture texture, Texture2D gpu)
    {
        if (texture.Width != gpu.Width || texture.Height != gpu.Height)
        {
            Raylib.UnloadTexture(gpu);
            return Upload(texture);
        }
        fixed (byte* pixels = texture.Pixels)
            Raylib.UpdateTexture(gpu, pixels);
        Raylib.SetTextureFilter(gpu, texture.Filter == Engine.TextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        return gpu;
    }

    public void Dispose() => _cache.Dispose();
}
