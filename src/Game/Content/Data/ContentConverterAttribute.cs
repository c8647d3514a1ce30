namespace ChimeraLab.Game.Content.Data;

/// <summary>
/// Marks a JSON converter that every content file reads with. This is the one way content learns to read a type:
/// <see cref="ContentData.Options"/> finds every marked class of the game (nested ones too) and adds it, so a
/// record never names its converters. The converter needs a parameterless constructor and reads its whole type
/// (the content form of that type everywhere).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ContentConverterAttribute : Attribute;
