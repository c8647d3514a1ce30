using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Content.Demo;

/// <summary>The demo's screen overlay: a panel held to the bottom centre with a title, a line of text and a button.</summary>
public static class DemoUi
{
    /// <summary>Panel size in canvas units (reference 1080 × 1920).</summary>
    public static readonly Vector2 PanelSize = new(960f, 360f);

    /// <summary>Gap between the panel and the bottom edge, in canvas units: room for a bottom banner ad (150 units) and a margin.</summary>
    public const float PanelBottomGap = 190f;

    /// <summary>The panel's fill.</summary>
    public static readonly Color PanelColor = DemoPalette.Slate;

    public static void Build(Runtime runtime, ParticleEffect? sparkles, ButtonAnimations? look = null)
    {
        var canvas = runtime.CreateObject("UI");
        canvas.Add(new Canvas());

        var panel = canvas.CreateChild("Panel");
        panel.Add(new RectTransform()).Place(AnchorPreset.BottomCenter, new Vector2(0f, PanelBottomGap), PanelSize, new Vector2(0.5f, 0f));
        panel.Add(new Image { Color = PanelColor, Shape = ImageShape.RoundedRectangle, CornerRadius = 40f });

        var title = panel.CreateChild("Title");
        title.Add(new RectTransform()).Place(AnchorPreset.TopCenter, new Vector2(0f, -36f), new Vector2(880f, 80f), new Vector2(0.5f, 1f));
        title.Add(new Text { Value = "ChimeraLab", FontSize = 64f, Bold = true, Color = Color.White });

        var line = panel.CreateChild("Line");
        line.Add(new RectTransform()).Place(AnchorPreset.TopCenter, new Vector2(0f, -118f), new Vector2(880f, 56f), new Vector2(0.5f, 1f));
        line.Add(new Text { Value = "The laboratory is on its way.", FontSize = 40f, Color = DemoPalette.Platform });

        var button = panel.CreateChild("Button");
        button.Add(new RectTransform()).Place(AnchorPreset.BottomCenter, new Vector2(0f, 40f), new Vector2(460f, 120f), new Vector2(0.5f, 0f));
        button.Add(new Image { Color = DemoPalette.Mint, Shape = ImageShape.RoundedRectangle, CornerRadius = 60f });
        var label = button.CreateChild("Label");
        label.Add(new RectTransform()).Place(AnchorPreset.Stretch, Vector2.Zero, Vector2.Zero);
        var text = label.Add(new Text { Value = "Press me", FontSize = 48f, Bold = true, Color = DemoPalette.Slate });
        Economy.ButtonLooks.Button(button, look, button.Add(new DemoButton { label = text, sparkles = sparkles }).Clicked);
    }
}
