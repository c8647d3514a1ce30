namespace ChimeraLab.Engine;

/// <summary>
/// An open scene build (<see cref="Runtime.BeginSceneBuild"/>): the parts of a scene are built and wired while it is
/// open, and disposing it starts them all at once.
/// </summary>
public sealed class SceneBuild : IDisposable
{
    private Runtime? _runtime;

    internal SceneBuild(Runtime runtime) => _runtime = runtime;

    /// <summary>Runs the creation and enable code held since the build began (once; later calls do nothing).</summary>
    public void Dispose()
    {
        _runtime?.EndSceneBuild();
        _runtime = null;
    }
}
