namespace ChimeraLab.Engine;

/// <summary>
/// An open scene build (<see cref="Runtime.BeginSceneBuild"/>): the parts of a scene are built and wired while it is
/// open, and disposing it starts them all at once; <see cref="StartSome"/> starts them a slice at a time instead.
/// </summary>
public sealed class SceneBuild : IDisposable
{
    private Runtime? _runtime;
    private List<Component>? _held;
    private int _next;

    internal SceneBuild(Runtime runtime) => _runtime = runtime;

    /// <summary>True once the build has ended and every component it held has run its creation and enable code.</summary>
    public bool Finished => _runtime == null;

    /// <summary>
    /// Ends the build if it is still open and runs the creation and enable code of the next <paramref name="count"/>
    /// components it held, in the order they were asked for; true while some are left. Until the last slice has run
    /// the scene is half made: the caller keeps it from running (see <see cref="SceneList.IsStarting"/>).
    /// </summary>
    public bool StartSome(int count)
    {
        if (_runtime == null) return false;
        if (_held == null)
        {
            _held = _runtime.EndSceneBuild();
            // A nested build leaves the held code to the outermost one.
            if (_held == null)
            {
                _runtime = null;
                return false;
            }
        }
        int end = count >= _held.Count - _next ? _held.Count : _next + Math.Max(1, count);
        while (_next < end) _runtime.ActivateHeld(_held[_next++]);
        if (_next < _held.Count) return true;
        _runtime = null;
        _held = null;
        return false;
    }

    /// <summary>Runs the creation and enable code held since the build began, or what is left of it (once; later calls do nothing).</summary>
    public void Dispose()
    {
        while (StartSome(int.MaxValue)) { }
    }
}
