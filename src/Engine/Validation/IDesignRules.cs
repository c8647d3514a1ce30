namespace ChimeraLab.Engine;

/// <summary>
/// A component or data object with a rule that no field attribute can state (lists that must match in length, a
/// companion component on the same object). <see cref="SceneValidator"/> asks it while it walks a scene.
/// </summary>
public interface IDesignRules
{
    /// <summary>Adds each broken rule to <paramref name="problems"/>; reads the object only.</summary>
    void CheckDesign(DesignProblems problems);
}
