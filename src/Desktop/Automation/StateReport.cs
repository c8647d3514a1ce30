using System.Globalization;
using System.Text;
using ChimeraLab.Desktop.Ads;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Services;
using ChimeraLab.Game.DevTools;
using ChimeraLab.Game.Flow.Ads;

namespace ChimeraLab.Desktop.Automation;

/// <summary>
/// The one line a script's report step prints: space-separated name=value pairs, for example
/// <c>frame=105 timeScale=0 gameTime=1.68 ad=Interstitial placement=Debug_Space closeIn=2.9 banner=shown
/// console=closed InterstitialEnabled=on RewardedEnabled=on BannersEnabled=on AdsEnabled=on</c>.
/// Pairs about something the game does not have (no ads manager, no console) are left out.
/// </summary>
internal static class StateReport
{
    public static string Line(Runtime runtime, long frame)
    {
        var line = new StringBuilder();
        void Add(string name, string value) => line.Append(line.Length == 0 ? "" : " ").Append(name).Append('=').Append(value);
        static string Number(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
        static string OnOff(bool value) => value ? "on" : "off";

        Add("frame", frame.ToString(CultureInfo.InvariantCulture));
        Add("timeScale", Number(runtime.Time.TimeScale));
        Add("gameTime", Number(runtime.Time.Time));
        if (runtime.GetService<IAdsService>() is DesktopAdsService ads)
        {
            Add("ad", ads.Showing.ToString());
            if (ads.Showing != AdKind.None)
            {
                Add("placement", ads.Placement.Length > 0 ? ads.Placement : "-");
                Add("closeIn", Number(ads.Remaining));
            }
            Add("banner", ads.BannerVisible ? "shown" : ads.BannerIsLoaded ? "loaded" : "loading");
        }
        if (runtime.Scene.FindFirst<DevConsole>() is { } console) Add("console", console.IsOpen ? "open" : "closed");
        if (runtime.Scene.FindFirst<AdsManager>() is { } manager)
        {
            Add(nameof(AdsManager.InterstitialEnabled), OnOff(manager.InterstitialEnabled));
            Add(nameof(AdsManager.RewardedEnabled), OnOff(manager.RewardedEnabled));
            Add(nameof(AdsManager.BannersEnabled), OnOff(manager.BannersEnabled));
            Add(nameof(AdsManager.AdsEnabled), OnOff(manager.AdsEnabled));
        }
        if (runtime.Scene.FindFirst<Game.Pause.PauseMenu>() is { } pause) Add("paused", pause.IsPaused ? pause.InPlay ? "play" : "yes" : pause.InPlay ? "no-play" : "no");
        Add("window", runtime.Screen.Minimised ? "minimised" : runtime.Screen.HasFocus ? "focused" : "unfocused");
        // The game state, the keyboard focus and the course positions, for a test that plays with the keys.
        if (Game.Automation.KeyPilot.ReportPairs(runtime) is { } pilot) line.Append(' ').Append(pilot);
        return line.ToString();
    }
}
