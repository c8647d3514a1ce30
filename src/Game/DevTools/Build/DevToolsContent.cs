using ChimeraLab.Engine;
using ChimeraLab.Game.Flow.Levels;
using ChimeraLab.Game.Flow.Transitions;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.DevTools.Build;

/// <summary>
/// Puts the developer tools into a scene being built: the console (F1 or backquote in developer mode) with its
/// inspector, once per run.
/// </summary>
public static class DevToolsContent
{
    /// <summary>
    /// The run's console: the one kept alive from an earlier load, or a new one; its close button answers with
    /// <paramref name="buttonLook"/>, its lines (and its inspector's) with the list rows' look. The commands that
    /// lose the save or the level in play ask for a second click.
    /// </summary>
    public static DevConsole Build(Runtime runtime, ButtonAnimations? buttonLook = null)
    {
        var console = runtime.Scene.FindFirst<DevConsole>() ?? DevConsole.Create(runtime);
        console.buttonLook ??= buttonLook;
        console.rowLook ??= Content.Kit.ButtonLooks.ListRow();
        console.AskTwice<Reset>(nameof(Reset.CLEAR_SAVED_SETTINGS), "clear the save");
        console.AskTwice<Reset>(nameof(Reset.RELOAD), "reload and lose this run");
        console.AskTwice<Reset>(nameof(Reset.RELOAD_TRANSITION), "reload and lose this run");
        console.AskTwice<LevelLoader>(nameof(LevelLoader.NextLevel), "move the saved level on");
        console.AskTwice<LevelLoader>(nameof(LevelLoader.PreviousLevel), "move the saved level back");
        console.AskTwice<LevelLoader>(nameof(LevelLoader.SetLevel), "load the level again");
        return console;
    }
}
