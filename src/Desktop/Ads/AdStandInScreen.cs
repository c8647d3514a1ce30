using System.Globalization;
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Desktop.Ads;

/// <summary>
/// Draws the desktop ads stand-in on its own canvas: the full-window card while an ad covers the game and the
/// banner strip once shown. Advances the service's timers in real time every frame; Escape closes the card
/// like its close control.
/// </summary>
public sealed class AdStandInScreen : Component
{
    /// <summary>Height of the banner strip in canvas units: a 50-point banner at the reference canvas's 3 units a point.</summary>
    public const float BannerHeight = 150f;

    /// <summary>Width of the banner in a landscape window, in canvas units: a 320-point banner, in the bottom-left corner.</summary>
    public const float LandscapeBannerWidth = 960f;

    public DesktopAdsService? service;

    private SceneObject? _card;
    private SceneObject? _banner;
    private Text? _kind;
    private Text? _countdown;
    private Image? _closeImage;
    private Text? _closeLabel;
    private AdKind _kindShown = AdKind.None;
    private string? _placementShown;
    private float _countdownShown = float.NaN;
    private Text? _bannerText;
    private bool? _landscapeShown;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        // The card is built last so it draws over the banner, as a real full-window ad would.
        BuildBanner();
        BuildCard();
        Refresh();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (service == null) return;
        service.Advance(Time.RealDeltaTime);
        if (Runtime.Input.KeyPressed(Key.Escape)) service.Close();
        Refresh();
    }

    private void Refresh()
    {
        if (service == null) return;
        bool showing = service.Showing != AdKind.None;
        _card!.SetActive(showing);
        _banner!.SetActive(service.BannerVisible);
        LayOutBanner();
        if (!showing) return;
        // The texts are made anew only when they change, not every frame the card is up.
        if (service.Showing != _kindShown || service.Placement != _placementShown)
        {
            _kindShown = service.Showing;
            _placementShown = service.Placement;
            _kind!.Value = (service.Showing == AdKind.Rewarded ? "Rewarded video" : "Interstitial") + (service.Placement.Length > 0 ? " - " + service.Placement : "");
        }
        float countdown = service.CanClose ? -1f : MathF.Ceiling(service.Remaining);
        if (countdown != _countdownShown)
        {
            _countdownShown = countdown;
            _countdown!.Value = service.CanClose ? "You can close this ad" : "Close in " + countdown.ToString(CultureInfo.InvariantCulture);
        }
        _closeImage!.Color = service.CanClose ? Palette.Coral : Palette.Slate.WithAlpha(0.35f);
        _closeLabel!.Color = service.CanClose ? Palette.Paper : Palette.Paper.WithAlpha(0.6f);
    }

    // Along the whole bottom edge in portrait; in landscape a standard banner in the corner, clear of the laboratory's
    // shelf in the middle of the bottom edge.
    private void LayOutBanner()
    {
        bool landscape = Runtime.Screen.Width > Runtime.Screen.Height;
        if (_landscapeShown == landscape || _banner?.Get<UiBox>() is not { } rect) return;
        _landscapeShown = landscape;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = landscape ? Vector2.Zero : new Vector2(1f, 0f);
        rect.Pivot = landscape ? Vector2.Zero : new Vector2(0.5f, 0f);
        rect.SizeOffset = new Vector2(landscape ? LandscapeBannerWidth : 0f, BannerHeight);
        if (_bannerText != null) _bannerText.Value = landscape ? "Banner ad" : "Banner ad - your product here";
    }

    private void BuildCard()
    {
        _card = Owner.CreateChild("Card");
        _card.Add(new UiBox()).SetAnchors(AnchorPreset.Stretch);
        // Opaque, as a real interstitial is: nothing of the frozen game shows through.
        _card.Add(new Image { Color = Palette.Ink });

        var panel = Child(_card, "Panel", AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(880f, 1180f));
        panel.Add(new Image { Color = Palette.Paper, Shape = ImageShape.RoundedRectangle, CornerRadius = 48f });

        Label(panel, "Title", new Vector2(0f, 460f), new Vector2(800f, 120f), "Advertisement", 84f, Palette.Ink, bold: true);
        _kind = Label(panel, "Kind", new Vector2(0f, 360f), new Vector2(800f, 70f), "", 40f, Palette.Slate, bold: false);

        var art = Child(panel, "Art", AnchorPreset.MiddleCenter, new Vector2(0f, 60f), new Vector2(420f, 420f));
        art.Add(new Image { Color = Palette.Mint, Shape = ImageShape.Circle });
        var inner = Child(art, "Inner", AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(240f, 240f));
        inner.Add(new Image { Color = Palette.Lavender, Shape = ImageShape.Circle });

        _countdown = Label(panel, "Countdown", new Vector2(0f, -260f), new Vector2(800f, 80f), "", 48f, Palette.Ink, bold: false);

        var close = Child(panel, "Close", AnchorPreset.MiddleCenter, new Vector2(0f, -430f), new Vector2(440f, 140f));
        _closeImage = close.Add(new Image { Shape = ImageShape.RoundedRectangle, CornerRadius = 40f });
        close.Add(new AdCloseButton { service = service });
        _closeLabel = Label(close, "Label", Vector2.Zero, new Vector2(400f, 120f), "Close", 56f, Palette.Paper, bold: true);
    }

    private void BuildBanner()
    {
        _banner = Owner.CreateChild("Banner");
        _banner.Add(new UiBox { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(1f, 0f), Pivot = new Vector2(0.5f, 0f), SizeOffset = new Vector2(0f, BannerHeight) });
        _banner.Add(new Image { Color = Palette.Sky });
        var mark = Child(_banner, "Mark", AnchorPreset.MiddleLeft, new Vector2(110f, 0f), new Vector2(110f, 110f));
        mark.Add(new Image { Color = Palette.Butter, Shape = ImageShape.Circle });
        var text = Child(_banner, "Text", AnchorPreset.Stretch, new Vector2(90f, 0f), new Vector2(-260f, 0f));
        _bannerText = text.Add(new Text { Value = "Banner ad - your product here", FontSize = 52f, Bold = true, Color = Palette.Ink, Alignment = TextAlign.Left });
    }

    private static SceneObject Child(SceneObject parent, string name, AnchorPreset preset, Vector2 position, Vector2 size)
    {
        var obj = parent.CreateChild(name);
        obj.Add(new UiBox()).Place(preset, position, size);
        return obj;
    }

    private static Text Label(SceneObject parent, string name, Vector2 position, Vector2 size, string value, float fontSize, Color color, bool bold)
    {
        var obj = Child(parent, name, AnchorPreset.MiddleCenter, position, size);
        return obj.Add(new Text { Value = value, FontSize = fontSize, Color = color, Bold = bold });
    }
}
