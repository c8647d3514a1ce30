using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>
/// Keyboard (and pad, through its keys) focus over the UI's clickable elements. The elements that can take focus
/// are those a pointer could click now: a graphic taking hits with a click receiver on it or above it, not hidden
/// under another element at its centre and not faded out. Tab and Shift+Tab walk them in reading order (top to
/// bottom, then left to right), the arrows move to the nearest one that way, and Enter presses, releases and clicks
/// the focused one as a tap at its centre would. A ring of our own UI elements, on a canvas above every other,
/// marks the focus.
/// <para>A component that steers the world with the keys claims them each frame (<see cref="ClaimArrows"/>,
/// <see cref="ClaimEnter"/>): claimed arrows are left alone, and a claimed Enter goes to the UI only once Tab has
/// shown the ring, for one press or until the claimant takes the keys back with <see cref="Clear"/>. Unclaimed, the
/// screen's main control (its largest) takes the focus by itself and keeps following the screens that open until
/// the player moves the focus, so "Tap to start" or a lone Next answers Enter at once. A pointer press hides the
/// ring; the next key shows it again without acting.</para>
/// </summary>
public sealed class UiFocus
{
    /// <summary>Draw order of the ring's canvas: above everything else.</summary>
    public const int RingSortOrder = 10_000;

    /// <summary>Thickness of the ring's bars, and their gap from the element, in pixels for every 1000 pixels of the window's shorter side (at least 2).</summary>
    internal const float RingThickness = 6f;

    private static readonly Color RingColor = new(1f, 0.85f, 0.2f, 1f);

    private readonly Runtime _runtime;
    private readonly List<Target> _targets = new();
    private readonly List<Image> _bars = new();
    private SceneObject? _ring;
    private Component? _focused;
    private UiGraphic? _focusedGraphic;
    private Rect _focusedRect;
    private Rect? _worldMark;
    private long _worldMarkFrame = -10;
    private long _arrowClaimFrame = -10;
    private long _enterClaimFrame = -10;
    private long _answeredFrame = -10;
    private Key _answered;
    private bool _tabbed;
    private bool _onElement;
    private bool _picked;
    private bool _worldCovered;
    private UiGraphic? _claimArea;
    private bool _hiddenByPointer;
    // No ring before the first navigation key: a player on the mouse never sees one.
    private bool _keysSeen;

    internal UiFocus(Runtime runtime) => _runtime = runtime;

    /// <summary>The click receiver with the focus, or null.</summary>
    public Component? Focused => _focused;

    /// <summary>True while the ring shows (on an element or on a world target).</summary>
    public bool RingShown { get; private set; }

    /// <summary>The screen rectangle the ring surrounds now, in pixels from the bottom-left.</summary>
    public Rect RingRect { get; private set; }

    /// <summary>How many elements can take the focus this frame.</summary>
    public int TargetCount => _targets.Count;

    /// <summary>The focusable click receivers of this frame, in reading order.</summary>
    public IEnumerable<Component> Targets
    {
        get
        {
            foreach (var t in _targets) yield return t.Receiver;
        }
    }

    /// <summary>
    /// The world steers with the arrow keys this frame and the next: the UI leaves them alone. The claim lapses while a
    /// UI element that takes hits covers the window's centre (a screen opened over the world), unless that element is
    /// <paramref name="own"/> or lies under it (the claimant's own touch area).
    /// </summary>
    public void ClaimArrows(UiGraphic? own = null)
    {
        _arrowClaimFrame = _runtime.Time.FrameCount;
        _claimArea = own;
    }

    /// <summary>The world uses Enter this frame and the next: the UI takes it only once Tab has shown the ring. Lapses as <see cref="ClaimArrows"/> does.</summary>
    public void ClaimEnter(UiGraphic? own = null)
    {
        _enterClaimFrame = _runtime.Time.FrameCount;
        _claimArea = own;
    }

    /// <summary>Gives the keys back to the world: the ring goes until Tab shows it again.</summary>
    public void Clear()
    {
        _tabbed = false;
        if (EnterClaimed) _focused = null;
    }

