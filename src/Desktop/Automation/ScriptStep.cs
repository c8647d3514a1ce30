using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Desktop.Automation;

/// <summary>What one line of an automation script does.</summary>
internal enum ScriptAction
{
    Key,
    Press,
    Move,
    Release,
    Screenshot,
    Report,
}

/// <summary>
/// One line of an automation script: at <see cref="Frame"/> (counting drawn frames from 1) hold a key, move or
/// press the pointer at <see cref="Position"/> (window pixels from the top-left corner), lift it, write a
/// screenshot to <see cref="Path"/> or print a report.
/// </summary>
internal readonly record struct ScriptStep(long Frame, ScriptAction Action, Key Key = Key.None, Vector2 Position = default, string Path = "")
{
    public bool MovesPointer => Action is ScriptAction.Press or ScriptAction.Move or ScriptAction.Release;
}
