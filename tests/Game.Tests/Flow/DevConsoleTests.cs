/*
 * Drives the developer console through simulated keys and clicks, in a scene built from the flow
 * content and the developer tools. The constructor sets the ads service, developer mode and shared
 * assets, then loads the scene. The tests press a key, click rows, and read the outcome from the
 * settings, the shared level number or the scene's objects. xUnit makes a new instance for each
 * test case, so no harness state carries over. Console and Row search the scene at each use, so
 * they still work after a reload has replaced its objects.
 */
using ChimeraLab.Engine;
using ChimeraLab.Engine.Services;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.DevTools;
using ChimeraLab.Game.DevTools.Build;
using ChimeraLab.Game.Flow.Ads;
using ChimeraLab.Game.Flow.Build;

namespace ChimeraLab.Game.Tests.Flow;

public class DevConsoleTests
{
    private readonly Harness _h = new();
    private readonly GameAssets _assets;

    public DevConsoleTests()
    {
        _h.Runtime.SetService<IAdsService>(new FakeAdsService());
        _h.Runtime.DeveloperMode = true;
        _assets = GameAssets.Create(_h.Runtime);
        // The scene is registered as a builder that captures _assets, so a reload makes new
        // objects around the same assets and the shared level number outlives the scene.
        int scene = _h.Runtime.Scenes.Register("Flow", r =>
        {
            FlowSceneContent.Build(r, _assets);
            DevToolsContent.Build(r);
        });
        _h.Runtime.Scenes.LoadNow(scene);
        _h.Frame();
    }

    private DevConsole Console => _h.Runtime.Scene.FindFirst<DevConsole>()!;

    /// <summary>
    /// Queues the key in the simulated input and then runs two frames, so the press has been
    /// handled by the time the caller looks at the console.
    /// </summary>
    private void PressKey(Key key)
    {
        _h.Input.HoldKeys(1, key).Hold(1);
        _h.AdvanceFrames(2);
    }

    /// <summary>
    /// Matches the bare entry name, so "NextLevel" finds the row labelled LevelLoader.NextLevel.
    /// Single throws when no row or more than one has that name, which also makes a closed console
    /// fail loudly.
    /// </summary>
    private DevConsoleRow Row(string entryName) => Console.Owner.FindAllInChildren<DevConsoleRow>().Single(r => r.entry!.Name == entryName);

    /// <summary>
    /// Clicks through the pointer at the middle of the row's screen rectangle instead of calling
    /// the row, so the console must be open first.
    /// </summary>
    private void Click(string entryName)
    {
        var centre = Row(entryName).Get<UiBox>()!.ScreenRect.Center;
        _h.Input.MoveTo(centre).Press(centre).Release();
        _h.AdvanceFrames(3);
    }

    [Fact]
    public void The_close_button_in_the_corner_closes_the_console()
    {
        PressKey(Key.F1);
        Assert.True(Console.IsOpen);
        var centre = Console.CloseButton!.Get<UiBox>()!.ScreenRect.Center;
        _h.Input.MoveTo(centre).Press(centre).Release();
        _h.AdvanceFrames(3);
        Assert.False(Console.IsOpen);
        // One press must be enough to open it again: closing by the button has to leave the key's
        // toggle in the closed state.
        PressKey(Key.F1);
        Assert.True(Console.IsOpen);
    }

    [Theory]
    [InlineData(Key.F1)]
    [InlineData(Key.Backquote)]
    public void A_key_toggles_the_overlay_listing_the_ads_switches_and_the_flow_commands(Key key)
    {
        Assert.False(Console.IsOpen);
        PressKey(key);
        Assert.True(Console.IsOpen);
        // OrderBy is a stable sort, so ranking labels 0, 1 or 2 by prefix fixes only the order of
        // the groups. The order inside each group is still the console's own and is part of what
        // is compared.
        Assert.Equal(
            new[]
            {
                "AdsManager.InterstitialEnabled: on", "AdsManager.RewardedEnabled: on", "AdsManager.BannersEnabled: on", "AdsManager.AdsEnabled: on",
                "LevelLoader.SetLevel", "LevelLoader.NextLevel", "LevelLoader.PreviousLevel",
                "Reset.CLEAR_SAVED_SETTINGS", "Reset.RELOAD", "Reset.RELOAD_TRANSITION", "DevInspector.INSPECT",
            },
            Console.Entries.Select(e => e.Label).OrderBy(l => l.StartsWith("Ads", StringComparison.Ordinal) ? 0 : l.StartsWith("Level", StringComparison.Ordinal) ? 1 : 2).ToArray());
        PressKey(key);
        Assert.False(Console.IsOpen);
    }

