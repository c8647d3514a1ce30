namespace ChimeraLab.Game.DevTools;

/// <summary>Marks a bool field of a component as a switch the developer console lists and toggles while the game runs.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DevConsoleFieldAttribute : Attribute
{
}
