using System.Numerics;
using ChimeraLab.Desktop.Input;
using ChimeraLab.Engine;
using Raylib_cs;

namespace ChimeraLab.Desktop;

/// <summary>
/// Reads the window's mouse, touches and keys for the runtime. The mouse is pointer 0; further touches keep their
/// own ids. Positions are turned from the window's top-left origin to the engine's bottom-left one.
/// <para>Every press and release is handed on as an edge, in order, so a click or key tap that starts and ends
/// between two frames still reaches the game. Mouse edges come from the X server's raw stream where there is
/// one (<see cref="X11PointerEvents"/>); elsewhere from the window library's state after every poll, which the
/// host runs about once a millisecond while it waits for the next frame. Key presses come from the window
/// library's key queue, which keeps even a tap too short to show in the key state.</para>
/// </summary>
internal sealed class WindowInput : IInputSource, IDisposable
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, Key> ByRaylibKey = KeyMap.ToDictionary(k => k.Raylib, k => k.Key);

    private X11PointerEvents? _raw;
    private readonly List<(Vector2 Position, bool Down)> _rawEdges = new();
    private readonly List<PointerEdge> _pointerEdges = new();
    private readonly List<KeyEdge> _keyEdges = new();
    private readonly HashSet<Key> _keysDown = new();
    private readonly GamepadReader _gamepad = new();
    private bool _buttonDown;
    private float _scroll;

    /// <param name="rawEvents">Read mouse edges from the X server's raw stream when it is there.</param>
    public WindowInput(bool rawEvents = true)
    {
        if (!rawEvents || !OperatingSystem.IsLinux()) return;
        _raw = X11PointerEvents.TryOpen(out string why);
        // Said once: on X11 without the raw stream, a click shorter than the gap between two polls is lost.
        if (_raw == null) Console.Error.WriteLine($"ChimeraLab: very quick clicks may be missed; mouse buttons are read from the window's polled state ({why})");
    }

    /// <summary>Collects what the window library saw in its last poll; call after every poll of its events.</summary>
    public void AfterPoll()
    {
        _scroll += Raylib.GetMouseWheelMove();
        if (_raw == null)
        {
            bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
            if (down != _buttonDown) _pointerEdges.Add(new PointerEdge(0, Flip(Raylib.GetMousePosition()), down));
            _buttonDown = down;
        }
        // The queue holds each press of this poll in order; a key pressed again before its release was seen had
        // been let go in between.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (!ByRaylibKey.TryGetValue((KeyboardKey)code, out var key)) continue;
            if (_keysDown.Contains(key)) _keyEdges.Add(new KeyEdge(key, false));
            _keyEdges.Add(new KeyEdge(key, true));
            _keysDown.Add(key);
        }
        foreach (var (key, rl) in KeyMap)
        {
            bool down = Raylib.IsKeyDown(rl);
            if (down == _keysDown.Contains(key)) continue;
            _keyEdges.Add(new KeyEdge(key, down));
            if (down) _keysDown.Add(key);
            else _keysDown.Remove(key);
        }
    }

    public void Sample(RawInput raw, long frame)
    {
        bool down = _buttonDown;
        if (_raw != null)
        {
            _rawEdges.Clear();
            if (_raw.Read(_rawEdges, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetWindowPosition()))
            {
                foreach (var (at, isDown) in _rawEdges) _pointerEdges.Add(new PointerEdge(0, Flip(at), isDown));
                down = _raw.Down;
            }
            else
            {
                // The second connection broke: the window library's state carries on from here.
                _raw.Dispose();
                _raw = null;
                _buttonDown = Raylib.IsMouseButtonDown(MouseButton.Left);
                if (_buttonDown != down) _pointerEdges.Add(new PointerEdge(0, Flip(Raylib.GetMousePosition()), _buttonDown));
                down = _buttonDown;
            }
        }
        raw.Pointers.Add(new RawPointer(0, Flip(Raylib.GetMousePosition()), down));
        raw.PointerEdges.AddRange(_pointerEdges);
        _pointerEdges.Clear();

        float height = Raylib.GetScreenHeight();
        int touches = Raylib.GetTouchPointCount();
        for (int i = 0; i < touches; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            // The window reports the mouse as touch 0 as well; it is already pointer 0.
            if (id <= 0) continue;
            var p = Raylib.GetTouchPosition(i);
            raw.Pointers.Add(new RawPointer(id, new Vector2(p.X, height - p.Y), true));
        }

        foreach (var k in _keysDown) raw.KeysHeld.Add(k);
        raw.KeyEdges.AddRange(_keyEdges);
        _keyEdges.Clear();
        raw.Scroll = _scroll;
        _scroll = 0f;
        _gamepad.Read(raw.Gamepad);
    }

    private static Vector2 Flip(Vector2 topLeft) => new(topLeft.X, Raylib.GetScreenHeight() - topLeft.Y);

    public void Dispose()
    {
        _raw?.Dispose();
        _raw = null;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Backquote, KeyboardKey.Grave), (Key.LeftShift, KeyboardKey.LeftShift), (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        };
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