    [Fact]
    public void Clicking_a_switch_flips_it_and_clicking_a_command_runs_it()
    {
        PressKey(Key.F1);
        var ads = _h.Runtime.Scene.FindFirst<AdsManager>()!;
        Click(nameof(AdsManager.AdsEnabled));
        Assert.False(ads.AdsEnabled);
        Assert.Contains("AdsManager.AdsEnabled: off", Console.Owner.FindAllInChildren<Text>().Select(t => t.Value));
        Assert.False(ads.TryShowInterstitial("I", ""));

        // This command needs a confirming click, so two clicks move the level once, from 0 to 1,
        // in both the shared number and the settings.
        Click("NextLevel");
        Click("NextLevel");
        Assert.Equal(1, _assets.LevelID.Value);
        Assert.Equal(1, _h.Runtime.Settings.ReadInt("CurrentLevelID", -1));
    }

    [Fact]
    public void After_a_reload_the_list_follows_the_new_scene()
    {
        PressKey(Key.F1);
        Click("RELOAD");
        Click("RELOAD");
        _h.Frame();
        // The same eleven as in the toggle test: four ads switches, three level commands, three of
        // Reset and the inspector. A list that kept the old scene's entries would be longer or
        // would hold destroyed targets.
        Assert.Equal(11, Console.Entries.Count);
        Assert.All(Console.Entries, e => Assert.False(e.Target.IsDestroyed));
        Assert.Single(_h.Runtime.Scene.FindAll<AdsManager>());
        Assert.Single(_h.Runtime.Scene.FindAll<DevConsole>());
    }

    [Theory]
    [InlineData(Key.F1)]
    [InlineData(Key.Backquote)]
    [InlineData(Key.F2)]
    public void Without_developer_mode_the_keys_open_nothing(Key key)
    {
        // Cleared after the scene was built with it on, so the flag has to be obeyed while the
        // game runs and not just at load.
        _h.Runtime.DeveloperMode = false;
        PressKey(key);
        Assert.False(Console.IsOpen);
        Assert.False(Console.Get<DevInspector>()!.IsOpen);
        Assert.Empty(Console.Owner.FindAllInChildren<DevConsoleRow>());
    }

    [Theory]
    [InlineData("CLEAR_SAVED_SETTINGS", "Press again to clear the save")]
    [InlineData("NextLevel", "Press again to move the saved level on")]
    [InlineData("PreviousLevel", "Press again to move the saved level back")]
    [InlineData("RELOAD", "Press again to reload and lose this run")]
    public void A_command_that_loses_progress_runs_only_on_a_second_click(string command, string prompt)
    {
        // Starting from 10 leaves room to move both ways, and money is there to show whether the
        // save was cleared.
        _h.Runtime.Settings.WriteInt("CurrentLevelID", 10);
        _h.Runtime.Settings.WriteInt("money", 168);
        _assets.LevelID.Value = 10;
        // Fetched before any click: a reload destroys this object, while a later search would find
        // the new scene's one.
        var reset = _h.Runtime.Scene.FindFirst<Game.Flow.Transitions.Reset>()!;
        PressKey(Key.F1);

        Click(command);

        Assert.Equal(prompt, Row(command).label!.Value);
        Assert.Equal(10, _h.Runtime.Settings.ReadInt("CurrentLevelID", -1));
        Assert.Equal(168, _h.Runtime.Settings.ReadInt("money", -1));
        Assert.False(reset.IsDestroyed, "the scene was reloaded on the first click");

        Click(command);

        // Each command leaves its own trace: clearing makes the money read fall back to its
        // default of -1, the level commands save 11 or 9, and RELOAD, the remaining case, destroys
        // the old Reset.
        bool ran = command switch
        {
            "CLEAR_SAVED_SETTINGS" => _h.Runtime.Settings.ReadInt("money", -1) == -1,
            "NextLevel" => _h.Runtime.Settings.ReadInt("CurrentLevelID", -1) == 11,
            "PreviousLevel" => _h.Runtime.Settings.ReadInt("CurrentLevelID", -1) == 9,
            _ => reset.IsDestroyed,
        };
        Assert.True(ran, $"{command} did not run on the second click");
    }

    [Fact]
    public void The_second_press_waits_three_real_seconds_even_while_time_stands_still()
    {
        _h.Runtime.Settings.WriteInt("money", 168);
        PressKey(Key.F1);
        Click("CLEAR_SAVED_SETTINGS");
        // With the scale at zero, scaled time does not move, so the wait can run out only if it is
        // counted in real time.
        _h.Runtime.Time.TimeScale = 0f;

        _h.AdvanceSeconds(DevConsoleRow.SecondPressSeconds + 0.1f);

        Assert.False(Row("CLEAR_SAVED_SETTINGS").AwaitsSecondPress);
        Assert.Equal("[run] Reset.CLEAR_SAVED_SETTINGS", Row("CLEAR_SAVED_SETTINGS").label!.Value);
        // The earlier press has lapsed, so this click counts as a first one again: the money stays
        // and the row waits once more.
        Click("CLEAR_SAVED_SETTINGS");
        Assert.Equal(168, _h.Runtime.Settings.ReadInt("money", -1));
        Assert.True(Row("CLEAR_SAVED_SETTINGS").AwaitsSecondPress);
    }
}
