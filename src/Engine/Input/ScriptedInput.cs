using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>
/// Input for tests and automation: a queue of frames, each the pointer state and keys of one frame. Calls
/// append to the queue; once it runs dry the last pointer position stays with the pointer up (or held, if
/// the script left it down).
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<(Vector2 Position, bool Down, Key[] Keys, PointerEdge[] Edges, KeyEdge[] KeyEdges, PadState Pad)> _frames = new();
    private PadState _pad = new(false, Vector2.Zero, []);
    private Vector2 _position;
    private bool _down;

    /// <summary>Frames still queued.</summary>
    public int Pending => _frames.Count;

    /// <summary>Current scripted pointer position (the last one queued).</summary>
    public Vector2 Position => _position;

    /// <summary>Whether the script leaves the pointer down.</summary>
    public bool IsDown => _down;

    /// <summary>Queues one frame with the pointer moved to <paramref name="point"/>, up.</summary>
    public ScriptedInput MoveTo(Vector2 point)
    {
        _position = point;
        _frames.Enqueue((point, _down, Array.Empty<Key>(), [], [], _pad));
        return this;
    }

    /// <summary>Queues one frame with the pointer going down at <paramref name="point"/>.</summary>
    public ScriptedInput Press(Vector2 point)
    {
        _position = point;
        _down = true;
        _frames.Enqueue((point, true, Array.Empty<Key>(), [], [], _pad));
        return this;
    }

    /// <summary>Queues <paramref name="frames"/> frames moving the pointer in a straight line to <paramref name="point"/> (held if it is down).</summary>
    public ScriptedInput DragTo(Vector2 point, int frames = 10)
    {
        frames = Math.Max(1, frames);
        var from = _position;
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, point, i / (float)frames);
            _frames.Enqueue((p, _down, Array.Empty<Key>(), [], [], _pad));
        }
        _position = point;
        return this;
    }

    /// <summary>Queues <paramref name="frames"/> frames with the pointer where it is.</summary>
    public ScriptedInput Hold(int frames)
    {
        for (int i = 0; i < frames; i++) _frames.Enqueue((_position, _down, Array.Empty<Key>(), [], [], _pad));
        return this;
    }

    /// <summary>Queues one frame with the pointer lifted.</summary>
    public ScriptedInput Release()
    {
        _down = false;
        _frames.Enqueue((_position, false, Array.Empty<Key>(), [], [], _pad));
        return this;
    }

    /// <summary>Queues <paramref name="frames"/> frames with <paramref name="keys"/> held.</summary>
    public ScriptedInput HoldKeys(int frames, params Key[] keys)
    {
        for (int i = 0; i < frames; i++) _frames.Enqueue((_position, _down, keys, [], [], _pad));
        return this;
    }

    /// <summary>
    /// Queues one frame in which the pointer goes down and up again at <paramref name="point"/> before the frame
    /// is sampled, as a quick click or tap does between two frames of the window.
    /// </summary>
    public ScriptedInput Tap(Vector2 point)
    {
        _position = point;
        _down = false;
        _frames.Enqueue((point, false, Array.Empty<Key>(), [new PointerEdge(0, point, true), new PointerEdge(0, point, false)], [], _pad));
        return this;
    }

    /// <summary>Queues one frame in which <paramref name="key"/> goes down and up again before the frame is sampled.</summary>
    public ScriptedInput TapKey(Key key)
    {
        _frames.Enqueue((_position, _down, Array.Empty<Key>(), [], [new KeyEdge(key, true), new KeyEdge(key, false)], _pad));
        return this;
    }

    /// <summary>
    /// Queues <paramref name="frames"/> frames with a gamepad plugged in, its left stick at <paramref name="stick"/> and
    /// <paramref name="buttons"/> held; the pad stays plugged in (at rest) for the frames queued after.
    /// </summary>
    public ScriptedInput HoldPad(int frames, Vector2 stick, params GamepadButton[] buttons)
    {
        _pad = new PadState(true, stick, buttons);
        for (int i = 0; i < frames; i++) _frames.Enqueue((_position, _down, Array.Empty<Key>(), [], [], _pad));
        _pad = new PadState(true, Vector2.Zero, []);
        return this;
    }

    /// <summary>Queues one frame with the gamepad pulled out; it stays out.</summary>
    public ScriptedInput UnplugPad()
    {
        _pad = new PadState(false, Vector2.Zero, []);
        _frames.Enqueue((_position, _down, Array.Empty<Key>(), [], [], _pad));
        return this;
    }

    /// <inheritdoc />
    public void Sample(RawInput raw, long frame)
    {
        if (_frames.TryDequeue(out var f))
        {
            Fill(raw.Gamepad, f.Pad);
            raw.Pointers.Add(new RawPointer(0, f.Position, f.Down));
            foreach (var k in f.Keys) raw.KeysHeld.Add(k);
            raw.PointerEdges.AddRange(f.Edges);
            raw.KeyEdges.AddRange(f.KeyEdges);
        }
        else
        {
            raw.Pointers.Add(new RawPointer(0, _position, _down));
            Fill(raw.Gamepad, _pad);
        }
    }

    private static void Fill(RawGamepad raw, PadState pad)
    {
        if (!pad.Connected) return;
        raw.Connected = true;
        raw.Name = "Scripted pad";
        raw.LeftStick = pad.Stick;
        foreach (var b in pad.Buttons) raw.Held.Add(b);
    }

    private readonly record struct PadState(bool Connected, Vector2 Stick, GamepadButton[] Buttons);
}
