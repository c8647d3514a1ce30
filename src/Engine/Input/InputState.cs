using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>
/// Input as the frame sees it, sampled once at the frame's start: the primary pointer (mouse or first
/// finger, id 0), every touch with its phase, keys with their transitions, and the named axes
/// "Horizontal", "Vertical" (keys) and "Mouse X", "Mouse Y" (pointer movement).
/// Positions are pixels with the origin at the bottom-left.
/// <para>Presses and releases reported as edges reach the game in the order they happened, at most one per
/// pointer or key a frame: a click whose press and release fall between two frames is pressed in the first
/// frame and released in the next, each at its own position. An edge that has to wait holds back every later
/// edge of its kind, so the order across pointers (and across keys) is kept as well.</para>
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
    private readonly HashSet<Key> _heldNext = new();
    private readonly List<RawPointer> _current = new();
    private readonly List<PointerEdge> _pointerQueue = new();
    private readonly Dictionary<int, PointerEdge> _pointerEdgeNow = new();
    private readonly HashSet<int> _pointerWaiting = new();
    private readonly List<KeyEdge> _keyQueue = new();
    private readonly Dictionary<Key, bool> _keyEdgeNow = new();
    private readonly HashSet<Key> _keyWaiting = new();

    private readonly HashSet<GamepadButton> _padHeld = new();
    private readonly HashSet<GamepadButton> _padDown = new();

    /// <summary>Share of the left stick's reach near the centre that reads as rest: worn sticks never quite centre.</summary>
    public const float StickDeadZone = 0.2f;

    internal InputState(IInputSource? source) => _source = source;

    /// <summary>Whether a gamepad is plugged in.</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>True in the frame a gamepad was plugged in or pulled out.</summary>
    public bool GamepadConnectionChanged { get; private set; }

    /// <summary>The plugged-in gamepad's name, empty without one.</summary>
    public string GamepadName { get; private set; } = "";

    /// <summary>
    /// The gamepad's left stick, up positive, length at most 1; inside <see cref="StickDeadZone"/> it reads zero and
    /// beyond it the reach is stretched back to the full range. Zero without a pad.
    /// </summary>
    public Vector2 GamepadLeftStick { get; private set; }

    /// <summary>Gamepad button is held.</summary>
    public bool GamepadHeld(GamepadButton button) => _padHeld.Contains(button);

    /// <summary>Gamepad button went down this frame.</summary>
    public bool GamepadPressed(GamepadButton button) => _padDown.Contains(button);

    /// <summary>The stick reading <paramref name="raw"/> with the dead zone taken out and the rest stretched to the full range.</summary>
    public static Vector2 ShapeStick(Vector2 raw)
    {
        if (!float.IsFinite(raw.X) || !float.IsFinite(raw.Y)) return Vector2.Zero;
        float length = raw.Length();
        if (length <= StickDeadZone) return Vector2.Zero;
        float shaped = Math.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return raw / length * shaped;
    }

    /// <summary>
    /// What the player last pressed or pushed: a pointer going down, a key going down, a pad's button or its stick out of
    /// rest. A moving pointer alone changes nothing (a mouse left on the desk drifts). <see cref="InputDevice.Touch"/> at first.
    /// </summary>
    public InputDevice LastDevice { get; private set; }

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
        SamplePad();

        TakeEdges();

        // A key with edges follows them alone; the source's state already runs ahead of the ones still waiting.
        _heldNext.Clear();
        foreach (var k in _raw.KeysHeld) if (!_keyWaiting.Contains(k) && !_keyEdgeNow.ContainsKey(k)) _heldNext.Add(k);
        foreach (var k in _keyWaiting) if (!_keyEdgeNow.ContainsKey(k) && _held.Contains(k)) _heldNext.Add(k);
        foreach (var (k, down) in _keyEdgeNow) if (down) _heldNext.Add(k);
        _down.Clear();
        _up.Clear();
        foreach (var k in _heldNext) if (!_held.Contains(k)) _down.Add(k);
        foreach (var k in _held) if (!_heldNext.Contains(k)) _up.Add(k);
        _held.Clear();
        foreach (var k in _heldNext) _held.Add(k);

        CurrentPointers();

        _touches.Clear();
        _scratch.Clear();
        bool sawPrimary = false;
        foreach (var p in _current)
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
        NoteDevice();
    }

    // The pad's buttons also press keys, so they are asked first.
    private void NoteDevice()
    {
        if (_padDown.Count > 0 || GamepadLeftStick != Vector2.Zero) LastDevice = InputDevice.Gamepad;
        else if (_down.Count > 0) LastDevice = InputDevice.Keyboard;
        foreach (var t in _touches)
            if (t.Phase == TouchPhase.Began) LastDevice = InputDevice.Touch;
    }

    private void SamplePad()
    {
        var pad = _raw.Gamepad;
        GamepadConnectionChanged = pad.Connected != GamepadConnected;
        GamepadConnected = pad.Connected;
        GamepadName = pad.Connected ? pad.Name : "";
        GamepadLeftStick = pad.Connected ? ShapeStick(pad.LeftStick) : Vector2.Zero;
        _padDown.Clear();
        if (pad.Connected)
            foreach (var b in pad.Held)
                if (!_padHeld.Contains(b)) _padDown.Add(b);
        _padHeld.Clear();
        if (pad.Connected)
            foreach (var b in pad.Held) _padHeld.Add(b);
        // The pad's buttons stand for keys, so everything that answers the keyboard answers the pad.
        GamepadKeys.AddHeld(pad, _raw.KeysHeld);
    }

    // Moves the edges that reach the game this frame out of the queues: from the oldest on, until a pointer (or
    // key) comes round a second time; that one and everything after it wait for the next frame.
    private void TakeEdges()
    {
        _pointerQueue.AddRange(_raw.PointerEdges);
        _pointerEdgeNow.Clear();
        _pointerWaiting.Clear();
        int taken = 0;
        while (taken < _pointerQueue.Count && _pointerEdgeNow.TryAdd(_pointerQueue[taken].Id, _pointerQueue[taken])) taken++;
        _pointerQueue.RemoveRange(0, taken);
        foreach (var e in _pointerQueue) _pointerWaiting.Add(e.Id);

        _keyQueue.AddRange(_raw.KeyEdges);
        _keyEdgeNow.Clear();
        _keyWaiting.Clear();
        taken = 0;
        while (taken < _keyQueue.Count && _keyEdgeNow.TryAdd(_keyQueue[taken].Key, _keyQueue[taken].Down)) taken++;
        _keyQueue.RemoveRange(0, taken);
        foreach (var e in _keyQueue) _keyWaiting.Add(e.Key);
    }

    // The pointers as this frame sees them: an edge taken now sets its pointer's state and position; a pointer
    // whose edges all wait keeps its last state; the rest are as the source reports them.
    private void CurrentPointers()
    {
        _current.Clear();
        foreach (var p in _raw.Pointers)
        {
            if (_pointerEdgeNow.TryGetValue(p.Id, out var e)) _current.Add(new RawPointer(p.Id, e.Position, e.Down));
            else if (_pointerWaiting.Contains(p.Id)) _current.Add(p with { Down = _previous.TryGetValue(p.Id, out var prev) && prev.Down });
            else _current.Add(p);
        }
        // A touch that came and went between two samples is only in its edges.
        foreach (var (id, e) in _pointerEdgeNow)
            if (!Reported(id)) _current.Add(new RawPointer(id, e.Position, e.Down));
        foreach (var id in _pointerWaiting)
            if (!Reported(id) && !_pointerEdgeNow.ContainsKey(id) && _previous.TryGetValue(id, out var prev))
                _current.Add(new RawPointer(id, prev.Position, prev.Down));
    }

    private bool Reported(int id)
    {
        foreach (var p in _raw.Pointers) if (p.Id == id) return true;
        return false;
    }
}