    /// <summary>
    /// Draws the ring around <paramref name="screenRect"/> (pixels from the bottom-left) this frame, for a target in
    /// the world (a shelf slot) that the keys pick; an element with the focus wins over it.
    /// </summary>
    public void MarkWorldTarget(Rect screenRect)
    {
        _worldMark = screenRect;
        _worldMarkFrame = _runtime.Time.FrameCount;
    }

    /// <summary>True when the UI answered <paramref name="key"/>'s press this frame: the world leaves it alone.</summary>
    public bool Answered(Key key) => _answeredFrame == _runtime.Time.FrameCount && _answered == key;

    /// <summary>Moves the focus to the screen's main control (the marked one, else its largest) and shows the ring; false when nothing can take it.</summary>
    public bool FocusMain() => _targets.Count > 0 && FocusOn(Main().Receiver);

    /// <summary>Moves the focus to <paramref name="receiver"/> and shows the ring; false while it cannot take the focus (hidden, covered, still fading in).</summary>
    public bool FocusOn(Component receiver)
    {
        int i = IndexOf(receiver);
        if (i < 0) return false;
        Pick(_targets[i]);
        _tabbed = true;
        _hiddenByPointer = false;
        _keysSeen = true;
        return true;
    }

    private bool ArrowsClaimed => !_worldCovered && _arrowClaimFrame >= _runtime.Time.FrameCount - 1;

    private bool EnterClaimed => !_worldCovered && _enterClaimFrame >= _runtime.Time.FrameCount - 1;

    /// <summary>Reads this frame's navigation keys; runs after the pointer events, over the same layout.</summary>
    internal void Process(IReadOnlyList<UiDrawItem> items, Func<Vector2, UiGraphic?> hit, Func<UiGraphic?, Component?> clickReceiver)
    {
        var input = _runtime.Input;
        CollectTargets(items, hit, clickReceiver);
        if (input.PointerPressed) _hiddenByPointer = true;
        var over = hit(new Vector2(_runtime.Screen.Width * 0.5f, _runtime.Screen.Height * 0.5f));
        // A lapsed claim must not keep its area (and the scene around it) alive.
        if (_arrowClaimFrame < _runtime.Time.FrameCount - 1 && _enterClaimFrame < _runtime.Time.FrameCount - 1) _claimArea = null;
        _worldCovered = over != null && !(_claimArea != null && over.Transform.IsUnder(_claimArea.Transform));

        bool shift = input.KeyHeld(Key.LeftShift);
        bool alt = input.KeyHeld(Key.LeftAlt) || input.KeyHeld(Key.RightAlt);
        Vector2 direction = Vector2.Zero;
        if (!ArrowsClaimed)
        {
            // Screen space: y grows upward.
            if (input.KeyPressed(Key.Up)) direction = new Vector2(0f, 1f);
            else if (input.KeyPressed(Key.Down)) direction = new Vector2(0f, -1f);
            else if (input.KeyPressed(Key.Left)) direction = new Vector2(-1f, 0f);
            else if (input.KeyPressed(Key.Right)) direction = new Vector2(1f, 0f);
        }
        bool tab = input.KeyPressed(Key.Tab);
        bool enter = input.KeyPressed(Key.Enter) && !alt && (!EnterClaimed || _tabbed);
        if (tab) _tabbed = true;

        // While the world has Enter, nothing holds the focus until Tab asks for it.
        if (EnterClaimed && !_tabbed) _focused = null;
        // The focused element went (its screen closed, it faded): the main one of what is on show takes over, or none.
        int at = IndexOf(_focused);
        bool fresh = at < 0;
        if (at < 0) _picked = false;
        // Until the player moves it, the focus follows the screen's main control as screens open over each other.
        if (at < 0 || !_picked)
        {
            _focused = null;
            _focusedGraphic = null;
            if (_targets.Count > 0 && (!EnterClaimed || _tabbed)) Take(Main());
            at = IndexOf(_focused);
        }

        bool key = tab || direction != Vector2.Zero || enter;
        bool revealing = key && _hiddenByPointer;
        if (key)
        {
            _hiddenByPointer = false;
            _keysSeen = true;
        }
        // The key that brings the focus back lands it rather than moving it on at once.
        bool landing = fresh && (tab || direction != Vector2.Zero);
        if (!revealing && !landing && at >= 0)
        {
            if (tab) Pick(_targets[(at + (shift ? _targets.Count - 1 : 1)) % _targets.Count]);
            else if (direction != Vector2.Zero && Toward(at, direction) is { } next) Pick(next);
            else if (enter) Press(_targets[at]);
        }
        _onElement = _focused != null && _keysSeen && !_hiddenByPointer && (!EnterClaimed || _tabbed);
        ShowRing();
    }

