using System.Globalization;
using System.Reflection;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.DevTools;

/// <summary>
/// One designer field of a live component, or of a data asset one refers to, as the inspector shows it: its value as
/// text, whether it is shown (a <see cref="ConditionalHideAttribute"/> whose source is false hides it), and live edits
/// of numbers and toggles.
/// </summary>
public sealed class InspectorField
{
    private readonly FieldInfo _field;
    private readonly FieldInfo? _source;
    private readonly bool _hideWhenOff;

    private InspectorField(object target, FieldInfo field)
    {
        Target = target;
        _field = field;
        if (field.GetCustomAttribute<ConditionalHideAttribute>() is { } hide)
        {
            _source = FindField(target.GetType(), hide.ConditionalSourceField);
            if (_source?.FieldType != typeof(bool)) _source = null;
            _hideWhenOff = hide.HideInInspector;
            Condition = hide.ConditionalSourceField;
        }
    }

    /// <summary>The component or data asset the field belongs to.</summary>
    public object Target { get; }

    /// <summary>The field's name.</summary>
    public string Name => _field.Name;

    /// <summary>The bool field this one depends on, if any (also when that name matches no bool field).</summary>
    public string? Condition { get; }

    /// <summary>True for a bool field: a click flips it.</summary>
    public bool IsToggle => _field.FieldType == typeof(bool);

    /// <summary>True for an int or float field: it can be nudged.</summary>
    public bool IsNumber => _field.FieldType == typeof(int) || _field.FieldType == typeof(float);

    /// <summary>
    /// Whether the inspector shows the field now: hidden only while its condition's bool field is false and the
    /// attribute asks to hide. A condition naming no bool field of the object keeps the field shown.
    /// </summary>
    public bool Visible => !_hideWhenOff || _source == null || _source.GetValue(Target) is true;

    /// <summary>The data asset the field refers to now, if any: the inspector can open it below the field.</summary>
    public DataAsset? Asset => _field.GetValue(Target) as DataAsset;

    /// <summary>The current value as the inspector shows it.</summary>
    public string Text => Format(_field.GetValue(Target));

    /// <summary>Flips a bool field; anything else is left alone.</summary>
    public void Toggle()
    {
        if (IsToggle) _field.SetValue(Target, _field.GetValue(Target) is not true);
    }

    /// <summary>
    /// Adds <paramref name="steps"/> steps to a number: 1 for an int, a tenth of the value's magnitude (at least
    /// 0.1) for a float. A result that is not finite is not written.
    /// </summary>
    public void Nudge(int steps)
    {
        switch (_field.GetValue(Target))
        {
            case int i:
                _field.SetValue(Target, (int)Math.Clamp((long)i + steps, int.MinValue, int.MaxValue));
                break;
            case float f:
                float step = MathF.Max(0.1f, MathF.Abs(f) * 0.1f);
                float next = f + steps * step;
                if (float.IsFinite(next)) _field.SetValue(Target, MathF.Round(next, 3));
                break;
        }
    }

    /// <summary>
    /// The designer fields of <paramref name="target"/> (a component or a data asset), base class first: instance
    /// fields below the engine's component or data asset base whose names do not start with an underscore (those
    /// are run-time state).
    /// </summary>
    public static List<InspectorField> Of(object target)
    {
        var chain = new List<Type>();
        for (var t = target.GetType(); t != null && t != typeof(Component) && t != typeof(DataAsset) && t != typeof(object); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var fields = new List<InspectorField>();
        foreach (var type in chain)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.Name.StartsWith('_') || field.Name.StartsWith('<') || field.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                fields.Add(new InspectorField(target, field));
            }
        }
        return fields;
    }

    private static FieldInfo? FindField(Type? type, string name)
    {
        for (; type != null; type = type.BaseType)
            if (type.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) is { } f) return f;
        return null;
    }

    private static string Format(object? value) => value switch
    {
        null => "none",
        bool b => b ? "on" : "off",
        float f => f.ToString("0.###", CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        string s => '"' + s + '"',
        System.Numerics.Vector3 v => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.##}, {v.Y:0.##}, {v.Z:0.##})"),
        System.Numerics.Vector2 v => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.##}, {v.Y:0.##})"),
        Transform t => "transform of " + t.Owner.Name,
        Component c => c.GetType().Name + " on " + c.Owner.Name,
        SceneObject o => o.Name,
        DataAsset a => a.Name.Length > 0 ? a.Name : a.GetType().Name,
        System.Collections.ICollection c => $"{c.Count} items",
        _ => value.ToString() ?? "",
    };
}
