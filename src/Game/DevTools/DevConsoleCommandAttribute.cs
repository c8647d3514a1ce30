namespace ChimeraLab.Game.DevTools;

/// <summary>Marks a parameterless method of a component as a button of the developer console.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DevConsoleCommandAttribute : Attribute
{
}
