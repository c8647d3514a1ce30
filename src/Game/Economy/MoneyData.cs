namespace ChimeraLab.Game.Economy;

/// <summary>The player's money: one asset shared by the money manager, the coins and every money counter.</summary>
public sealed class MoneyData : ItemData
{
}
