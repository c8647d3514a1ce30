using ChimeraLab.Engine;
using ChimeraLab.Game.Economy;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Content.Economy;

/// <summary>The money asset, the shared button look and the reference assets, made once per run and shared by every scene load.</summary>
public sealed class EconomyAssets
{
    private EconomyAssets()
    {
    }

    /// <summary>The player's money, read by every counter and coin.</summary>
    public MoneyData Money { get; } = new() { Name = "Money" };

    /// <summary>The feel of every button of the game: an idle pulse and a squash on press.</summary>
    public ButtonAnimations ButtonLook { get; } = ButtonLooks.Standard();

    /// <summary>The damage numbers' pool of the loaded scene, for life bars built in templates.</summary>
    public PoolRef DamageNumbers { get; } = new() { Name = "DamageNumbers" };

    /// <summary>The run's assets, made on first use.</summary>
    public static EconomyAssets Shared(Runtime runtime)
    {
        var assets = runtime.GetService<EconomyAssets>();
        if (assets == null) runtime.SetService(assets = new EconomyAssets());
        return assets;
    }
}
