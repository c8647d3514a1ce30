using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>
/// Base of on-screen joysticks: a UI element (its own image is the touch area) with a <see cref="Background"/>
/// ring and a <see cref="Handle"/> inside it. A press or drag sets <see cref="Deflection"/> to the pointer's offset
/// from the background's centre divided by the background's half size on screen, clamped to length 1, zero within
/// <see cref="DeadZone"/>, and moves the handle by the deflection times <see cref="HandleRange"/> half sizes; a
/// release puts both back to the centre. Subclasses extend <see cref="OnStarted"/>, <see cref="OnPress"/>,
/// <see cref="OnDragged"/> and <see cref="OnRelease"/> and call the base.
/// </summary>
public class OnScreenJoystick : Component, IPressReceiver, IDragReceiver, IReleaseReceiver
{
    private float _deadZone;
    private float _handleRange = 1f;

    /// <summary>The ring the handle moves in; its centre is the stick's rest point. Set before the joystick starts.</summary>
    public UiBox? Background { get; set; }

    /// <summary>The knob, a child of <see cref="Background"/>. Set before the joystick starts.</summary>
    public UiBox? Handle { get; set; }

    /// <summary>How far the handle travels at full deflection, in background half sizes (0 keeps it still).</summary>
    public float HandleRange
    {
        get => _handleRange;
        set => _handleRange = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    /// <summary>Deflection length in [0, 1) below which the stick reads zero.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.99f) : 0f;
    }

    /// <summary>Which directions are reported.</summary>
    public JoystickAxes Axes { get; set; } = JoystickAxes.Both;

    /// <summary>The stick deflection: each component in [−1, 1], length at most 1. Writable so a controller can zero it.</summary>
    public Vector2 Deflection { get; set; }

    /// <summary>Left-right deflection.</summary>
    public float Horizontal => Deflection.X;

    /// <summary>Up-down deflection.</summary>
    public float Vertical => Deflection.Y;

    /// <summary>The joystick's own rectangle (found when it starts).</summary>
    protected UiBox? Area { get; private set; }

    /// <summary>The canvas it is drawn on (found when it starts).</summary>
    protected Canvas? Canvas { get; private set; }

    /// <summary>The background's image, found when it starts.</summary>
    protected Image? BackgroundImage { get; private set; }

    /// <summary>The handle's image, found when it starts.</summary>
    protected Image? HandleImage { get; private set; }

    /// <summary>
    /// First activation: caches the own rectangle, the canvas and the two images, centres the anchors and pivots of
    /// background and handle, and puts the handle at the centre. A missing background or handle is reported.
    /// </summary>
    protected internal override void OnStarted()
    {
        Area = Get<UiBox>();
        Canvas = Owner.FindInParents<Canvas>();
        if (Background == null || Handle == null)
        {
            Runtime.Log($"{this}: no {(Background == null ? "background" : "handle")} set; the stick stays at rest");
            return;
        }
        BackgroundImage = Background.Get<Image>();
        HandleImage = Handle.Get<Image>();
        var centre = new Vector2(0.5f, 0.5f);
        Background.Pivot = centre;
        Background.AnchorMin = centre;
        Background.AnchorMax = centre;
        Handle.Pivot = centre;
        Handle.AnchorMin = centre;
        Handle.AnchorMax = centre;
        Handle.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>A press is handled as the first drag.</summary>
    public virtual void OnPress(PointerEvent e) => OnDragged(e);

    /// <summary>Sets the deflection from the pointer and moves the handle.</summary>
    public virtual void OnDragged(PointerEvent e)
    {
        if (Background == null || Handle == null) return;
        var rect = Background.ScreenRect;
        var half = rect.Size * 0.5f;
        if (half.X <= 0f || half.Y <= 0f) return;
        var input = (e.Position - rect.Center) / half;
        input = Axes switch
        {
            JoystickAxes.Horizontal => new Vector2(input.X, 0f),
            JoystickAxes.Vertical => new Vector2(0f, input.Y),
            _ => input,
        };
        float length = input.Length();
        if (!float.IsFinite(length) || length <= _deadZone) input = Vector2.Zero;
        else if (length > 1f) input /= length;
        Deflection = input;
        Handle.AnchoredPosition = input * (Background.Size * 0.5f) * _handleRange;
    }

    /// <summary>Puts the stick and the handle back to rest.</summary>
    public virtual void OnRelease(PointerEvent e)
    {
        Deflection = Vector2.Zero;
        if (Handle != null) Handle.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// The anchored position that puts the background's centre on the screen point <paramref name="pixels"/>, for
    /// the background's current anchors (a floating joystick moves its background under the finger with it).
    /// </summary>
    public Vector2 ScreenPointToAnchoredPosition(Vector2 pixels) =>
        Background?.ScreenToAnchoredPosition(pixels) ?? Vector2.Zero;
}

/// <summary>
/// An on-screen joystick that a game registers in a reference asset of its own type, so templates and other
/// components find the live control without a scene path.
/// </summary>
/// <typeparam name="TRef">The game's reference asset that the subclass fills with itself.</typeparam>
public class OnScreenJoystick<TRef> : OnScreenJoystick where TRef : DataAsset
{
    /// <summary>The asset the live control registers in when it first starts; none leaves it unregistered.</summary>
    public TRef? joysticRef;
}
