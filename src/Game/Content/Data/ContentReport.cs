namespace ChimeraLab.Game.Content.Data;

/// <summary>
/// The problems one run met reading its content files, once each, in the order met. Each run keeps its own, so
/// two runs side by side never see each other's.
/// </summary>
public sealed class ContentReport
{
    private readonly object _gate = new();
    private readonly List<string> _problems = [];
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);

    /// <summary>Every problem met so far.</summary>
    public IReadOnlyList<string> Problems
    {
        get
        {
            lock (_gate) return [.. _problems];
        }
    }

    /// <summary>Adds <paramref name="problem"/> unless it is already here.</summary>
    public void Add(string problem)
    {
        lock (_gate)
        {
            if (_seen.Add(problem)) _problems.Add(problem);
        }
    }

    /// <summary>The problems of content file <paramref name="file"/> (a name like <c>"creatures"</c>).</summary>
    public IReadOnlyList<string> Of(string file) => [.. Problems.Where(p => p.StartsWith(file + ".json", StringComparison.Ordinal))];
}
