using System.Numerics;
using System.Reflection;
using ChimeraLab.Engine;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.DevTools;

/// <summary>
/// The in-game developer console: in developer mode (<see cref="Runtime.DeveloperMode"/>) F1 or the backquote key
/// opens an overlay listing the switches and commands that live components mark with
/// <see cref="DevConsoleFieldAttribute"/> and <see cref="DevConsoleCommandAttribute"/>; a click on a line flips the
/// switch or runs the command. A command that loses progress (<see cref="AskTwice{T}"/>) runs only on a second click
/// within <see cref="DevConsoleRow.SecondPressSeconds"/>. Lives on a kept-alive object, so it survives reloads.
/// </summary>
public sealed class DevConsole : Component
{
    private const float RowHeight = 84f;
    private const float Width = 820f;

    private readonly List<DevConsoleEntry> _entries = new();
    private readonly List<DevConsoleRow> _rows = new();
    private readonly Dictionary<(Type, string), string> _secondPress = new();
    private SceneObject? _panel;
    private UiBox? _panelRect;

    /// <summary>The feel of the console's close button (none: a still button).</summary>
    public UI.ButtonAnimations? buttonLook;

    /// <summary>The feel of the lines of the console and of its inspector: a list, so a press squash without the idle pulse (none: still).</summary>
    public UI.ButtonAnimations? rowLook;

    /// <summary>The close button in the overlay's corner, once the overlay has been built.</summary>
    public UI.ButtonHolding? CloseButton { get; private set; }

    /// <summary>Whether the overlay is showing.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>What the console lists, in scene order (filled while open).</summary>
    public IReadOnlyList<DevConsoleEntry> Entries => _entries;

    /// <summary>Creates the console on its own kept-alive object with an overlay canvas above every other.</summary>
    public static DevConsole Create(Runtime runtime)
    {
        var obj = runtime.CreateObject("DevConsole");
        obj.KeepAliveAcrossLoads();
        obj.Add(new Canvas { SortOrder = 1000 });
        var console = obj.Add(new DevConsole());
        obj.Add(new DevInspector());
        return console;
    }

    /// <summary>
    /// Makes the command <paramref name="method"/> declared by <typeparamref name="T"/> wait for a second click; after
    /// the first its line reads "Press again to <paramref name="what"/>". Takes effect at the next <see cref="Refresh"/>.
    /// </summary>
    public void AskTwice<T>(string method, string what) where T : Component => _secondPress[(typeof(T), method)] = what;

    /// <summary>Opens or closes the overlay at once.</summary>
    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    /// <summary>Shows the overlay with a fresh list.</summary>
    public void Open()
    {
        IsOpen = true;
        Refresh();
    }

    /// <summary>Hides the overlay.</summary>
    public void Close()
    {
        IsOpen = false;
        _panel?.SetActive(false);
    }

    /// <summary>Scans the scene for marked switches and commands and rebuilds the overlay's lines.</summary>
    public void Refresh()
    {
        _entries.Clear();
        foreach (var component in Runtime.Scene.FindAll<Component>())
        {
            var type = component.GetType();
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (field.FieldType == typeof(bool) && field.IsDefined(typeof(DevConsoleFieldAttribute))) _entries.Add(new DevConsoleEntry(component, field));
            foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (method.GetParameters().Length == 0 && method.IsDefined(typeof(DevConsoleCommandAttribute))) _entries.Add(new DevConsoleEntry(component, method, _secondPress.GetValueOrDefault((method.DeclaringType!, method.Name))));
        }
        BuildOverlay();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var input = Runtime.Input;
        // A player's keys never reach the console: one stray tap on a line could wipe the save.
        if (Runtime.DeveloperMode && (input.KeyPressed(Key.F1) || input.KeyPressed(Key.Backquote))) Toggle();
        if (!IsOpen) return;
        // A reload replaces the scene's components; the list follows.
        foreach (var entry in _entries)
        {
            if (entry.Target.IsDestroyed)
            {
                Refresh();
                break;
            }
        }
        foreach (var row in _rows) UpdateRow(row);
    }

