namespace ChimeraLab.Engine;

/// <summary>One thing a built scene or template lacks.</summary>
/// <param name="ObjectPath">The scene object's path ("Laboratory/Carousel") or the data asset ("LevelData 'Level 1'").</param>
/// <param name="Field">The field, qualified by the type that declares it ("LaboRotator.rotatorRB").</param>
/// <param name="Problem">What is wrong ("is not set", "is empty", "is 2, outside 0 to 1").</param>
public sealed record ValidationProblem(string ObjectPath, string Field, string Problem)
{
    /// <inheritdoc />
    public override string ToString() => $"{ObjectPath}: {Field} {Problem}";
}
