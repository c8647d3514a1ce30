using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.BodyParts;

/// <summary>
/// A locked limb's price over its slot, as the main camera sees it: shown while the slot is on the shelf and locked,
/// flashing in <see cref="flashColor"/> when the player cannot pay, gone once the limb is bought.
/// </summary>
public sealed class SlotPriceTag : Component
{
    [MustBeSet] internal Text? priceText;
    internal Color flashColor = new(0.95f, 0.25f, 0.25f, 1f);

    /// <summary>World offset from the slot's centre (metres): just in front of the socket, below the icon.</summary>
    internal Vector3 offset = new(0f, -0.05f, 0.22f);

    internal BodyPartsSlot? _slot;
    private UiBox? _rect;
    private UiGroup? _group;
    private Color _restColor = Color.White;
    private Tween _flash;

    /// <summary>The slot this tag prices.</summary>
    public BodyPartsSlot? Slot => _slot;

    /// <summary>True while the tag is drawn.</summary>
    public bool Showing => _group == null || _group.Alpha > 0f;

    /// <summary>The price as shown.</summary>
    public string Shown => priceText?.Value ?? "";

    /// <summary>Follows <paramref name="slot"/> and shows its price.</summary>
    public void Bind(BodyPartsSlot slot)
    {
        _slot = slot;
        if (priceText != null) priceText.Value = slot.Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        slot.onRefused += Flash;
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _rect = Get<UiBox>();
        _group = Get<UiGroup>();
        if (priceText != null) _restColor = priceText.Color;
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        bool show = _slot is { IsLocked: true, IsDestroyed: false } && _slot.Owner.ActiveInHierarchy;
        if (_group != null) _group.Alpha = show ? 1f : 0f;
        var camera = Camera.MainOf(Runtime);
        if (!show || _rect == null || camera == null) return;
        var screen = camera.WorldToScreen(_slot!.Transform.Position + offset);
        if (screen.Z > 0f) _rect.SetScreenPosition(new Vector2(screen.X, screen.Y));
    }

    /// <summary>Flashes the price three times and punches the tag: the balance is short of it.</summary>
    public void Flash()
    {
        if (priceText == null) return;
        var text = priceText;
        _flash.Stop();
        text.Color = _restColor;
        _flash = Runtime.Tweens.Between(text, flashColor, _restColor, 0.15f, c => text.Color = c).WithLoops(4, LoopMode.Yoyo).WhenDone(() => text.Color = _restColor);
        Transform.StopTweens();
        Transform.LocalScale = Vector3.One;
        Transform.PunchScale(new Vector3(0.25f), 0.4f, 6, 1f);
    }
}
