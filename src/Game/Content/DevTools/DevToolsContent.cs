using ChimeraLab.Engine;
using ChimeraLab.Game.DevTools;

namespace ChimeraLab.Game.Content.DevTools;

/// <summary>Puts the developer tools into a scene being built: the console (F1 or backquote) with its inspector, once per run.</summary>
public static class DevToolsContent
{
    /// <summary>The run's console: the one kept alive from an earlier load, or a new one.</summary>
    public static DevConsole Build(Runtime runtime) => runtime.Scene.FindFirst<DevConsole>() ?? DevConsole.Create(runtime);
}
