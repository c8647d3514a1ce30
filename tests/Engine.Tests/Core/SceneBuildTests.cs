/*
 * Checks that BeginSceneBuild holds back creation and enabling callbacks until the build scope is
 * disposed. Logged components write their callbacks to a shared list, so a test can see that the
 * list is empty inside the scope and what order it has afterwards. Scopes nest, and only the end
 * of the outermost one releases the held callbacks.
 */
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.Core;

public class SceneBuildTests
{
    private sealed class Logged(List<string> log, string name) : Component
    {
        public Logged? partner;

        /// <summary>
        /// Records whether partner was already wired when creation code ran, which is the thing the
        /// delay is meant to allow.
        /// </summary>
        protected internal override void OnCreated() => log.Add(name + " created, partner " + (partner == null ? "missing" : "set"));
        protected internal override void OnEnabled() => log.Add(name + " enabled");
    }

    [Fact]
    public void Creation_code_waits_for_the_build_and_sees_what_was_wired_after_it_was_added()
    {
        var log = new List<string>();
        var rt = new Harness().Runtime;
        using (rt.BeginSceneBuild())
        {
            var first = rt.CreateObject("first").Add(new Logged(log, "first"));
            var second = rt.CreateObject("second").Add(new Logged(log, "second"));
            // Wired after both were added, as one part's builder connects to another's handles.
            first.partner = second;
            second.partner = first;
            Assert.Empty(log);
        }
        // Each component is created and enabled before the next one is created, in the order they
        // were added.
        Assert.Equal(["first created, partner set", "first enabled", "second created, partner set", "second enabled"], log);
    }

    [Fact]
    public void Held_code_skips_what_was_switched_off_and_runs_for_it_when_switched_on()
    {
        var log = new List<string>();
        var rt = new Harness().Runtime;
        SceneObject off;
        using (rt.BeginSceneBuild())
        {
            off = rt.CreateObject("off");
            off.Add(new Logged(log, "off"));
            off.SetActive(false);
            var disabled = rt.CreateObject("disabled").Add(new Logged(log, "disabled"));
            // Disabling a component holds back only its enabling, while an inactive object holds
            // back creation too; hence the single entry after the build.
            disabled.Enabled = false;
        }
        Assert.Equal(["disabled created, partner missing"], log);
        off.SetActive(true);
        Assert.Equal(["disabled created, partner missing", "off created, partner missing", "off enabled"], log);
    }

    [Fact]
    public void Nested_builds_start_their_parts_when_the_outermost_one_ends()
    {
        var log = new List<string>();
        var rt = new Harness().Runtime;
        var outer = rt.BeginSceneBuild();
        using (rt.BeginSceneBuild()) rt.CreateObject("inner").Add(new Logged(log, "inner"));
        Assert.Empty(log);
        Assert.True(rt.IsBuildingScene);
        outer.Dispose();
        // A second Dispose must change nothing: the build stays over and the callbacks are not run
        // again.
        outer.Dispose();
        Assert.False(rt.IsBuildingScene);
        Assert.Equal(["inner created, partner missing", "inner enabled"], log);
        // Once the build is over, adding runs creation code at once again.
        rt.CreateObject("later").Add(new Logged(log, "later"));
        Assert.Equal("later enabled", log[^1]);
    }
}
