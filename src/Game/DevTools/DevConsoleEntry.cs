using System.Reflection;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.DevTools;

/// <summary>One line of the developer console: a marked switch of a live component, or a marked command.</summary>
public sealed class DevConsoleEntry
{
    private readonly FieldInfo? _field;
    private readonly MethodInfo? _method;

    internal DevConsoleEntry(Component target, FieldInfo field)
    {
        Target = target;
        _field = field;
        Name = field.Name;
    }

    internal DevConsoleEntry(Component target, MethodInfo method, string? secondPress = null)
    {
        Target = target;
        _method = method;
        Name = method.Name;
        SecondPress = secondPress;
    }

    /// <summary>The component the switch or command belongs to.</summary>
    public Component Target { get; }

    /// <summary>The field or method name.</summary>
    public string Name { get; }

    /// <summary>For a command that loses progress, what it does ("clear the save"): its line asks for a second click. Null otherwise.</summary>
    public string? SecondPress { get; }

    /// <summary>True for a switch, false for a command.</summary>
    public bool IsSwitch => _field != null;

    /// <summary>The switch's current value (false for a command).</summary>
    public bool Value => _field?.GetValue(Target) is true;

    /// <summary>What the console shows for this entry.</summary>
    public string Label => IsSwitch ? $"{Target.GetType().Name}.{Name}: {(Value ? "on" : "off")}" : $"{Target.GetType().Name}.{Name}";

    /// <summary>Flips the switch or runs the command, at once. A command that throws is reported to the runtime's log.</summary>
    public void Activate()
    {
        if (_field != null)
        {
            _field.SetValue(Target, !Value);
            return;
        }
        try
        {
            _method!.Invoke(Target, null);
        }
        catch (TargetInvocationException e) when (!Target.Runtime.ThrowOnErrors)
        {
            Target.Runtime.ReportError(Label, e.InnerException ?? e);
        }
    }
}
