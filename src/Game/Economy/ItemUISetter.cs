using System.Globalization;
using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Economy;

/// <summary>
/// A counter of an item: shows the rounded visual value and punches its text on every change (swelling on a
/// gain, shrinking on a loss). The principal counter's <see cref="iconRect"/> is where coins fly to.
/// </summary>
public class ItemUISetter : Component
{
    /// <summary>Swell of the text on a gain, as a scale added to 1.</summary>
    public const float GainPunch = 0.4f;

    /// <summary>Shrink of the text on a loss.</summary>
    public const float LossPunch = -0.25f;

    protected internal bool principalUISetter = true;
    [MustBeSet] protected internal ItemData? itemData;

    /// <summary>The item's icon on screen; coins fly to it.</summary>
    public UiBox? iconRect;

    [MustBeSet] protected internal Text? valueText;
    protected internal Tween tween;
#pragma warning disable IDE1006 // the designers' name for it
    private float lastValue;
#pragma warning restore IDE1006
    private Action<float>? _updateUI;

    /// <summary>The value shown last.</summary>
    public float LastValue => lastValue;

    /// <summary>The text showing the value.</summary>
    public Text? ValueText
    {
        get => valueText;
        init => valueText = value;
    }

    /// <summary>The item shown.</summary>
    public ItemData? ItemData
    {
        get => itemData;
        init => itemData = value;
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (itemData == null) return;
        if (principalUISetter) itemData.SetPrincipalSetter(this);
        UpdateUI(itemData.VisualValue);
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (itemData != null) itemData.onVisualValueChanged += _updateUI ??= UpdateUI;
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        if (itemData != null && _updateUI != null) itemData.onVisualValueChanged -= _updateUI;
    }

    /// <inheritdoc />
    protected override void OnCopied()
    {
        // A copy subscribes with its own handler and punches its own text.
        _updateUI = null;
        tween = default;
    }

    /// <summary>Shows <paramref name="visualValue"/> rounded to an integer (halves to even) and punches the text when it changed.</summary>
    protected internal virtual void UpdateUI(float visualValue)
    {
        if (valueText == null) return;
        valueText.Value = MathUtil.RoundHalfEven(visualValue).ToString(CultureInfo.InvariantCulture);
        if (visualValue != lastValue)
        {
            float s = visualValue > lastValue ? GainPunch : LossPunch;
            var t = valueText.Transform;
            t.LocalScale = Vector3.One;
            tween.Stop();
            tween = t.PunchScale(new Vector3(s), 0.2f, 1, 0.1f);
        }
        lastValue = visualValue;
    }
}
