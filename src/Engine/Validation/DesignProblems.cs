namespace ChimeraLab.Engine;

/// <summary>Where an <see cref="IDesignRules"/> object writes what is wrong with it; each entry names the object and the field.</summary>
public readonly struct DesignProblems
{
    private readonly SceneValidator.Walk _walk;
    private readonly string _path;
    private readonly string _owner;

    internal DesignProblems(SceneValidator.Walk walk, string path, string owner)
    {
        _walk = walk;
        _path = path;
        _owner = owner;
    }

    /// <summary>Reports that <paramref name="field"/> of the object being checked <paramref name="problem"/> ("is empty", "differs in length from ragdollParts").</summary>
    public void Add(string field, string problem) => _walk.Add(_path, _owner + "." + field, problem);
}
