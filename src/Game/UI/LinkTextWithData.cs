using System.Globalization;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.UI;

/// <summary>
/// Shows an observable value in the text of its own object each time the value changes (not at creation: the text
/// keeps what it says until the first change). Leaves the values' events when destroyed.
/// </summary>
public sealed class LinkTextWithData : Component
{
    /// <summary>Which kind of value the instance shows; only the scene set-up reads it.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "The kinds are named after the value types they show.")]
    public enum Type
    {
        Float = 0,
        Int = 1,
        String = 2,
    }

    public Type type;
    public string before = "";
    public ObservableValue<float>? floatData;
    public ObservableValue<int>? intData;
    public ObservableValue<string>? stringData;
    public string after = "";
#pragma warning disable IDE1006 // the designers' name for it
    private Text? textComponent;
#pragma warning restore IDE1006

    private Action<int>? _onInt;
    private Action<float>? _onFloat;
    private Action<string>? _onString;

    /// <inheritdoc />
    protected override void OnCopied()
    {
        _onInt = null;
        _onFloat = null;
        _onString = null;
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        textComponent = Get<Text>();
        if (intData != null) intData.OnValueChange += _onInt = ShowInt;
        if (floatData != null) floatData.OnValueChange += _onFloat = ShowFloat;
        if (stringData != null) stringData.OnValueChange += _onString = ShowString;
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (intData != null && _onInt != null) intData.OnValueChange -= _onInt;
        if (floatData != null && _onFloat != null) floatData.OnValueChange -= _onFloat;
        if (stringData != null && _onString != null) stringData.OnValueChange -= _onString;
    }

    private void ShowInt(int value) => Show(value.ToString(CultureInfo.InvariantCulture));

    private void ShowFloat(float value) => Show(value.ToString(CultureInfo.CurrentCulture));

    private void ShowString(string value) => Show(value);

    private void Show(string value)
    {
        if (textComponent != null) textComponent.Value = before + value + after;
    }
}
