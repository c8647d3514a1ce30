using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>
/// The UI of one runtime: its canvases, the layout pass that places every visible graphic, and the pointer event
/// system. Right after input is sampled each frame, every touch is hit-tested against the layout of that moment:
/// the topmost graphic under it that takes hits (its <see cref="UiGraphic.RaycastTarget"/> on, no canvas group above
/// it with <see cref="UiGroup.BlocksPointer"/> off, its canvas enabled) is the hit. From the hit, each kind of
/// event goes to the nearest enabled receiver of that kind on the hit's object or its ancestors: press when the
/// touch goes down; drag each frame it moves; exit when it leaves the press receiver's object while down; release
/// when it is lifted (to the receiver found at the press); click after the release when the click receiver under
/// the lifted touch is the one found at the press.
/// </summary>
public sealed class UiSystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<UiDrawItem> _items = new();
    private readonly Dictionary<int, PointerTrack> _tracks = new();
    // Tracks of lifted touches, kept for the next press: steering with a finger presses many times a minute.
    private readonly Stack<PointerTrack> _spareTracks = new();
    private readonly HashSet<int> _overUi = new();
    private readonly List<int> _stale = new();
    private long _enableSerial;

    internal UiSystem(Runtime runtime)
    {
        _runtime = runtime;
        Focus = new UiFocus(runtime);
    }

    /// <summary>Keyboard focus over the clickable elements: Tab, the arrows and Enter.</summary>
    public UiFocus Focus { get; }

    /// <summary>Enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>
    /// True when touch <paramref name="touchId"/> (0 is the mouse or first finger) was over a UI graphic that takes
    /// hits at the start of this frame. A touch that is not down reads false, except touch 0, whose hovering
    /// pointer counts.
    /// </summary>
    public bool IsPointerOverUi(int touchId) => _overUi.Contains(touchId);

    /// <summary>
    /// Lays out every enabled canvas as things stand now and returns its visible graphics in draw order (bottom
    /// first). The list is reused: it is valid until the next call.
    /// </summary>
    public IReadOnlyList<UiDrawItem> BuildDrawList()
    {
        _items.Clear();
        _roots.Clear();
        foreach (var c in _canvases)
            if (c.IsLive && c.IsRoot) _roots.Add(c);
        _roots.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.EnableSerial.CompareTo(b.EnableSerial));
        foreach (var canvas in _roots)
            Collect(canvas.Owner, new UiSpace(canvas.RootRect, canvas.RootMapping), 1f, true, isRoot: true);
        Focus.PlaceRing(_items);
        return _items;
    }

    /// <summary>The topmost graphic taking hits under the screen point <paramref name="pixels"/> in the current layout, or null.</summary>
    public UiGraphic? HitTest(Vector2 pixels)
    {
        BuildDrawList();
        return Hit(pixels);
    }

    internal void AddCanvas(Canvas canvas)
    {
        canvas.EnableSerial = _enableSerial++;
        _canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Routes this frame's pointer input to UI elements; runs right after input is sampled.</summary>
    internal void ProcessInput()
    {
        var input = _runtime.Input;
        _overUi.Clear();
        if (_canvases.Count == 0 && _tracks.Count == 0) return;
        BuildDrawList();

        bool sawPrimary = false;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.TouchAt(i);
            sawPrimary |= touch.Id == 0;
            var hit = Hit(touch.Position);
            if (hit != null && touch.Phase != TouchPhase.Ended) _overUi.Add(touch.Id);
            Route(touch, hit);
        }
        if (!sawPrimary && Hit(input.PointerPosition) != null) _overUi.Add(0);

        // A track whose touch is gone without an end (the input source lost it) must not linger.
        _stale.Clear();
        foreach (var id in _tracks.Keys)
        {
            bool present = false;
            for (int i = 0; i < input.TouchCount && !present; i++) present = input.TouchAt(i).Id == id;
            if (!present) _stale.Add(id);
        }
        foreach (var id in _stale)
        {
            if (_tracks.Remove(id, out var gone)) Spare(gone);
        }
        Focus.Process(_items, _hitTest ??= Hit, _clickOf ??= Receiver<IClickReceiver>);
    }

    private Func<Vector2, UiGraphic?>? _hitTest;
    private Func<UiGraphic?, Component?>? _clickOf;

    private void Route(TouchPoint touch, UiGraphic? hit)
    {
        _tracks.TryGetValue(touch.Id, out var track);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (track != null) Spare(track);
                track = _spareTracks.Count > 0 ? _spareTracks.Pop() : new PointerTrack();
                track.PressPosition = touch.Position;
                track.Press = Receiver<IPressReceiver>(hit);
                track.Release = Receiver<IReleaseReceiver>(hit);
                track.Click = Receiver<IClickReceiver>(hit);
                track.Drag = Receiver<IDragReceiver>(hit);
                track.Exit = Receiver<IExitReceiver>(hit);
                track.Inside = true;
                _tracks[touch.Id] = track;
                if (track.Press is { } press) Deliver(press, Event(touch, track), static (r, e) => ((IPressReceiver)r).OnPress(e));
                break;

            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (track == null) break;
                if (touch.Delta != Vector2.Zero && track.Drag is { } drag)
                    Deliver(drag, Event(touch, track), static (r, e) => ((IDragReceiver)r).OnDragged(e));
                if (track.Exit is { } exit)
                {
                    bool inside = hit != null && hit.Owner.Transform.IsUnder(exit.Owner.Transform);
                    if (track.Inside && !inside) Deliver(exit, Event(touch, track), static (r, e) => ((IExitReceiver)r).OnPointerLeft(e));
                    track.Inside = inside;
                }
                break;

            case TouchPhase.Ended:
                if (track == null) break;
                _tracks.Remove(touch.Id);
                var clickHere = Receiver<IClickReceiver>(hit);
                var e = Event(touch, track);
                if (track.Release is { } release) Deliver(release, e, static (r, ev) => ((IReleaseReceiver)r).OnRelease(ev));
                if (track.Click is { } click && ReferenceEquals(click, clickHere))
                    Deliver(click, e, static (r, ev) => ((IClickReceiver)r).OnClick(ev));
                Spare(track);
                break;
        }
    }

    private void Spare(PointerTrack track)
    {
        // A spare must not keep the receivers of a finished touch alive.
        track.Press = track.Release = track.Click = track.Drag = track.Exit = null;
        _spareTracks.Push(track);
    }

    private static PointerEvent Event(TouchPoint touch, PointerTrack track) => new(touch.Id, touch.Position, touch.Delta, track.PressPosition);

    private void Deliver(Component receiver, PointerEvent e, Action<Component, PointerEvent> call)
    {
        if (!receiver.IsLive) return;
        try
        {
            call(receiver, e);
        }
        catch (Exception ex) when (!_runtime.ThrowOnErrors)
        {
            _runtime.ReportError(receiver, ex);
        }
    }

    private static Component? Receiver<T>(UiGraphic? hit) where T : class
    {
        if (hit == null) return null;
        for (var t = hit.Transform; t != null; t = t.Parent)
            foreach (var c in t.Owner.ComponentList)
                if (c is T && c.IsLive) return c;
        return null;
    }

    private UiGraphic? Hit(Vector2 pixels)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            var g = item.Graphic;
            if (!item.TakesHits || !g.RaycastTarget || !g.IsLive) continue;
            if (!item.ScreenRect.Contains(pixels)) continue;
            if (g is Image { Shape: ImageShape.Circle, Sprite: null } && !InEllipse(item.ScreenRect, pixels)) continue;
            return g;
        }
        return null;
    }

    private static bool InEllipse(Rect r, Vector2 p)
    {
        if (r.Width <= 0f || r.Height <= 0f) return false;
        var d = (p - r.Center) / (r.Size * 0.5f);
        return d.LengthSquared() <= 1f;
    }

    private void Collect(SceneObject obj, UiSpace parentSpace, float alpha, bool blocks, bool isRoot)
    {
        var space = parentSpace;
        if (!isRoot)
        {
            if (obj.Get<Canvas>() is { Enabled: false }) return;
            if (obj.Get<UiBox>() is { } rt) space = UiLayout.Child(parentSpace, rt);
        }
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is UiGroup group && group.IsLive)
            {
                alpha *= group.Alpha;
                blocks &= group.BlocksPointer;
            }
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is UiGraphic g && g.IsLive)
                _items.Add(new UiDrawItem(g, space.Mapping.ToScreen(space.Rect), alpha, MathF.Abs(space.Mapping.Scale.Y), blocks));
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Owner;
            if (child.ActiveSelf) Collect(child, space, alpha, blocks, isRoot: false);
        }
    }

    private sealed class PointerTrack
    {
        public Vector2 PressPosition;
        public Component? Press;
        public Component? Release;
        public Component? Click;
        public Component? Drag;
        public Component? Exit;
        public bool Inside;
    }
}
