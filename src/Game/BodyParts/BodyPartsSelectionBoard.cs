using ChimeraLab.Engine;
using ChimeraLab.Game.Labo;

namespace ChimeraLab.Game.BodyParts;

/// <summary>
/// The shelf the player takes limbs from: one slot per limb template, of which each phase shows the slots of
/// its kind side by side, and the phase's Next button. A limb shows from its first level on (read from
/// <see cref="levelID"/> whenever the shelf is laid out), and a limb with a price gets a copy of
/// <see cref="priceTagTemplate"/> that follows its slot until it is bought.
/// </summary>
public sealed class BodyPartsSelectionBoard : Component
{
    private const float SlotSpacing = 0.5f;

    // The widest the row's outer slots stand apart (metres), so a phase of four still fits a portrait window.
    private const float RowWidth = 1.35f;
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
    internal LaboManager? _laboManager;
    public BodyPartsSlot[] slots = [];
    private bool _nextShown;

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
                if (slot.Owner.ActiveSelf) slot.Transform.LocalPosition = System.Numerics.Vector3.Zero;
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
                slot.Transform.LocalPosition = new System.Numerics.Vector3(x * spacing, 0f, 0f);
                k++;
            }
        }
        elementsHolder!.LocalPosition = new System.Numerics.Vector3(SlideDistance, 0f, 0f);
    }

    /// <summary>Subscribes the Next button's pop-up to every limb assembled on <paramref name="chimera"/>.</summary>
    public void SetChimeraRef(Chimera chimera) => chimera.onPhaseValidated += () => ToggleNextButtonDisplay(true, false);

    public void ToggleNextButtonDisplay(bool state, bool instant)
    {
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
