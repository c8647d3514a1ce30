using ChimeraLab.Engine;
using ChimeraLab.Game.DevTools;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Content.DevTools;

/// <summary>Puts the developer tools into a scene being built: the console (F1 or backquote) with its inspector, once per run.</summary>
public static class DevToolsContent
{
    /// <summary>
    /// The run's console: the one kept alive from an earlier load, or a new one; its close button answers with
    /// <paramref name="buttonLook"/>, its lines (and its inspector's) with the list rows' look.
    /// </summary>
    public static DevConsole Build(Runtime runtime, ButtonAnimations? buttonLook = null)
    {
        var console = runtime.Scene.FindFirst<DevConsole>() ?? DevConsole.Create(runtime);
        console.buttonLook ??= buttonLook;
        console.rowLook ??= Economy.ButtonLooks.ListRow();
        return console;
    }
}
