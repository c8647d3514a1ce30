using Raylib_cs;

namespace ChimeraLab.Desktop.Rendering;

/// <summary>Gives the game window the game's icon, painted at the sizes a task bar and a window switcher pick from.</summary>
internal static class WindowIcon
{
    private static readonly int[] Sizes = [32, 64, 128];

    /// <summary>Sets the icon of the open window; call once, after the window is created.</summary>
    public static unsafe void Apply()
    {
        var painted = new byte[Sizes.Length][];
        for (int i = 0; i < Sizes.Length; i++) painted[i] = GameIcon.Paint(Sizes[i]);
        fixed (byte* small = painted[0], middle = painted[1], large = painted[2])
        {
            // The window library copies the pixels before it returns, so they need not outlive the call.
            var images = stackalloc Image[3];
            images[0] = Wrap(small, Sizes[0]);
            images[1] = Wrap(middle, Sizes[1]);
            images[2] = Wrap(large, Sizes[2]);
            Raylib.SetWindowIcons(images, Sizes.Length);
        }
    }

    private static unsafe Image Wrap(byte* pixels, int size) => new()
    {
        Data = pixels,
        Width = size,
        Height = size,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
