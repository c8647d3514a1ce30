using ChimeraLab.Engine;

namespace ChimeraLab.Game.Economy;

/// <summary>
/// A countable item: <see cref="ObservableValue{T}.Value"/> is the true count, <see cref="VisualValue"/> the count the
/// counters display, which coin effects bring up piece by piece after the true count has changed.
/// </summary>
public class ItemData : ObservableValue<int>
{
#pragma warning disable IDE1006 // the designers' name for it
    private float visualValue;
#pragma warning restore IDE1006

    /// <summary>The item's picture for UI set-ups.</summary>
    public Texture? icon;

#pragma warning disable IDE1006 // the designers' name for it
    private ItemUISetter? itemUISetter;
#pragma warning restore IDE1006

    /// <summary>Raised with the new visual value each time it is set (also to an equal value).</summary>
    public event Action<float>? onVisualValueChanged;

    /// <summary>The displayed count; setting it always notifies the counters.</summary>
    public float VisualValue
    {
        get => visualValue;
        set
        {
            visualValue = value;
            onVisualValueChanged?.Invoke(value);
        }
    }

    /// <summary>The principal counter: the one whose icon coins fly to (the last one registered).</summary>
    public ItemUISetter? ItemUISetter => itemUISetter;

    /// <summary>Registers <paramref name="reference"/> as the principal counter.</summary>
    public void SetPrincipalSetter(ItemUISetter? reference) => itemUISetter = reference;
}
