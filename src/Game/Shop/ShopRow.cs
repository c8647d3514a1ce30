using System.Globalization;
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Shop;

/// <summary>
/// One line of the shop: the item's picture and name, a line saying what it is or when it comes, and its button,
/// which shows the price while it is for sale, the level it comes at before, and "Owned" once bought.
/// </summary>
public sealed class ShopRow : Component
{
    public ShopItem? item;
    [MustBeSet] public Text? nameText;
    [MustBeSet] public Text? infoText;
    [MustBeSet] public Text? buttonText;
    [MustBeSet] public Image? buttonFace;
    [MustBeSet] public ButtonHolding? button;
    public Transform? icon;

    public Color forSale = new(0.95f, 0.76f, 0.31f, 1f);
    public Color notYet = new(0.56f, 0.64f, 0.7f, 1f);
    public Color owned = new(0.5f, 0.8f, 0.72f, 1f);

    /// <summary>What the row's button says.</summary>
    public string ButtonLabel => buttonText?.Value ?? "";

    /// <summary>What the row's line under the name says.</summary>
    public string Info => infoText?.Value ?? "";

    /// <summary>Shows <see cref="item"/> as <paramref name="till"/> sells it now.</summary>
    public void Refresh(ShopTill till)
    {
        if (item == null) return;
        if (nameText != null) nameText.Value = item.Name;
        bool own = till.Owns(item), onSale = till.OnSale(item);
        string level = item.FromLevel.ToString(CultureInfo.InvariantCulture);
        if (infoText != null)
            infoText.Value = own ? item.OwnedWhere : onSale ? item.Where : "Unlocks at level " + level;
        if (buttonText != null)
            buttonText.Value = own ? "Owned" : onSale ? item.PriceCoins.ToString(CultureInfo.InvariantCulture) : "Level " + level;
        if (buttonFace != null) buttonFace.Color = own ? owned : onSale ? forSale : notYet;
    }

    /// <summary>The item has just been bought: its picture and button pop.</summary>
    public void Pop()
    {
        icon?.StopTweens();
        if (icon != null) icon.LocalScale = Vector3.One;
        icon?.PunchScale(new Vector3(0.5f), 0.5f, 6, 0.6f).InRealTime();
    }

    /// <summary>The press was refused: the row shakes sideways.</summary>
    public void Shake()
    {
        Transform.StopTweens();
        Transform.LocalPosition = Vector3.Zero;
        Transform.PunchLocalPosition(new Vector3(18f, 0f, 0f), 0.4f, 10, 1f).InRealTime();
    }
}
