namespace ChimeraLab.Engine;

/// <summary>Saved settings: int, float and string values under string keys (placeholder, filled in next).</summary>
public sealed class SavedSettings
{
    private readonly Dictionary<string, object> _values = new();

    /// <summary>Opens the store at <paramref name="path"/>; null keeps it in memory.</summary>
    public SavedSettings(string? path, Action<string> log)
    {
        Path = path;
        _ = log;
    }

    /// <summary>The file behind the store, or null.</summary>
    public string? Path { get; }

    /// <summary>Integer at <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : fallback;

    /// <summary>Stores an integer.</summary>
    public void SetInt(string key, int value) => _values[key] = value;

    /// <summary>Writes pending changes.</summary>
    public void FlushIfChanged() { }
}
