using ChimeraLab.Desktop.Window;

namespace ChimeraLab.Desktop.Automation;

/// <summary><c>--script</c>: runs each drawn frame's screenshot and report steps (its input steps are in the input).</summary>
internal sealed class ScriptHook : IFrameHook
{
    private readonly AutomationScript _script;
    private readonly TextWriter _output;

    public ScriptHook(AutomationScript script, TextWriter output)
    {
        _script = script;
        _output = output;
    }

    /// <summary>True once a screenshot step could not be written (said on standard error).</summary>
    public bool ShotFailed { get; private set; }

    public void AfterFrameDrawn(FrameContext frame)
    {
        if (!_script.OnFrameDrawn(frame.Frame, frame.Runtime, _output)) ShotFailed = true;
    }
}
