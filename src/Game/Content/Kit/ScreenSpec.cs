using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Content.Kit;

/// <summary>Where a UI element sits: held to <see cref="Anchor"/> at <see cref="At"/>, <see cref="Size"/> large (canvas units), about <see cref="Pivot"/>.</summary>
public readonly record struct UiPlace(AnchorPreset Anchor, Vector2 At, Vector2 Size, Vector2? Pivot = null);

/// <summary>
/// One element of a screen, as data: placed by <see cref="Place"/> (covering its parent when null), filled with
/// <see cref="Fill"/> (rounded by <see cref="CornerRadius"/>), showing <see cref="Text"/> in <see cref="Style"/>,
/// pressable as a whole when <see cref="Press"/> is set, or a labelled <see cref="Button"/>; with children.
/// </summary>
public sealed record UiSpec(string Name, UiPlace? Place = null)
{
    public Color? Fill { get; init; }
    public float CornerRadius { get; init; }
    public bool RaycastTarget { get; init; } = true;
    public string? Text { get; init; }
    public TextStyle Style { get; init; }
    public PressSpec? Press { get; init; }
    public ButtonLook? Button { get; init; }
    public UiSpec[] Children { get; init; } = [];
}

/// <summary>An element pressable as a whole; its press look plays on the child called <see cref="AnimTarget"/> (slash-separated path), or on itself when null.</summary>
public sealed record PressSpec(string? AnimTarget = null);

/// <summary>A screen, as data: a canvas drawn at <see cref="SortOrder"/> (higher on top) holding its elements.</summary>
public sealed record ScreenSpec(string Name, int SortOrder, UiSpec[] Elements);

/// <summary>Builds screens from their specs; a built element is found again by its name.</summary>
public static class Screens
{
    /// <summary>
    /// Builds <paramref name="design"/> under <paramref name="parent"/>: its canvas and canvas group, then
    /// <paramref name="behaviours"/> on the screen's own object, then its elements; its buttons press with <paramref name="feel"/>.
    /// </summary>
    public static SceneObject Screen(this Transform parent, ScreenSpec design, ButtonAnimations? feel, params Component[] behaviours)
    {
        var obj = parent.Empty(design.Name);
        obj.Add(new Canvas { SortOrder = design.SortOrder });
        obj.Add(new UiGroup());
        foreach (var behaviour in behaviours) obj.Add(behaviour);
        foreach (var element in design.Elements) obj.Element(element, feel);
        return obj;
    }

    /// <summary>Builds one element and its children under <paramref name="parent"/>.</summary>
    public static SceneObject Element(this SceneObject parent, UiSpec design, ButtonAnimations? feel = null)
    {
        if (design.Button is { } look)
        {
            var p = design.Place ?? default;
            // The element is the button's rectangle, whichever part of it takes the presses.
            var button = parent.Button(design.Name, look, design.Text ?? "", p.Anchor, p.At, p.Size, p.Pivot, feel);
            return button.Owner.Name == design.Name ? button.Owner : button.Transform.Parent!.Owner;
        }
        var obj = design.Place is { } place ? parent.Rect(design.Name, place.Anchor, place.At, place.Size, place.Pivot) : parent.Stretch(design.Name);
        if (design.Fill is { } fill) obj.Fill(fill, design.CornerRadius, design.RaycastTarget);
        if (design.Text != null) obj.Label(design.Text, design.Style);
        foreach (var child in design.Children) obj.Element(child, feel);
        if (design.Press is { } press)
        {
            var target = press.AnimTarget == null ? null : obj.Transform.Find(press.AnimTarget);
            obj.Add(new ButtonHolding { data = feel, overrideAnimTarget = target != null, animTarget = target });
        }
        return obj;
    }

    /// <summary>The component <typeparamref name="T"/> on the element called <paramref name="path"/> (slash-separated) under <paramref name="screen"/>.</summary>
    public static T Find<T>(this SceneObject screen, string path) where T : Component =>
        screen.Transform.Find(path)?.Owner.Get<T>() ?? throw new InvalidOperationException($"{screen.Path} has no {typeof(T).Name} at '{path}'");
}
