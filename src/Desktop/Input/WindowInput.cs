using System.Numerics;
using ChimeraLab.Engine;
using Raylib_cs;

namespace ChimeraLab.Desktop;

/// <summary>
/// Reads the window's mouse, touches and keys for the runtime. The mouse is pointer 0; further touches keep their
/// own ids. Positions are turned from the window's top-left origin to the engine's bottom-left one.
/// </summary>
internal sealed class WindowInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    public void Sample(RawInput raw, long frame)
    {
        float height = Raylib.GetScreenHeight();
        var mouse = Raylib.GetMousePosition();
        raw.Pointers.Add(new RawPointer(0, new Vector2(mouse.X, height - mouse.Y), Raylib.IsMouseButtonDown(MouseButton.Left)));

        int touches = Raylib.GetTouchPointCount();
        for (int i = 0; i < touches; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            // The window reports the mouse as touch 0 as well; it is already pointer 0.
            if (id <= 0) continue;
            var p = Raylib.GetTouchPosition(i);
            raw.Pointers.Add(new RawPointer(id, new Vector2(p.X, height - p.Y), true));
        }

        foreach (var (key, rl) in KeyMap)
            if (Raylib.IsKeyDown(rl)) raw.KeysHeld.Add(key);
        raw.Scroll = Raylib.GetMouseWheelMove();
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Backquote, KeyboardKey.Grave), (Key.LeftShift, KeyboardKey.LeftShift), (Key.LeftControl, KeyboardKey.LeftControl),
        };
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
