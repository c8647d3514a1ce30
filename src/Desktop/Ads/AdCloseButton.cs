using ChimeraLab.Engine;

namespace ChimeraLab.Desktop.Ads;

/// <summary>The close control of the ad card.</summary>
public sealed class AdCloseButton : Component, IClickReceiver
{
    public DesktopAdsService? service;

    /// <inheritdoc />
    public void OnClick(PointerEvent e) => service?.Close();
}
