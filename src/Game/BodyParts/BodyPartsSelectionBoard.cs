using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Labo;

namespace ChimeraLab.Game.BodyParts;

/// <summary>
/// The shelf the player takes limbs from: one slot per limb template, of which each phase shows the slots of
/// its kind side by side, and the phase's Next button. A limb shows from its first level on (read from
/// <see cref="levelID"/> whenever the shelf is laid out), and a limb with a price gets a copy of
/// <see cref="priceTagTemplate"/> that follows its slot until it is bought; a limb that does something on the course gets a
/// copy of <see cref="statsTagTemplate"/>, its card.
/// </summary>
public sealed class BodyPartsSelectionBoard : Component
{
    private const float SlotSpacing = 0.5f;

    // The widest the row's outer slots stand apart (metres), so a phase of four still fits a portrait window.
    private const float RowWidth = 1.15f;
    private const float SlideDistance = 3f;

    [MustBeSet] public BodyPart[] bodyPartTemplates = [];
    [MustBeSet] public BodyPartsSlot? slotTemplate;
    [MustBeSet] internal Transform? holder;
    [MustBeSet] internal Transform? elementsHolder;
    [MustBeSet] public Collider? inputCollider;
    [MustBeSet] internal Transform? nextButton;
    /// <summary>The shared 0-based level number; without it the shelf offers the first level's limbs.</summary>
    internal ObservableValue<int>? levelID;

    /// <summary>The price tag copied for each limb with a price; optional.</summary>
    internal SlotPriceTag? priceTagTemplate;

    /// <summary>The stats card copied for each limb that does something on the course; optional.</summary>
    internal SlotStatsTag? statsTagTemplate;
    internal LaboManager? _laboManager;
    public BodyPartsSlot[] slots = [];
    private bool _nextShown;
    private Chimera? _chimera;
    private readonly List<Vector2> _phaseSockets = [];

    // Whether this showing of the Next button goes under the phase title (decided once per showing, so it never jumps).
    private bool? _nextAtTop;

    /// <summary>Builds one hidden slot per limb template and hides the Next button.</summary>
    public void Init(LaboManager laboManager)
    {
        _laboManager = laboManager;
        ToggleNextButtonDisplay(false, true);
        slots = new BodyPartsSlot[bodyPartTemplates.Length];
        if (slotTemplate == null || elementsHolder == null)
        {
            Runtime.Log($"{this}: 'slotTemplate' or 'elementsHolder' is not set; the board stays empty");
            slots = [];
            return;
        }
        for (int i = 0; i < bodyPartTemplates.Length; i++)
        {
            var copy = Runtime.Copy(slotTemplate.Owner, elementsHolder);
            var slot = copy.Get<BodyPartsSlot>()!;
            slot.Init(bodyPartTemplates[i]);
            slots[i] = slot;
            copy.SetActive(false);
            if (slot.Stats.CardText().Length > 0 && statsTagTemplate?.Transform.Parent is { } cardParent)
            {
                var card = Runtime.Copy(statsTagTemplate.Owner, cardParent).Get<SlotStatsTag>()!;
                card.Bind(slot);
                card.Owner.SetActive(true);
            }
            if (slot.IsLocked && priceTagTemplate?.Transform.Parent is { } tagParent)
            {
                var tag = Runtime.Copy(priceTagTemplate.Owner, tagParent).Get<SlotPriceTag>()!;
                tag.Bind(slot);
                tag.Owner.SetActive(true);
            }
        }
    }

    /// <summary>The 1-based level the shelf is laid out for.</summary>
    public int Level => (levelID?.Value ?? 0) + 1;

    /// <summary>True when the shelf offers <paramref name="slot"/>'s limb at the current level.</summary>
    public bool Offers(BodyPartsSlot slot) => slot.FromLevel <= Level;

    /// <summary>How many slots offer limbs of <paramref name="partType"/> at the current level (locked ones too: they are on show).</summary>
    /// <remarks>The laboratory skips a phase this counts none for.</remarks>
    public int CheckSlotsCount(BodyPartType? partType)
    {
        int n = 0;
        foreach (var slot in slots)
            if (slot != null && ReferenceEquals(slot.BodyPartType, partType) && Offers(slot)) n++;
        return n;
    }

