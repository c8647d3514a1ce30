namespace ChimeraLab.Engine;

/// <summary>
/// Marks the click receiver on its scene object as its screen's main control for the keyboard focus, over the
/// largest one: a screen whose biggest button asks for something costly (an ad) starts the focus on the safe one.
/// </summary>
public sealed class FocusFirst : Component
{
}
