using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts.Build;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Control;
using ChimeraLab.Game.Economy;
using ChimeraLab.Game.Flow.Build;
using ChimeraLab.Game.Flow.Levels;
using ChimeraLab.Game.Shared;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Content;

/// <summary>
/// The run's shared data assets, built once per run and handed to every scene build: a reload finds the same
/// states, levels, limb kinds, money and reference assets, so nothing a scene refers to is rebuilt under it.
/// </summary>
public sealed class GameAssets
{
    private GameAssets(Runtime runtime)
    {
        Content = ContentReader.Of(runtime);
        States = GameStates.CreateBank();
        Levels = LevelCatalogue.Create(runtime, Content);
        Balancing = LevelCatalogue.CreateBalancing();
        // The level loader takes this number as the authority and saves it: start where the player left off.
        LevelID.Value = SavedLevel(runtime.Settings);
    }

    /// <summary>The saved level number, 0 when none is saved or the saved one is below 0.</summary>
    public static int SavedLevel(SavedSettings settings) =>
        settings.Contains(LevelsBank.CurrentLevelKey) ? Math.Max(0, settings.ReadInt(LevelsBank.CurrentLevelKey, 0)) : 0;

    /// <summary>The run's reading of the content files and the problems it met (<see cref="ContentReader.Report"/>).</summary>
    public ContentReader Content { get; }

    /// <summary>The seven state assets.</summary>
    public StatesBank States { get; }

    /// <summary>The level catalogue.</summary>
    public LevelsBank Levels { get; }

    /// <summary>Life and coin curves by level.</summary>
    public LevelsBalancing Balancing { get; }

    /// <summary>The level number shared with the rest of the game (0-based).</summary>
    public ObservableValue<int> LevelID { get; } = new() { Name = "LevelID" };

    /// <summary>The level number as the player sees it (1-based), published by the level loader for the level texts.</summary>
    public ObservableValue<int> LevelNumber { get; } = new() { Name = "LevelNumber" };

    /// <summary>The kinds of limb, in assembling order.</summary>
    public LabPartTypes PartTypes { get; } = new();

    /// <summary>The player's money.</summary>
    public MoneyData Money { get; } = new() { Name = "MoneyData" };

    /// <summary>The feel of every button of the game: an idle pulse and a squash on press.</summary>
    public ButtonAnimations ButtonLook { get; } = Kit.ButtonLooks.Standard();

    /// <summary>The damage numbers' pool of the loaded scene, for life bars.</summary>
    public PoolRef DamageNumbers { get; } = new() { Name = "DamageNumbers" };

    /// <summary>The live on-screen joystick, for templates that steer.</summary>
    public JoystickRef Joystick { get; } = new() { Name = "JoystickRef" };

    /// <summary>The live player character, for whatever follows it.</summary>
    public PlayerRef Player { get; } = new() { Name = "PlayerRef" };

    /// <summary>Makes a fresh set; its level templates belong to <paramref name="runtime"/>.</summary>
    public static GameAssets Create(Runtime runtime) => new(runtime);

    /// <summary>The run's assets, made on first use.</summary>
    public static GameAssets Of(Runtime runtime)
    {
        var assets = runtime.GetService<GameAssets>();
        if (assets == null) runtime.SetService(assets = Create(runtime));
        return assets;
    }
}