    /// <summary>Slides the row out to the left, shows the slots of <paramref name="partType"/>, slides it back in from the right (0.3 s each way).</summary>
    public void UpdateContent(BodyPartType? partType)
    {
        if (elementsHolder == null) return;
        elementsHolder.MoveLocalXTo(-SlideDistance, 0.3f).WhenDone(() => Layout(partType));
        elementsHolder.MoveLocalXTo(0f, 0.3f).WithDelay(0.3f);
    }

    private void Layout(BodyPartType? partType)
    {
        foreach (var slot in slots)
            slot.Owner.SetActive(ReferenceEquals(slot.BodyPartType, partType) && Offers(slot));
        int n = CheckSlotsCount(partType);
        if (n <= 1)
        {
            foreach (var slot in slots)
                if (slot.Owner.ActiveSelf) slot.Transform.LocalPosition = Vector3.Zero;
        }
        else
        {
            float half = n * 0.5f - 0.5f;
            float spacing = Math.Min(SlotSpacing, RowWidth / (n - 1));
            int k = 0;
            foreach (var slot in slots)
            {
                if (!slot.Owner.ActiveSelf) continue;
                float x = float.Lerp(-half, half, k / (float)(n - 1));
                slot.Transform.LocalPosition = new Vector3(x * spacing, 0f, 0f);
                k++;
            }
        }
        elementsHolder!.LocalPosition = new Vector3(SlideDistance, 0f, 0f);
    }

    /// <summary>Subscribes the Next button's pop-up to every limb assembled on <paramref name="chimera"/>.</summary>
    public void SetChimeraRef(Chimera chimera)
    {
        _chimera = chimera;
        chimera.onPhaseValidated += () => ToggleNextButtonDisplay(true, false);
    }

    /// <summary>How far past its full size the Next button swells as it pops in (0.4 = 40 %).</summary>
    internal const float PopOvershoot = 0.4f;

    /// <summary>Canvas units kept free along the bottom edge for a banner ad; the Next button stays above them.</summary>
    internal float bannerClearance = 160f;

    /// <summary>Canvas units along the top edge that the hint and the phase title take; a Next button placed at the top goes under them.</summary>
    internal float topClearance = 400f;

    /// <summary>
    /// Keeps the Next button where the thumb already is: beside the shelf where the window has room, else just over it,
    /// unless there it would hide a socket of the phase (a tall creature's feet in a portrait window): then under the
    /// phase title, for as long as it shows.
    /// </summary>
    protected override void OnLateFrame()
    {
        if (nextButton == null || !nextButton.Owner.ActiveInHierarchy || Camera.MainOf(Runtime) is not { } camera) return;
        if (nextButton.Owner.Get<UiBox>() is not { } rect || ShelfOnScreen(camera) is not { } shelf) return;
        float scale = rect.Canvas?.ScaleFactor ?? 1f;
        var window = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        var button = rect.SizeOffset * scale;
        if (_nextAtTop == null)
        {
            PhaseSocketsOnScreen(camera);
            _nextAtTop = NextHides(NextPlace(shelf, button, window, bannerClearance * scale), button, _phaseSockets, SocketClearance * MathF.Min(window.X, window.Y));
        }
        rect.SetScreenPosition(_nextAtTop == true ? NextUnderTitle(button, window, topClearance * scale) : NextPlace(shelf, button, window, bannerClearance * scale));
    }

    // A socket's glow, as a share of the window's short side, that the Next button must leave in view.
    private const float SocketClearance = 0.045f;

