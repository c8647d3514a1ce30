namespace ChimeraLab.Engine;

/// <summary>
/// A component with one live instance per runtime, reached through <see cref="Instance"/>. The instance
/// registers itself on creation and leaves on destruction; <see cref="Instance"/> looks in the runtime
/// that is ticking on this thread.
/// </summary>
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>
{
    /// <summary>The live instance in the current runtime, or null.</summary>
    public static T? Instance => Runtime.Current?.GetSingleton<T>();

    /// <inheritdoc />
    protected internal override void OnCreated()
    {
        Runtime.SetSingleton((T)this);
    }

    /// <inheritdoc />
    protected internal override void OnDestroyed()
    {
        Runtime.ClearSingleton((T)this);
    }
}
