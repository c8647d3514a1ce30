using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.DevTools;

/// <summary>
/// The developer console's inspector: pick a scene object by clicking it in the world or from the tree, see its
/// components and designer fields, flip toggles and nudge numbers while the game runs; a click on a field holding a
/// data asset (a button's feel) opens that asset's fields below it. Fields whose
/// <see cref="ConditionalHideAttribute"/> condition is false are left out. Opened from the console's INSPECT
/// line (or F2 in developer mode); lives on the console's kept-alive object.
/// </summary>
public sealed class DevInspector : Component
{
    private const float PanelHeight = 880f;
    private const float RowHeight = 50f;
    private const int TreeRows = 15;
    private const int FieldRows = 15;
    private const float TreeWidth = 420f;

    // Assets refer to assets; a few levels are all a look at a feel needs.
    private const int MaxAssetDepth = 3;

    private readonly List<(SceneObject Object, int Depth)> _tree = new();
    private readonly List<InspectorLine> _lines = new();
    private readonly List<SceneObject> _rows = new();
    private readonly HashSet<DataAsset> _openAssets = new();
    private SceneObject? _panel;
    private Text? _title;
    private int _treeScroll;
    private int _fieldScroll;
    private bool _dirty;

    /// <summary>Whether the inspector is showing.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The object being inspected.</summary>
    public SceneObject? Selected { get; private set; }

    /// <summary>The lines shown for the selected object: component headers, visible fields and hidden-field notes.</summary>
    public IReadOnlyList<InspectorLine> Lines => _lines;

    /// <summary>Opens the inspector (closing it if open).</summary>
    [DevConsoleCommand]
    public void INSPECT()
    {
        if (IsOpen) Close();
        else Open();
    }

    /// <summary>Shows the inspector on the current selection.</summary>
    public void Open()
    {
        IsOpen = true;
        _dirty = true;
    }

    /// <summary>Hides the inspector.</summary>
    public void Close()
    {
        IsOpen = false;
        _panel?.SetActive(false);
    }

    /// <summary>Inspects <paramref name="obj"/> (none clears the selection) and opens its branch of the tree.</summary>
    public void Select(SceneObject? obj)
    {
        Selected = obj;
        _fieldScroll = 0;
        _dirty = true;
        BuildLines();
    }

    /// <summary>Opens <paramref name="asset"/>'s fields below every field of the selection that holds it, or closes them again.</summary>
    public void OpenOrCloseAsset(DataAsset asset)
    {
        if (!_openAssets.Remove(asset)) _openAssets.Add(asset);
        _dirty = true;
        BuildLines();
    }

