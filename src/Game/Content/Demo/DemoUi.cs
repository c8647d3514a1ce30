using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Demo;
using ChimeraLab.Game.Shared;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Content.Demo;

/// <summary>The demo's screen overlay: a panel held to the bottom centre with a title, a line of text and a button.</summary>
public static class DemoUi
{
    /// <summary>Panel size in canvas units (reference 1080 × 1920).</summary>
    public static readonly Vector2 PanelSize = new(960, 360);

    /// <summary>Gap between the panel and the bottom edge, in canvas units: room for a bottom banner ad (150 units) and a margin.</summary>
    public const float PanelBottomGap = 190;

    /// <summary>The panel's fill.</summary>
    public static readonly Color PanelColor = Palette.Slate;


    public static void Build(Runtime runtime, ParticleEffect? sparkles, ButtonAnimations? feel = null)
    {
        var canvas = runtime.CreateObject("UI");
        canvas.Add(new Canvas());

        var panel = canvas.Rect("Panel", AnchorPreset.BottomCenter, new(0, PanelBottomGap), PanelSize, UiKit.BottomPivot);
        panel.Fill(PanelColor, 40);
        panel.Rect("Title", AnchorPreset.TopCenter, new(0, -36), new(880, 80), UiKit.TopPivot).Label("ChimeraLab", new TextStyle(64, Color.White, Bold: true));
        panel.Rect("Line", AnchorPreset.TopCenter, new(0, -118), new(880, 56), UiKit.TopPivot).Label("The laboratory is on its way.", new TextStyle(40, Palette.Platform));

        var press = panel.Button("Button", UiLooks.Small, "Press me", AnchorPreset.BottomCenter, new(0, 40), new(460, 120), UiKit.BottomPivot, feel);
        press.OnClickEvent.Bind(press.Owner.Add(new DemoButton { label = UiKit.LabelOf(press), sparkles = sparkles }).Clicked);
    }
}
