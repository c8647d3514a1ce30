using ChimeraLab.Engine;
using ChimeraLab.Game.Flow;
using Raylib_cs;

namespace ChimeraLab.Desktop;

/// <summary>
/// F11 and Alt+Enter switch between the window and full screen, and the choice is saved with the settings; the
/// first frame puts the window the way the settings say. Full screen is a borderless window over the whole
/// monitor, so the desktop's resolution stays and switching back is instant.
/// </summary>
internal sealed class FullscreenToggle
{
    private bool _applied;

    /// <summary>True while the window covers the monitor.</summary>
    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Call once a frame, after the runtime's tick (it reads that frame's key presses).</summary>
    public void Update(Runtime runtime)
    {
        var settings = runtime.Settings;
        if (!_applied)
        {
            _applied = true;
            if (GameSettings.Fullscreen(settings) != IsFullscreen) Raylib.ToggleBorderlessWindowed();
        }
        var input = runtime.Input;
        bool alt = input.KeyHeld(Key.LeftAlt) || input.KeyHeld(Key.RightAlt) || Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (!input.KeyPressed(Key.F11) && !(alt && input.KeyPressed(Key.Enter))) return;
        Raylib.ToggleBorderlessWindowed();
        settings.WriteInt(GameSettings.FullscreenKey, IsFullscreen ? 1 : 0);
    }
}