    /// <summary>The nearest object under the screen point whose collider the main camera's ray hits, or none.</summary>
    public SceneObject? PickAt(Vector2 pixels)
    {
        var camera = Camera.MainOf(Runtime);
        if (camera == null) return null;
        var ray = camera.RayThroughScreen(pixels);
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var collider in Runtime.Scene.FindAll<Collider>())
        {
            if (collider.Raycast(ray, camera.FarClip, out var hit) && hit.Distance < bestDistance)
            {
                bestDistance = hit.Distance;
                best = collider.AttachedBody?.Owner ?? collider.Owner;
            }
        }
        return best;
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (Runtime.DeveloperMode && input.KeyPressed(Key.F2)) INSPECT();
        if (!IsOpen) return;
        if (Selected is { IsDestroyed: true }) Select(null);
        if (input.PointerPressed && !Runtime.Ui.IsPointerOverUi(0) && PickAt(input.PointerPosition) is { } picked) Select(picked);
        if (input.Scroll != 0f) Scroll(input.PointerPosition.X < Runtime.Screen.Width * TreeWidth / 1080f, input.Scroll > 0f ? -3 : 3);
        if (VisibilityChanged()) _dirty = true;
        if (_dirty) Rebuild();
        else RefreshTexts();
    }

    // A flipped condition shows or hides fields: the list is laid out again.
    private bool VisibilityChanged()
    {
        bool changed = false;
        foreach (var line in _lines)
        {
            bool visible = line.Field?.Visible ?? true;
            if (visible == line.WasVisible) continue;
            line.WasVisible = visible;
            changed = true;
        }
        return changed;
    }

    private void Scroll(bool tree, int by)
    {
        if (tree) _treeScroll = Math.Clamp(_treeScroll + by, 0, Math.Max(0, _tree.Count - TreeRows));
        else _fieldScroll = Math.Clamp(_fieldScroll + by, 0, Math.Max(0, VisibleLines().Count() - FieldRows));
        _dirty = true;
    }

    private void BuildLines()
    {
        _lines.Clear();
        if (Selected == null) return;
        foreach (var component in Selected.Components)
        {
            _lines.Add(new InspectorLine(component, null, null));
            AddFields(component, component, 0, new HashSet<DataAsset>());
        }
    }

    private void AddFields(Component component, object target, int depth, HashSet<DataAsset> path)
    {
        var fields = InspectorField.Of(target);
        foreach (var field in fields)
        {
            var asset = field.Asset;
            bool open = asset != null && _openAssets.Contains(asset) && depth < MaxAssetDepth && !path.Contains(asset);
            _lines.Add(new InspectorLine(component, field, null, depth) { Opened = open });
            if (!open) continue;
            path.Add(asset!);
            AddFields(component, asset!, depth + 1, path);
            path.Remove(asset!);
        }
        foreach (var group in fields.Where(f => f.Condition != null).GroupBy(f => f.Condition!))
            _lines.Add(new InspectorLine(component, null, group.ToArray(), depth));
    }

    private IEnumerable<InspectorLine> VisibleLines() => _lines.Where(l => l.Shown);

    private void BuildTree()
    {
        _tree.Clear();
        var open = new HashSet<SceneObject>();
        for (var t = Selected?.Transform; t != null; t = t.Parent) open.Add(t.Owner);
        foreach (var root in Runtime.Scene.Roots) AddBranch(root, 0, open);
    }

    private void AddBranch(SceneObject obj, int depth, HashSet<SceneObject> open)
    {
        if (obj == Owner || obj.IsTemplate) return;
        _tree.Add((obj, depth));
        if (!open.Contains(obj)) return;
        foreach (var child in obj.Transform.Children) AddBranch(child.Owner, depth + 1, open);
    }

    private void Rebuild()
    {
        _dirty = false;
        BuildTree();
        if (_panel == null)
        {
            _panel = Owner.CreateChild("Inspector");
            _panel.Add(new UiBox()).Place(AnchorPreset.BottomLeft, Vector2.Zero, new Vector2(1080f, PanelHeight), Vector2.Zero);
            _panel.Add(new Image { Color = Palette.Ink.WithAlpha(0.94f) });
            var titleObj = _panel.CreateChild("Title");
            titleObj.Add(new UiBox()).Place(AnchorPreset.TopLeft, new Vector2(20f, -12f), new Vector2(860f, 60f), new Vector2(0f, 1f));
            _title = titleObj.Add(new Text { FontSize = 34f, Bold = true, Alignment = TextAlign.Left, Color = Palette.Paper });
            var close = Button(_panel, "Close", AnchorPreset.TopRight, new Vector2(-20f, -12f), new Vector2(160f, 60f), new Vector2(1f, 1f), Palette.Coral);
            OnClick(close, Close);
            close.FindInChildren<Text>()!.Value = "Close";
        }
        foreach (var row in _rows) row.Destroy();
        _rows.Clear();
        _panel.SetActive(true);
        _treeScroll = Math.Clamp(_treeScroll, 0, Math.Max(0, _tree.Count - TreeRows));
        for (int i = 0; i < TreeRows && _treeScroll + i < _tree.Count; i++) TreeRow(_tree[_treeScroll + i], i);
        int index = 0;
        foreach (var line in VisibleLines().Skip(_fieldScroll).Take(FieldRows)) FieldRow(line, index++);
        RefreshTexts();
    }

    private void TreeRow((SceneObject Object, int Depth) item, int index)
    {
        var row = Button(_panel!, "Tree " + item.Object.Name, AnchorPreset.TopLeft, new Vector2(16f, -90f - index * RowHeight),
            new Vector2(TreeWidth - 24f, RowHeight - 6f), new Vector2(0f, 1f),
            item.Object == Selected ? Palette.Butter : Palette.Slate);
        var label = row.FindInChildren<Text>()!;
        label.Value = new string(' ', item.Depth * 2) + (item.Object.Transform.ChildCount > 0 ? "+ " : "  ") + item.Object.Name + (item.Object.ActiveInHierarchy ? "" : " (off)");
        label.Color = item.Object == Selected ? Palette.Ink : Palette.Paper;
        var obj = item.Object;
        OnClick(row, () => Select(obj));
        _rows.Add(row);
    }

    private void FieldRow(InspectorLine line, int index)
    {
        float x = TreeWidth + 8f;
        var position = new Vector2(x, -90f - index * RowHeight);
        var color = line.Field == null ? Palette.Lavender : line.Field.IsToggle ? Palette.Mint : Palette.Paper;
        if (line.Hidden != null) color = Palette.Ink;
        var row = Button(_panel!, "Field " + line.Label, AnchorPreset.TopLeft, position, new Vector2(1080f - x - 16f - (line.Field?.IsNumber == true ? 150f : 0f), RowHeight - 6f), new Vector2(0f, 1f), color);
        var label = row.FindInChildren<Text>()!;
        label.Color = line.Hidden != null ? Palette.Butter : Palette.Ink;
        if (line.Hidden != null) label.FontSize = 22f;
        row.Add(new InspectorText { line = line, label = label });
        if (line.Field is { IsToggle: true } toggle) OnClick(row, toggle.Toggle);
        else if (line.Field is { Asset: not null } holder) OnClick(row, () => { if (holder.Asset is { } asset) OpenOrCloseAsset(asset); });
        _rows.Add(row);
        if (line.Field is { IsNumber: true } number)
        {
            var minus = Button(_panel!, "Minus", AnchorPreset.TopRight, new Vector2(-90f, position.Y), new Vector2(66f, RowHeight - 6f), new Vector2(1f, 1f), Palette.Sky);
            minus.FindInChildren<Text>()!.Value = "-";
            OnClick(minus, () => number.Nudge(-1));
            var plus = Button(_panel!, "Plus", AnchorPreset.TopRight, new Vector2(-16f, position.Y), new Vector2(66f, RowHeight - 6f), new Vector2(1f, 1f), Palette.Sky);
            plus.FindInChildren<Text>()!.Value = "+";
            OnClick(plus, () => number.Nudge(1));
            _rows.Add(minus);
            _rows.Add(plus);
        }
    }

    private void RefreshTexts()
    {
        if (_title != null) _title.Value = "Inspector: " + (Selected?.Path ?? "click an object or pick one from the tree");
        foreach (var row in _rows)
            if (row.Get<InspectorText>() is { line: { } line, label: { } label }) label.Value = line.Label;
    }

    private static void OnClick(SceneObject button, Action action) => button.Get<UI.ButtonHolding>()!.OnClickEvent.Bind(action);

    private SceneObject Button(SceneObject parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size, Vector2 pivot, Color color)
    {
        var obj = parent.CreateChild(name);
        // Placed by its centre, so that a press squashes it in place: the same rectangle as with the pivot asked for.
        var centre = new Vector2(0.5f, 0.5f);
        obj.Add(new UiBox()).Place(anchor, position + (centre - pivot) * size, size, centre);
        obj.Add(new Image { Color = color, Shape = ImageShape.RoundedRectangle, CornerRadius = 10f });
        obj.Add(new UI.ButtonHolding { data = Get<DevConsole>()?.rowLook });
        var labelObj = obj.CreateChild("Label");
        labelObj.Add(new UiBox()).Place(AnchorPreset.Stretch, Vector2.Zero, new Vector2(-20f, 0f));
        labelObj.Add(new Text { FontSize = 28f, Alignment = TextAlign.Left });
        return obj;
    }
}

