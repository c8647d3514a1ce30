/*
 * Checks the inspector's field list and its on-screen panel, then two small probe components
 * driven by keys and by a UI element. The inspector tests work at two levels: InspectorField is
 * queried directly for visibility, order and nudging, while the panel tests open it through the
 * console, select an object and read the resulting lines. Conditioned supplies the field shapes
 * for both. Panel lines are read only after a frame has run, since that is when they catch up with
 * a selection or an edit.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.DevTools;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Tests.DevTools;

/// <summary>A component with every shape of condition the inspector meets.</summary>
internal sealed class Conditioned : Component
{
    internal bool useThing;
    internal int count = 3;
    internal float size = 2f;

    /// <summary>
    /// The one condition here that really hides its field: the source is a bool, it starts off, and
    /// the second argument is true.
    /// </summary>
    [ConditionalHide(nameof(useThing), true)]
    internal float hiddenWhileOff = 1f;

    /// <summary>
    /// Same source as above but without the second argument, so the field stays visible while
    /// useThing is off.
    /// </summary>
    [ConditionalHide(nameof(useThing))]
    internal float shownAnyway = 1f;

    /// <summary>
    /// A source name that matches no field leaves the field visible instead of failing.
    /// </summary>
    [ConditionalHide("noSuchField", true)]
    internal float badSource = 1f;

    /// <summary>
    /// The source exists but is an int, so it cannot switch the field off.
    /// </summary>
    [ConditionalHide(nameof(count), true)]
    internal float notABoolSource = 1f;

    /// <summary>
    /// Internal like the listed fields, yet expected to be missing from the inspector's list.
    /// </summary>
    internal float _state = 5f;
}

public class InspectorTests
{
    private readonly Harness _h = new();

    public InspectorTests()
    {
        _h.Runtime.Screen.Width = 1080;
        _h.Runtime.Screen.Height = 1920;
    }

    /// <summary>
    /// Builds a new list on each call, and Single makes the test fail if the name is missing or
    /// listed twice.
    /// </summary>
    private static InspectorField Field(Component c, string name) => InspectorField.Of(c).Single(f => f.Name == name);

    [Theory]
    [InlineData(nameof(Conditioned.hiddenWhileOff), false, false)]
    [InlineData(nameof(Conditioned.hiddenWhileOff), true, true)]
    [InlineData(nameof(Conditioned.shownAnyway), false, true)]
    [InlineData(nameof(Conditioned.badSource), false, true)]
    [InlineData(nameof(Conditioned.notABoolSource), false, true)]
    public void A_conditional_field_is_hidden_only_while_its_bool_source_is_off(string field, bool useThing, bool visible)
    {
        var c = new Conditioned { useThing = useThing };
        _h.Runtime.CreateObject("Thing").Add(c);

        Assert.Equal(visible, Field(c, field).Visible);
    }

    [Fact]
    public void Designer_fields_are_listed_base_first_without_run_time_state()
    {
        var menu = _h.Runtime.CreateObject("Menu").Add(new UIBehaviourBase());

        var names = InspectorField.Of(menu).Select(f => f.Name).ToArray();

        Assert.Equal(["useAnim", "useFade", "fadeSpeed", "anim", "openTrigger", "closeTrigger", "enabledOnAwake", "canvas", "canvasGroup", "fadeInRealTime"], names);
        Assert.DoesNotContain("_state", InspectorField.Of(_h.Runtime.CreateObject("T").Add(new Conditioned())).Select(f => f.Name));
        // The range 3..6 excludes its end, so it covers anim, openTrigger and closeTrigger, which
        // are listed but not visible on a fresh component.
        Assert.All(names[3..6], n => Assert.False(Field(menu, n).Visible));
    }

    /// <summary>
    /// The int moves by 1 a step: 3 + 1 = 4 and 3 - 5 = -2. The float, starting at 2, moves by 0.2:
    /// 2 + 0.2 = 2.2 and 2 - 30 × 0.2 = -4, so the step size stays fixed within one nudge and zero
    /// is no barrier.
    /// </summary>
    [Theory]
    [InlineData(nameof(Conditioned.count), 1, "4")]
    [InlineData(nameof(Conditioned.count), -5, "-2")]
    [InlineData(nameof(Conditioned.size), 1, "2.2")]
    [InlineData(nameof(Conditioned.size), -30, "-4")]
    public void Numbers_are_nudged_live(string field, int steps, string expected)
    {
        var c = _h.Runtime.CreateObject("Thing").Add(new Conditioned());
        var f = Field(c, field);

        f.Nudge(steps);

        Assert.Equal(expected, f.Text);
    }

    [Fact]
    public void The_inspector_lists_a_selected_objects_components_and_notes_what_a_condition_hides()
    {
        var inspector = DevConsole.Create(_h.Runtime).Owner.Get<DevInspector>()!;
        var c = _h.Runtime.CreateObject("Thing").Add(new Conditioned());
        _h.Frame();

        inspector.INSPECT();
        inspector.Select(c.Owner);
        _h.Frame();

        // Trimming drops the indent that field lines carry, so headings and fields can be compared
        // alike; the later checks keep the two leading spaces.
        var shown = inspector.Lines.Where(l => l.Shown).Select(l => l.Label.Trim()).ToArray();
        Assert.Contains("Conditioned", shown);
        Assert.Contains("useThing: off", shown);
        Assert.DoesNotContain("hiddenWhileOff: 1", shown);
        Assert.Contains("(1 hidden while useThing is off: hiddenWhileOff)", shown);

        // Toggling goes through the line's own field, so it must reach the live component:
        // c.useThing turns true and the hidden line appears after the next frame.
        inspector.Lines.Single(l => l.Field?.Name == "useThing").Field!.Toggle();
        _h.Frame();

        Assert.True(c.useThing);
        Assert.Contains("  hiddenWhileOff: 1", inspector.Lines.Where(l => l.Shown).Select(l => l.Label));
        // The line data alone would not prove that anything is displayed, so the Text components
        // under the inspector are checked as well.
        Assert.Contains("  hiddenWhileOff: 1", inspector.Owner.FindAllInChildren<Text>().Select(t => t.Value));
    }

    [Fact]
    public void A_click_in_the_world_picks_the_object_under_it_and_the_tree_row_selects_too()
    {
        var inspector = DevConsole.Create(_h.Runtime).Owner.Get<DevInspector>()!;
        var camera = _h.Runtime.CreateObject("Camera").Add(new Camera());
        var crate = _h.Runtime.CreateObject("Crate");
        // Raised by 1.5 so that it projects above the middle of the 1920-high screen, clear of the
        // panel that would otherwise take the press.
        crate.Transform.Position = new Vector3(0f, 1.5f, 5f);
        crate.Add(new BoxVolume { Size = Vector3.One });
        var other = _h.Runtime.CreateObject("Other");
        _h.Frame();
        inspector.INSPECT();
        _h.Frame();

        var screen = camera.WorldToScreen(crate.Transform.Position);
        Assert.True(screen.Y > 1000f, "the crate must show above the inspector's panel");
        _h.Press(new Vector2(screen.X, screen.Y));
        _h.Release();
        Assert.Same(crate, inspector.Selected);

        // Other has no volume to click on in the world, so it is selected through its row in the
        // tree.
        var row = inspector.Owner.FindAllInChildren<UiBox>().Single(r => r.Owner.Name == "Tree Other");
        var centre = row.ScreenRect.Center;
        _h.Input.MoveTo(centre).Press(centre).Release();
        _h.AdvanceFrames(3);
        Assert.Same(other, inspector.Selected);
    }
}

public class DevProbeTests
{
    private readonly Harness _h = new();

    [Theory]
    [InlineData(new[] { Key.Up }, 1f)]
    [InlineData(new[] { Key.Down }, -1f)]
    [InlineData(new[] { Key.Up, Key.Down }, 0f)]
    public void Arrow_keys_push_the_body_along_the_world_forward_axis(Key[] keys, float sign)
    {
        var obj = _h.Runtime.CreateObject("Crate");
        // Gravity and drag are off so that the keys alone change the velocity. The mass of 7 is
        // there to show up in the result if the push were divided by it.
        var rb = obj.Add(new RigidBody { AffectedByGravity = false, Drag = 0f, Mass = 7f });
        obj.Add(new BoxVolume { Size = Vector3.One });
        obj.Add(new Test { rb = rb, speed = 10f });
        _h.Frame();

        _h.Input.HoldKeys(30, keys);
        _h.AdvanceFrames(30);

        Assert.Equal(0f, rb.Velocity.X, 3);
        // Rounding first keeps a tiny numeric residue from counting as a direction when both keys
        // cancel out.
        Assert.Equal(sign, MathF.Sign(MathF.Round(rb.Velocity.Z, 3)));
        // A push divided by the mass would give about a seventh of this speed and miss the range.
        if (sign != 0f) Assert.InRange(MathF.Abs(rb.Velocity.Z), 4f, 6f);
    }

    [Fact]
    public void The_probe_follows_the_world_point_in_front_of_the_camera_under_the_element()
    {
        _h.Runtime.Screen.Width = 1080;
        _h.Runtime.Screen.Height = 1920;
        var camera = _h.Runtime.CreateObject("Camera").Add(new Camera());
        var canvas = _h.Runtime.CreateObject("Canvas").Add(new Canvas { PlaneDistance = 3f });
        var element = canvas.Owner.CreateChild("Marker");
        // The point (540, 960) from the bottom left is the centre of the 1080 by 1920 screen, so
        // the ray runs straight ahead and meets the plane at distance 3 in (0, 0, 3).
        element.Add(new UiBox()).Place(AnchorPreset.BottomLeft, new Vector2(540f, 960f), new Vector2(10f, 10f));
        var probe = element.Add(new UiToWorldTest());
        _h.Frame();

        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 3f), probe.WorldPos) < 1e-3f, $"{probe.WorldPos}");
        var sphere = _h.Runtime.Scene.FindRoot("UiToWorldTest probe")!;
        Assert.True(sphere.ActiveSelf);
        Assert.Equal(probe.WorldPos, sphere.Transform.Position);
        Assert.Equal(new Color(1f, 0.1f, 0.1f), sphere.Get<MeshVisual>()!.Color);
    }
}
