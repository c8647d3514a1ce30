namespace ChimeraLab.Game.DevTools;

/// <summary>
/// Hides a designer field in the in-game inspector while a bool field of the same object is false (with
/// <see cref="HideInInspector"/> set; without it the field stays shown). Changes nothing at run time.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class ConditionalHideAttribute : Attribute
{
    /// <summary>Name of the bool field of the same object that the field depends on.</summary>
    public string ConditionalSourceField = "";

    /// <summary>Whether the field is hidden (rather than shown) while the source field is false.</summary>
    public bool HideInInspector;

    public ConditionalHideAttribute(string conditionalSourceField)
    {
        ConditionalSourceField = conditionalSourceField;
        HideInInspector = false;
    }

    public ConditionalHideAttribute(string conditionalSourceField, bool hideInInspector)
    {
        ConditionalSourceField = conditionalSourceField;
        HideInInspector = hideInInspector;
    }
}