/// <summary>One line of the inspector: a component header, a designer field, or a note of the fields hidden by one condition.</summary>
public sealed class InspectorLine
{
    internal InspectorLine(Component component, InspectorField? field, InspectorField[]? hidden, int depth = 0)
    {
        Component = component;
        Field = field;
        Hidden = hidden;
        Depth = depth;
        WasVisible = field?.Visible ?? true;
    }

    /// <summary>The component the line belongs to.</summary>
    public Component Component { get; }

    /// <summary>The field shown, for a field line.</summary>
    public InspectorField? Field { get; }

    /// <summary>The fields sharing one condition, for a note line.</summary>
    public InspectorField[]? Hidden { get; }

    /// <summary>0 for the component's own fields, 1 for the fields of a data asset one of them holds, and so on.</summary>
    public int Depth { get; }

    /// <summary>For a field holding a data asset: whether the asset's fields are listed below it.</summary>
    public bool Opened { get; internal init; }

    internal bool WasVisible { get; set; }

    /// <summary>Whether the line is listed now: a field while visible, a note while any of its fields is hidden.</summary>
    public bool Shown => Field?.Visible ?? Hidden?.Any(f => !f.Visible) ?? true;

    /// <summary>The line's text.</summary>
    public string Label
    {
        get
        {
            string indent = new(' ', 2 + Depth * 3);
            if (Field != null) return indent + Field.Name + ": " + Field.Text + (Field.Asset == null ? "" : Opened ? "  [-]" : "  [+]");
            if (Hidden != null)
            {
                var names = Hidden.Where(f => !f.Visible).Select(f => f.Name).ToArray();
                return $"{indent}({names.Length} hidden while {Hidden[0].Condition} is off: {string.Join(", ", names)})";
            }
            return Component.GetType().Name + (Component.Enabled ? "" : " (disabled)");
        }
    }
}

/// <summary>Keeps a row's label in step with its line.</summary>
internal sealed class InspectorText : Component
{
    public InspectorLine? line;
    public Text? label;
}
