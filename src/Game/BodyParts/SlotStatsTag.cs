using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.BodyParts;

/// <summary>
/// A limb's card on the shelf: what it does on the course ("Speed +20%", "Life +1"), in small text over the front
/// of its slot as the main camera sees it, shown while the slot is on the shelf. A plain limb shows none.
/// </summary>
public sealed class SlotStatsTag : Component
{
    /// <summary>Canvas units a line of the card takes.</summary>
    public const float LineHeight = 48f;

    [MustBeSet] internal Text? statsText;

    /// <summary>World offset from the slot's centre (metres): in front of the socket, over the icon's lower edge.</summary>
    internal Vector3 offset = new(0f, 0.075f, 0.22f);

    internal BodyPartsSlot? _slot;
    private UiBox? _rect;
    private UiGroup? _group;

    /// <summary>The slot this card describes.</summary>
    public BodyPartsSlot? Slot => _slot;

    /// <summary>The card's text as shown.</summary>
    public string Shown => statsText?.Value ?? "";

    /// <summary>True while the card is drawn.</summary>
    public bool Showing => _group == null || _group.Alpha > 0f;

    /// <summary>Follows <paramref name="slot"/> and writes its limb's stats.</summary>
    public void Bind(BodyPartsSlot slot)
    {
        _slot = slot;
        if (statsText == null) return;
        statsText.Value = slot.Stats.CardText();
        // One stat gets a pill of one line, so a short card does not hide more of the icon than it must.
        int lines = statsText.Value.Split('\n').Length;
        if (Get<UiBox>() is { } rect) rect.SizeOffset = rect.SizeOffset with { Y = LineHeight * lines + 12f };
        if (statsText.Owner.Get<UiBox>() is { } textRect) textRect.SizeOffset = textRect.SizeOffset with { Y = LineHeight * lines };
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _rect = Get<UiBox>();
        _group = Get<UiGroup>();
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        bool show = _slot is { IsDestroyed: false } && _slot.Owner.ActiveInHierarchy && Shown.Length > 0;
        if (_group != null) _group.Alpha = show ? 1f : 0f;
        var camera = Camera.MainOf(Runtime);
        if (!show || _rect == null || camera == null) return;
        var screen = camera.WorldToScreen(_slot!.Transform.Position + offset);
        if (screen.Z > 0f) _rect.SetScreenPosition(new Vector2(screen.X, screen.Y));
    }
}
