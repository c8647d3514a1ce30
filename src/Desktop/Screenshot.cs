using Raylib_cs;

namespace ChimeraLab.Desktop;

/// <summary>Writes the frame being drawn as a PNG.</summary>
internal static class Screenshot
{
    /// <summary>
    /// Reads the back buffer before it is shown and writes it to <paramref name="path"/>; false when that failed,
    /// which is said on standard error, never thrown.
    /// </summary>
    public static bool Save(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            Rlgl.DrawRenderBatchActive();
            var image = ReadFrame();
            bool written = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!written) Console.Error.WriteLine($"ChimeraLab: the screenshot could not be written to '{full}'");
            return written;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"ChimeraLab: the screenshot could not be written to '{path}' ({e.Message})");
            return false;
        }
    }

    /// <summary>
    /// The frame buffer at its own size. The window library's screen read multiplies the window's size by the
    /// desktop's content scale, which on a scaled desktop reads past the frame into a larger, mostly black picture.
    /// </summary>
    private static unsafe Image ReadFrame()
    {
        int width = Math.Max(1, Raylib.GetRenderWidth());
        int height = Math.Max(1, Raylib.GetRenderHeight());
        return new Image
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }
}
