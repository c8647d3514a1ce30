namespace ChimeraLab.Engine;

/// <summary>
/// Marks a designer field that every built scene and template must set: a reference that is neither null nor
/// destroyed, a list that is not empty and has no unset entry, a text that is not empty.
/// <see cref="SceneValidator"/> reports the field by object path and name when it is not.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class MustBeSetAttribute : Attribute;