    /// <summary>Puts the ring's bars around the focused element as the layout has placed it now.</summary>
    internal void PlaceRing(List<UiDrawItem> items)
    {
        if (_ring == null || !_ring.ActiveSelf) return;
        Rect around = _focusedRect;
        bool found = false;
        if (_onElement && _focusedGraphic != null)
        {
            for (int i = 0; i < items.Count; i++)
            {
                if (!ReferenceEquals(items[i].Graphic, _focusedGraphic)) continue;
                around = items[i].ScreenRect;
                found = true;
                break;
            }
        }
        if (!found && _worldMark is { } mark && _worldMarkFrame >= _runtime.Time.FrameCount - 1) around = mark;
        var screen = _runtime.Screen;
        float t = MathF.Max(2f, RingThickness * Math.Min(screen.Width, screen.Height) / 1000f);
        // An element reaching the window's edge (a full-window button) is ringed just inside it.
        var min = Vector2.Max(around.Min, new Vector2(2f * t));
        var max = Vector2.Min(around.Max, new Vector2(screen.Width, screen.Height) - new Vector2(2f * t));
        if (max.X > min.X && max.Y > min.Y) around = Rect.FromMinMax(min, max);
        RingRect = around;
        var outer = new Rect(around.X - 2f * t, around.Y - 2f * t, around.Width + 4f * t, around.Height + 4f * t);
        Span<Rect> bars =
        [
            new(outer.X, outer.Y, outer.Width, t),
            new(outer.X, outer.Y + outer.Height - t, outer.Width, t),
            new(outer.X, outer.Y + t, t, outer.Height - 2f * t),
            new(outer.X + outer.Width - t, outer.Y + t, t, outer.Height - 2f * t),
        ];
        int b = 0;
        for (int i = 0; i < items.Count && b < bars.Length; i++)
        {
            if (!ReferenceEquals(items[i].Graphic, _bars[b])) continue;
            items[i] = items[i] with { ScreenRect = bars[b], TakesHits = false };
            b++;
        }
    }

    private void ShowRing()
    {
        bool world = _worldMark != null && _worldMarkFrame >= _runtime.Time.FrameCount - 1;
        bool show = _onElement || world;
        if (!show && _ring == null) return;
        if (_ring == null || _ring.IsDestroyed) _ring = BuildRing();
        if (_ring.ActiveSelf != show) _ring.SetActive(show);
        RingShown = show;
    }