    /// <summary>
    /// Where the Next button's centre goes (pixels, origin bottom-left) for a shelf whose slots cover <paramref name="shelf"/>
    /// on a <paramref name="window"/>: right of the slots, level with them, when a button of <paramref name="button"/> fits
    /// there; otherwise centred just over them. Either way inside the window and above <paramref name="bottomClear"/>.
    /// </summary>
    public static Vector2 NextPlace(Rect shelf, Vector2 button, Vector2 window, float bottomClear)
    {
        var gap = PopGap(button, window);
        float margin = Margin(window);
        Vector2 centre;
        if (window.X - shelf.Max.X >= button.X + gap.X + margin)
            centre = new Vector2(MathF.Min(shelf.Max.X + gap.X + button.X * 0.5f, window.X - margin - button.X * 0.5f), shelf.Center.Y);
        else
            centre = new Vector2(window.X * 0.5f, shelf.Max.Y + gap.Y + button.Y * 0.5f);
        float low = bottomClear + margin + button.Y * 0.5f, high = window.Y - margin - button.Y * 0.5f;
        centre.Y = high > low ? Math.Clamp(centre.Y, low, high) : low;
        return centre;
    }

    /// <summary>The Next button's centre under the <paramref name="topClear"/> pixels that the hint and the phase title take.</summary>
    public static Vector2 NextUnderTitle(Vector2 button, Vector2 window, float topClear)
    {
        float y = window.Y - topClear - PopGap(button, window).Y - button.Y * 0.5f;
        return new Vector2(window.X * 0.5f, MathF.Max(y, Margin(window) + button.Y * 0.5f));
    }

    /// <summary>Whether a button of <paramref name="button"/> centred at <paramref name="centre"/>, at its widest pop, covers a socket's glow.</summary>
    public static bool NextHides(Vector2 centre, Vector2 button, IReadOnlyList<Vector2> sockets, float radius)
    {
        var half = button * (0.5f + PopOvershoot * 0.25f) + new Vector2(radius);
        foreach (var socket in sockets)
            if (MathF.Abs(socket.X - centre.X) < half.X && MathF.Abs(socket.Y - centre.Y) < half.Y) return true;
        return false;
    }

    private static float Margin(Vector2 window) => 0.02f * MathF.Min(window.X, window.Y);

    // The button pops in with an elastic overshoot; at its widest it must still keep off the slots.
    private static Vector2 PopGap(Vector2 button, Vector2 window) => new Vector2(Margin(window)) + button * (PopOvershoot * 0.5f);

    // The sockets of the phase on show, in pixels from the bottom-left as the button's place is.
    private void PhaseSocketsOnScreen(Camera camera)
    {
        _phaseSockets.Clear();
        if (_chimera == null) return;
        foreach (var socket in _chimera.BodyPlacements)
        {
            if (!socket.onMyPhase || socket.placementPoint is not { } point) continue;
            var p = camera.WorldToScreen(point.Position);
            if (p.Z > 0f) _phaseSockets.Add(new Vector2(p.X, p.Y));
        }
    }

    // What the slots on show cover on screen: their pick boxes, socket and icon.
    private Rect? ShelfOnScreen(Camera camera)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var slot in slots)
        {
            if (slot == null || !slot.Owner.ActiveInHierarchy || slot.selectionCollider is not BoxVolume box) continue;
            var t = box.Transform;
            var half = box.Size * 0.5f;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
                var p = camera.WorldToScreen(t.PointToWorld(box.Center + corner));
                if (p.Z <= 0f) continue;
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }
        return float.IsFinite(min.X) ? Rect.FromMinMax(min, max) : null;
    }

    public void ToggleNextButtonDisplay(bool state, bool instant)
    {
        if (state != _nextShown) _nextAtTop = null;
        _nextShown = state;
        PopUpDisplay.Toggle(nextButton, state, instant);
    }

    /// <summary>Raises the board to its resting height or lowers it by 1.5 units, over 0.5 s.</summary>
    public void ToggleVisibility(bool state)
    {
        if (holder == null) return;
        holder.StopTweens();
        holder.MoveLocalYTo(state ? 0f : -1.5f, 0.5f).WithEase(Ease.InOutSine);
    }

    /// <summary>Hides the Next button and advances the laboratory; a second press while the button shrinks away does nothing.</summary>
    public void OnNext()
    {
        if (!_nextShown) return;
        ToggleNextButtonDisplay(false, false);
        _laboManager?.NextAssemblingPhase();
    }
}
