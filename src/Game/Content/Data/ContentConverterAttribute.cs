namespace ChimeraLab.Game.Content.Data;

/// <summary>
/// Marks a JSON converter that every content file reads with: the way to teach content to read a type that
/// cannot carry a converter attribute of its own, such as an engine type (a mesh). The converter needs a
/// parameterless constructor.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ContentConverterAttribute : Attribute;
