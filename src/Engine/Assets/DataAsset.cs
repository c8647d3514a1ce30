namespace ChimeraLab.Engine;

/// <summary>
/// Shared data with a name, made once by content code and referenced by scenes and templates. The name is
/// stable: saved keys are built from it.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The asset's name (part of saved keys; keep it stable).</summary>
    public string Name { get; set; } = "";

    /// <inheritdoc />
    public override string ToString() => $"{GetType().Name} '{Name}'";
}
