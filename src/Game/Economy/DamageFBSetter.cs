using System.Globalization;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Economy;

/// <summary>Writes a damage value, truncated toward zero, into a text (bound to scene events that carry one float).</summary>
public sealed class DamageFBSetter : Component
{
    [MustBeSet] public Text? textNumber;

    /// <summary>Shows <paramref name="value"/> truncated toward zero (12.9 → 12, −3.7 → −3).</summary>
    public void SetValue(float value)
    {
        if (textNumber != null) textNumber.Value = ((int)value).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows nothing (a fresh life has no last hit).</summary>
    public void Clear()
    {
        if (textNumber != null) textNumber.Value = "";
    }
}
