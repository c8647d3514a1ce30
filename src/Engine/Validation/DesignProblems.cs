namespace ChimeraLab.Engine;

/// <summary>Where an <see cref="IDesignRules"/> object writes what is wrong with it; each entry names the object and the field.</summary>
public readonly struct DesignProblems
{
    private readonly SceneValidator.Walk _walk;
    private readonly SceneValidator.Place _place;
    private readonly string _owner;

    internal DesignProblems(SceneValidator.Walk walk, SceneValidator.Place place, string owner)
    {
        _walk = walk;
        _place = place;
        _owner = owner;
    }

    /// <summary>Reports that <paramref name="field"/> of the object being checked <paramref name="problem"/> ("is empty", "differs in length from ragdollParts").</summary>
    public void Add(string field, string problem) => _walk.Add(_place.Path, _owner + "." + field, problem);
}
