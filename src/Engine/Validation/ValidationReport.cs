namespace ChimeraLab.Engine;

/// <summary>What <see cref="SceneValidator"/> found: each missing reference, empty list or number out of bounds, once.</summary>
public sealed class ValidationReport
{
    internal ValidationReport(IReadOnlyList<ValidationProblem> problems) => Problems = problems;

    /// <summary>The problems in the order the walk met them.</summary>
    public IReadOnlyList<ValidationProblem> Problems { get; }

    /// <summary>True when nothing is missing.</summary>
    public bool IsEmpty => Problems.Count == 0;

    /// <summary>One line per problem ("Laboratory/Carousel: LaboRotator.rotatorRB is not set").</summary>
    public IEnumerable<string> Lines => Problems.Select(p => p.ToString());

    /// <inheritdoc />
    public override string ToString() => IsEmpty ? "nothing is missing" : string.Join(Environment.NewLine, Lines);
}
