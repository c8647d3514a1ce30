using System.Reflection;
using Raylib_cs;

namespace ChimeraLab.Desktop.Rendering;

/// <summary>
/// Gives the game window the game's icon, at the sizes a task bar and a window switcher pick from. The picture is
/// the painted icon's file built into the program: decoding it costs a few milliseconds at start-up where painting
/// it again would cost tens.
/// </summary>
internal static class WindowIcon
{
    private const string Resource = "Icon.chimeralab.png";
    private static readonly int[] SmallerSizes = [32, 64];

    /// <summary>Sets the icon of the open window; call once, after the window is created.</summary>
    public static unsafe void Apply()
    {
        var png = Read();
        if (png == null)
        {
            Console.Error.WriteLine($"ChimeraLab: the window keeps the system's icon; the program holds no '{Resource}'");
            return;
        }
        Image large;
        fixed (byte* bytes = png)
        {
            sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            large = Raylib.LoadImageFromMemory(type, bytes, png.Length);
        }
        if (!Raylib.IsImageValid(large))
        {
            Console.Error.WriteLine($"ChimeraLab: the window keeps the system's icon; '{Resource}' could not be read");
            return;
        }
        Raylib.ImageFormat(&large, PixelFormat.UncompressedR8G8B8A8);
        var images = stackalloc Image[SmallerSizes.Length + 1];
        for (int i = 0; i < SmallerSizes.Length; i++)
        {
            images[i] = Raylib.ImageCopy(large);
            Raylib.ImageResize(&images[i], SmallerSizes[i], SmallerSizes[i]);
        }
        images[SmallerSizes.Length] = large;
        // The window library copies the pixels before it returns.
        Raylib.SetWindowIcons(images, SmallerSizes.Length + 1);
        for (int i = 0; i <= SmallerSizes.Length; i++) Raylib.UnloadImage(images[i]);
    }

    private static byte[]? Read()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(Resource);
        if (stream == null) return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