    private void BuildOverlay()
    {
        if (_panel == null)
        {
            _panel = Owner.CreateChild("Panel");
            _panelRect = _panel.Add(new UiBox());
            // Opaque: the level text sits right under the title and must not read through it.
            _panel.Add(new Image { Color = Palette.Ink, Shape = ImageShape.RoundedRectangle, CornerRadius = 28f });
            var title = _panel.CreateChild("Title");
            title.Add(new UiBox()).Place(AnchorPreset.TopLeft, new Vector2(36f, -24f), new Vector2(Width - 72f, 70f), new Vector2(0f, 1f));
            title.Add(new Text { Value = "Developer console (F1)", FontSize = 44f, Bold = true, Alignment = TextAlign.Left, Color = Palette.Paper });
            var close = _panel.CreateChild("Close");
            close.Add(new UiBox()).Place(AnchorPreset.TopRight, new Vector2(-24f, -20f), new Vector2(150f, 70f), new Vector2(1f, 1f));
            var face = close.CreateChild("Face");
            face.Add(new UiBox()).SetAnchors(AnchorPreset.Stretch);
            face.Add(new Image { Color = Palette.Coral, Shape = ImageShape.RoundedRectangle, CornerRadius = 35f });
            var label = face.CreateChild("Label");
            label.Add(new UiBox()).SetAnchors(AnchorPreset.Stretch);
            label.Add(new Text { Value = "Close", FontSize = 36f, Bold = true, Color = Palette.Ink });
            CloseButton = face.Add(new UI.ButtonHolding { data = buttonLook });
            CloseButton.OnClickEvent.Bind(Close);
        }
        foreach (var row in _rows) row.Owner.Destroy();
        _rows.Clear();
        for (int i = 0; i < _entries.Count; i++) _rows.Add(CreateRow(_entries[i], i));
        _panelRect!.Place(AnchorPreset.TopLeft, new Vector2(24f, -24f), new Vector2(Width, 120f + _entries.Count * RowHeight), new Vector2(0f, 1f));
        _panel.SetActive(IsOpen);
    }

    private DevConsoleRow CreateRow(DevConsoleEntry entry, int index)
    {
        var obj = _panel!.CreateChild("Row " + entry.Name);
        // Pivot in the middle: a pressed line squashes about its centre.
        var size = new Vector2(Width - 48f, RowHeight - 12f);
        obj.Add(new UiBox()).Place(AnchorPreset.TopLeft, new Vector2(24f, -108f - index * RowHeight) + new Vector2(0.5f, -0.5f) * size, size, new Vector2(0.5f, 0.5f));
        obj.Add(new Image { Shape = ImageShape.RoundedRectangle, CornerRadius = 18f });
        var labelObj = obj.CreateChild("Label");
        labelObj.Add(new UiBox()).Place(AnchorPreset.Stretch, Vector2.Zero, new Vector2(-40f, 0f));
        var label = labelObj.Add(new Text { FontSize = 34f, Alignment = TextAlign.Left, Color = Palette.Ink });
        var row = obj.Add(new DevConsoleRow { entry = entry, label = label });
        obj.Add(new UI.ButtonHolding { data = rowLook }).OnClickEvent.Bind(row.Activate);
        UpdateRow(row);
        return row;
    }

    private static void UpdateRow(DevConsoleRow row)
    {
        var entry = row.entry!;
        bool waiting = row.AwaitsSecondPress;
        row.label!.Value = entry.IsSwitch ? entry.Label : waiting ? "Press again to " + entry.SecondPress : "[run] " + entry.Label;
        var image = row.Get<Image>()!;
        image.Color = waiting ? Palette.Butter : !entry.IsSwitch ? Palette.Paper : entry.Value ? Palette.Mint : Palette.Coral;
    }
}
