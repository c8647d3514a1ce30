using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>
/// Input as the frame sees it, sampled once at the frame's start: the primary pointer (mouse or first
/// finger, id 0), every touch with its phase, keys with their transitions, and the named axes
/// "Horizontal", "Vertical" (keys) and "Mouse X", "Mouse Y" (pointer movement).
/// Positions are pixels with the origin at the bottom-left.
/// </summary>
public sealed class InputState
{
    private readonly IInputSource? _source;
    private readonly RawInput _raw = new();
    private readonly Dictionary<int, (Vector2 Position, bool Down)> _previous = new();
    private readonly Dictionary<int, (Vector2 Position, bool Down)> _scratch = new();
    private readonly List<TouchPoint> _touches = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();

    internal InputState(IInputSource? source) => _source = source;

    /// <summary>Primary pointer position in pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Primary pointer movement since the last frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Primary pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>Primary pointer is down.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>Primary pointer was lifted this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Scroll wheel movement this frame.</summary>
    public float Scroll { get; private set; }

    /// <summary>Touches that are down or were lifted this frame, in id order.</summary>
    public IReadOnlyList<TouchPoint> Touches => _touches;

    /// <summary>Number of entries in <see cref="Touches"/>.</summary>
    public int TouchCount => _touches.Count;

    /// <summary>Touch at <paramref name="index"/> of <see cref="Touches"/>.</summary>
    public TouchPoint TouchAt(int index) => _touches[index];

    /// <summary>Key went down this frame.</summary>
    public bool KeyPressed(Key key) => _down.Contains(key);

    /// <summary>Key is held.</summary>
    public bool KeyHeld(Key key) => _held.Contains(key);

    /// <summary>Key was released this frame.</summary>
    public bool KeyReleased(Key key) => _up.Contains(key);

    /// <summary>
    /// A named axis in [−1, 1] for keys ("Horizontal": left/right or A/D, "Vertical": down/up or S/W) or in
    /// pointer movement for "Mouse X" and "Mouse Y" (pixels this frame ÷ 10). Unknown names read 0.
    /// </summary>
    public float Axis(string name) => name switch
    {
        "Horizontal" => KeyAxis(Key.Left, Key.A, Key.Right, Key.D),
        "Vertical" => KeyAxis(Key.Down, Key.S, Key.Up, Key.W),
        "Mouse X" => PointerDelta.X / 10f,
        "Mouse Y" => PointerDelta.Y / 10f,
        _ => 0f,
    };

    private float KeyAxis(Key neg1, Key neg2, Key pos1, Key pos2)
    {
        float v = 0f;
        if (_held.Contains(neg1) || _held.Contains(neg2)) v -= 1f;
        if (_held.Contains(pos1) || _held.Contains(pos2)) v += 1f;
        return v;
    }

    internal void Sample(Runtime runtime)
    {
        _raw.Clear();
        _source?.Sample(_raw, runtime.Time.FrameCount);
        Scroll = _raw.Scroll;

        _down.Clear();
        _up.Clear();
        foreach (var k in _raw.KeysHeld) if (!_held.Contains(k)) _down.Add(k);
        foreach (var k in _held) if (!_raw.KeysHeld.Contains(k)) _up.Add(k);
        _held.Clear();
        foreach (var k in _raw.KeysHeld) _held.Add(k);

        _touches.Clear();
        _scratch.Clear();
        bool sawPrimary = false;
        foreach (var p in _raw.Pointers)
        {
            bool had = _previous.TryGetValue(p.Id, out var prev);
            var delta = had ? p.Position - prev.Position : Vector2.Zero;
            if (p.Down)
            {
                var phase = !had || !prev.Down ? TouchPhase.Began : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
                _touches.Add(new TouchPoint(p.Id, p.Position, phase == TouchPhase.Began ? Vector2.Zero : delta, phase));
            }
            else if (had && prev.Down)
            {
                _touches.Add(new TouchPoint(p.Id, p.Position, delta, TouchPhase.Ended));
            }
            _scratch[p.Id] = (p.Position, p.Down);
            if (p.Id == 0)
            {
                sawPrimary = true;
                PointerDelta = had ? delta : Vector2.Zero;
                PointerPosition = p.Position;
                PointerPressed = p.Down && !(had && prev.Down);
                PointerReleased = !p.Down && had && prev.Down;
                PointerHeld = p.Down;
            }
        }
        // A pointer that vanished while down (a finger lifted off the window's edge) ends here.
        foreach (var (id, prev) in _previous)
        {
            if (_scratch.ContainsKey(id) || !prev.Down) continue;
            _touches.Add(new TouchPoint(id, prev.Position, Vector2.Zero, TouchPhase.Ended));
            if (id == 0)
            {
                sawPrimary = true;
                PointerReleased = true;
                PointerPressed = false;
                PointerHeld = false;
                PointerDelta = Vector2.Zero;
            }
        }
        if (!sawPrimary)
        {
            PointerPressed = PointerReleased = PointerHeld = false;
            PointerDelta = Vector2.Zero;
        }
        _touches.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        _previous.Clear();
        foreach (var (id, state) in _scratch) _previous[id] = state;
    }
}
