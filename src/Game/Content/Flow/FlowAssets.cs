using ChimeraLab.Engine;
using ChimeraLab.Game.Flow.Levels;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Content.Flow;

/// <summary>The flow's data assets, made once per run and shared by every scene load.</summary>
public sealed class FlowAssets
{
    private FlowAssets(Runtime runtime)
    {
        States = GameStates.CreateBank();
        Levels = LevelCatalogue.Create(runtime);
        Balancing = LevelCatalogue.CreateBalancing();
    }

    /// <summary>The seven state assets.</summary>
    public StatesBank States { get; }

    /// <summary>The level catalogue.</summary>
    public LevelsBank Levels { get; }

    /// <summary>Life and coin curves by level.</summary>
    public LevelsBalancing Balancing { get; }

    /// <summary>The level number shared with the rest of the game (0-based).</summary>
    public ObservableValue<int> LevelID { get; } = new() { Name = "LevelID" };

    /// <summary>Makes the assets; their level templates belong to <paramref name="runtime"/>.</summary>
    public static FlowAssets Create(Runtime runtime) => new(runtime);

    /// <summary>The run's assets, made on first use, so a scene reload keeps the same catalogue and level templates.</summary>
    public static FlowAssets Shared(Runtime runtime)
    {
        var assets = runtime.GetService<FlowAssets>();
        if (assets == null) runtime.SetService(assets = Create(runtime));
        return assets;
    }
}
