using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Demo.Build;

/// <summary>
/// The demo's panel as a designer sets it (in <c>demo.json</c>), in canvas units of the 1080 × 1920 reference: held
/// <paramref name="BottomGap"/> above the bottom edge (room for a bottom banner ad and a margin), a title and a line of
/// text from its top, a button at its bottom.
/// </summary>
public sealed record DemoPanelSpec(
    Vector2 Size,
    float BottomGap,
    Color Color,
    float CornerRadius,
    DemoTextSpec Title,
    DemoTextSpec Line,
    string ButtonText,
    Vector2 ButtonAt,
    Vector2 ButtonSize);

/// <summary>A line of text <paramref name="Size"/> big, its top <paramref name="At"/> from the panel's top centre.</summary>
public sealed record DemoTextSpec(string Text, Vector2 At, Vector2 Size, TextStyle Style);

/// <summary>The demo's screen overlay: a panel held to the bottom centre with a title, a line of text and a button.</summary>
public static class DemoUi
{
    // The panel's figures, for tests that look for it on screen; a run reports the file's problems when it reads it.
    private static readonly DemoPanelSpec? Read = DemoScene.Design(new ContentReader())?.Panel;

    /// <summary>Panel size in canvas units (reference 1080 × 1920).</summary>
    public static Vector2 PanelSize => Read?.Size ?? Vector2.Zero;

    /// <summary>Gap between the panel and the bottom edge, in canvas units.</summary>
    public static float PanelBottomGap => Read?.BottomGap ?? 0;

    /// <summary>The panel's fill.</summary>
    public static Color PanelColor => Read?.Color ?? Color.Clear;

    public static void Build(Runtime runtime, DemoPanelSpec design, ParticleEffect? sparkles, ButtonAnimations? feel = null)
    {
        var canvas = runtime.CreateObject("UI");
        canvas.Add(new Canvas());

        var panel = canvas.Rect("Panel", AnchorPreset.BottomCenter, new(0, design.BottomGap), design.Size, UiKit.BottomPivot);
        panel.Fill(design.Color, design.CornerRadius);
        foreach (var (name, text) in new[] { ("Title", design.Title), ("Line", design.Line) })
            panel.Rect(name, AnchorPreset.TopCenter, text.At, text.Size, UiKit.TopPivot).Label(text.Text, text.Style);

        var press = panel.Button("Button", UiLooks.Small, design.ButtonText, AnchorPreset.BottomCenter, design.ButtonAt, design.ButtonSize, UiKit.BottomPivot, feel);
        press.OnClickEvent.Bind(press.Owner.Add(new DemoButton { label = UiKit.LabelOf(press), sparkles = sparkles }).Clicked);
    }
}
