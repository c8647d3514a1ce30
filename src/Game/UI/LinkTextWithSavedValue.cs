using System.Globalization;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.UI;

/// <summary>
/// Shows a saved setting in the text of its own object: read when enabled and, with <see cref="updateInUpdate"/>,
/// every frame. An absent key (or one holding another type) reads as 0, 0 or an empty string.
/// </summary>
public sealed class LinkTextWithSavedValue : Component
{
    /// <summary>How the saved value is read (note: not the order of <see cref="LinkTextWithData.Type"/>).</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "The kinds are named after the value types they show.")]
    public enum Type
    {
        Int = 0,
        Float = 1,
        String = 2,
    }

    public Type type;
    public string before = "";
    [MustBeSet] public string savedValueKey = "";
    public string after = "";
    public bool updateInUpdate;
    private Text? _gui;

    /// <inheritdoc />
    protected override void OnCreated() => _gui = Get<Text>();

    /// <inheritdoc />
    protected override void OnEnabled() => Refresh();

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (updateInUpdate) Refresh();
    }

    /// <summary>Reads the saved value and rewrites the text.</summary>
    public void Refresh()
    {
        if (_gui == null) return;
        var settings = Runtime.Settings;
        string? value = type switch
        {
            Type.Int => settings.ReadInt(savedValueKey).ToString(CultureInfo.InvariantCulture),
            Type.Float => settings.ReadFloat(savedValueKey).ToString(CultureInfo.CurrentCulture),
            Type.String => settings.ReadString(savedValueKey),
            _ => null,
        };
        if (value != null) _gui.Value = before + value + after;
    }
}
