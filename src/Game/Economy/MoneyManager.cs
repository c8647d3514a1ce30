using System.Globalization;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Economy;

/// <summary>
/// Holds the player's balance: changes it, writes it to the saved settings at once and tells listeners by how much
/// it moved. Additions may leave the displayed money behind for coins to bring up; spending always shows at once.
/// The balance stays within 0..<see cref="MaxBalance"/>: what is read from the file and what is added are kept
/// there, so it never wraps round to a negative number.
/// </summary>
public sealed class MoneyManager : Engine.SceneSingleton<MoneyManager>
{
    /// <summary>Saved-settings key of the balance.</summary>
    public const string SavedKey = "MoneyData_Value";

    /// <summary>The most coins a balance holds; far beyond play, and far below where an int wraps.</summary>
    public const int MaxBalance = 999_999_999;

    [MustBeSet] public MoneyData? moneyData;

    /// <summary>Raised with the amount on every addition that is not a bonus.</summary>
    public event Action<float>? onMoneyAddedWithoutBonus;

    /// <summary>Raised with the amount on every addition.</summary>
    public event Action<float>? onMoneyAdded;

    /// <summary>Raised with the amount on every successful spending.</summary>
    public event Action<float>? onMoneySpent;

    private bool _loaded;

    /// <summary>The balance (0 without a money asset).</summary>
    public int Balance => moneyData?.Value ?? 0;

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (_loaded) return;
        _loaded = true;
        if (moneyData == null) return;
        int saved = Runtime.Settings.ReadInt(SavedKey);
        int balance = Math.Clamp(saved, 0, MaxBalance);
        if (balance != saved)
        {
            Runtime.Log($"{this}: the saved balance {saved.ToString(CultureInfo.InvariantCulture)} is outside 0..{MaxBalance.ToString(CultureInfo.InvariantCulture)}; {balance.ToString(CultureInfo.InvariantCulture)} is used");
            Runtime.Settings.WriteInt(SavedKey, balance);
        }
        moneyData.Value = balance;
        moneyData.VisualValue = balance;
    }

    /// <summary>
    /// Adds <paramref name="value"/> (negative subtracts) and saves; shows it at once only with <paramref name="updateUI"/>.
    /// The balance stops at 0 and at <see cref="MaxBalance"/>.
    /// </summary>
    public void AddMoney(int value, bool isBonus, bool updateUI)
    {
        if (moneyData == null) return;
        moneyData.Value = (int)Math.Clamp((long)moneyData.Value + value, 0, MaxBalance);
        Runtime.Settings.WriteInt(SavedKey, moneyData.Value);
        onMoneyAdded?.Invoke(value);
        if (!isBonus) onMoneyAddedWithoutBonus?.Invoke(value);
        if (updateUI) moneyData.VisualValue = moneyData.Value;
    }

    /// <summary>True when the balance is at least <paramref name="value"/>.</summary>
    public bool HasMoney(float value) => Balance >= value;

    /// <summary>Spends <paramref name="value"/> when the balance covers it; false, with nothing changed, otherwise (a negative price too).</summary>
    public bool HasMoneyThenSpend(int value)
    {
        if (moneyData == null || value < 0 || moneyData.Value < value) return false;
        moneyData.Value -= value;
        Runtime.Settings.WriteInt(SavedKey, moneyData.Value);
        moneyData.VisualValue = moneyData.Value;
        onMoneySpent?.Invoke(value);
        return true;
    }

    /// <summary><paramref name="value"/> rounded to a multiple of 100, halves to the even hundred (250 → 200, 350 → 400).</summary>
    public static float RoundToHundred(float value) => MathF.Round(value / 100f, MidpointRounding.ToEven) * 100f;

    /// <summary><paramref name="value"/> in thousands with a "k" (1500 → "1.5k"), digits as needed, a point as separator.</summary>
    public static string ConvertToStringK(float value) => (value / 1000f).ToString(CultureInfo.InvariantCulture) + "k";
}