    private SceneObject BuildRing()
    {
        _bars.Clear();
        var ring = _runtime.CreateObject("FocusRing");
        ring.KeepAliveAcrossLoads();
        ring.SetActive(false);
        ring.Add(new Canvas { SortOrder = RingSortOrder });
        for (int i = 0; i < 4; i++)
        {
            var bar = ring.CreateChild("Bar" + i);
            bar.Add(new UiBox()).Place(AnchorPreset.BottomLeft, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            _bars.Add(bar.Add(new Image { Color = RingColor, RaycastTarget = false }));
        }
        return ring;
    }

    private void Pick(Target t)
    {
        Take(t);
        _picked = true;
    }

    private void Take(Target t)
    {
        _focused = t.Receiver;
        _focusedGraphic = t.Graphic;
        _focusedRect = t.Rect;
    }

    private void Press(Target t)
    {
        _answered = Key.Enter;
        _answeredFrame = _runtime.Time.FrameCount;
        // Where the world has the keys, Tab lends them to the UI for one press.
        if (EnterClaimed) _tabbed = false;
        var at = t.Rect.Center;
        var e = new PointerEvent(-1, at, Vector2.Zero, at);
        // As a tap at the centre: press and release to the receivers found from the element, then the click.
        if (Find<IPressReceiver>(t.Graphic) is { } press) Deliver(press, () => ((IPressReceiver)press).OnPress(e));
        if (Find<IReleaseReceiver>(t.Graphic) is { } release) Deliver(release, () => ((IReleaseReceiver)release).OnRelease(e));
        Deliver(t.Receiver, () => ((IClickReceiver)t.Receiver).OnClick(e));
    }

    private void Deliver(Component receiver, Action call)
    {
        if (!receiver.IsLive) return;
        try
        {
            call();
        }
        catch (Exception ex) when (!_runtime.ThrowOnErrors)
        {
            _runtime.ReportError(receiver, ex);
        }
    }

    private static Component? Find<T>(UiGraphic g) where T : class
    {
        for (var t = g.Transform; t != null; t = t.Parent)
            foreach (var c in t.Owner.ComponentList)
                if (c is T && c.IsLive) return c;
        return null;
    }

    private void CollectTargets(IReadOnlyList<UiDrawItem> items, Func<Vector2, UiGraphic?> hit, Func<UiGraphic?, Component?> clickReceiver)
    {
        _targets.Clear();
        var screen = new Rect(0f, 0f, _runtime.Screen.Width, _runtime.Screen.Height);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var g = item.Graphic;
            if (!item.TakesHits || !g.RaycastTarget || !g.IsLive || item.Alpha < 0.05f) continue;
            var r = item.ScreenRect;
            if (r.Width < 1f || r.Height < 1f || !screen.Contains(r.Center)) continue;
            var receiver = clickReceiver(g);
            if (receiver == null || !ReferenceEquals(clickReceiver(hit(r.Center)), receiver)) continue;
            int known = IndexOf(receiver);
            if (known >= 0)
            {
                // The receiver's own graphic stands for it over its children's.
                if (ReferenceEquals(g.Owner, receiver.Owner)) _targets[known] = new Target(receiver, g, r);
                continue;
            }
            _targets.Add(new Target(receiver, g, r));
        }
        _targets.Sort(static (a, b) =>
        {
            float ay = a.Rect.Y + a.Rect.Height, by = b.Rect.Y + b.Rect.Height;
            if (MathF.Abs(ay - by) > 1f) return by.CompareTo(ay);
            return a.Rect.X.CompareTo(b.Rect.X);
        });
    }

    private int IndexOf(Component? receiver)
    {
        if (receiver == null) return -1;
        for (int i = 0; i < _targets.Count; i++)
            if (ReferenceEquals(_targets[i].Receiver, receiver)) return i;
        return -1;
    }

    // A screen's main control is the one marked so, else its largest (a corner's pause button is small); alike ones
    // go in reading order.
    private Target Main()
    {
        foreach (var t in _targets)
            if (t.Receiver.Owner.Get<FocusFirst>() is { Enabled: true }) return t;
        var best = _targets[0];
        foreach (var t in _targets)
            if (t.Rect.Width * t.Rect.Height > 1.1f * best.Rect.Width * best.Rect.Height) best = t;
        return best;
    }

    // The nearest element whose centre lies that way, sideways distance counting double; null at the edge.
    private Target? Toward(int from, Vector2 direction)
    {
        var c = _targets[from].Rect.Center;
        Target? best = null;
        float bestScore = float.PositiveInfinity;
        for (int i = 0; i < _targets.Count; i++)
        {
            if (i == from) continue;
            var d = _targets[i].Rect.Center - c;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float side = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2f * side;
            if (score < bestScore)
            {
                bestScore = score;
                best = _targets[i];
            }
        }
        return best;
    }

    private readonly record struct Target(Component Receiver, UiGraphic Graphic, Rect Rect);
}
