namespace ChimeraLab.Desktop.Window;

/// <summary><c>--frames N</c>: ends the run after N frames and saves the last one to <c>--screenshot</c> if given.</summary>
internal sealed class FrameLimit : IFrameHook
{
    private readonly long _frames;
    private readonly string? _screenshotPath;
    private bool _reached;

    /// <param name="frames">Frames to run (0: no limit).</param>
    /// <param name="screenshotPath">Where the last frame goes; none for no picture.</param>
    public FrameLimit(long frames, string? screenshotPath)
    {
        _frames = frames;
        _screenshotPath = screenshotPath;
    }

    /// <summary>True when the last frame's picture could not be written (said on standard error).</summary>
    public bool ShotFailed { get; private set; }

    public void AfterFrameDrawn(FrameContext frame)
    {
        _reached = _frames > 0 && frame.Frame >= _frames;
        if (_reached && _screenshotPath != null && !Screenshot.Save(_screenshotPath)) ShotFailed = true;
    }

    public bool ShouldStop => _reached;
}
