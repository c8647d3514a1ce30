/*
 * Checks the conditional hiding of inspector fields at three levels: the attributes on the
 * classes, the visibility computed for an object, and the lines the inspector shows. Decorated is
 * the agreed list, and it is tested both ways, so that each row has its attribute and no other
 * field of those classes carries one. The last test drives the real inspector with pointer input
 * and advances frames between steps, because it reads the lines only after they have been
 * refreshed.
 */
using System.Reflection;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.DevTools;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Tests.DevTools;

/// <summary>The fields the game hides in the inspector where they do not apply, and the inspector honouring them on the game's own classes.</summary>
public class ConditionalHideTests
{
    private readonly Harness _h = new();

    public ConditionalHideTests()
    {
        _h.Runtime.Screen.Width = 1080;
        _h.Runtime.Screen.Height = 1920;
    }

    /// <summary>
    /// Each row holds a class, a field that may be hidden, and the bool field on which that
    /// depends. A newly decorated field in one of these classes needs a row here, or
    /// No_other_field_of_those_classes_hides fails.
    /// </summary>
    public static TheoryData<Type, string, string> Decorated => new()
    {
        { typeof(ButtonAnimations), "downAnimDuration", "inputAnim" },
        { typeof(ButtonAnimations), "scaleWay", "inputAnim" },
        { typeof(ButtonAnimations), "downEaseType", "inputAnim" },
        { typeof(ButtonAnimations), "upAnimDuration", "inputAnim" },
        { typeof(ButtonAnimations), "upEaseType", "inputAnim" },
        { typeof(ButtonAnimations), "loopCurve", "loopAnim" },
        { typeof(ButtonAnimations), "duration", "loopAnim" },
        { typeof(ButtonAnimations), "interval", "loopAnim" },
        { typeof(ButtonHolding), "animTarget", "overrideAnimTarget" },
        { typeof(ButtonHolding), "blockingDelay", "blockRaycastingAfterClick" },
        { typeof(UIBehaviourBase), "anim", "useAnim" },
        { typeof(UIBehaviourBase), "openTrigger", "useAnim" },
        { typeof(UIBehaviourBase), "closeTrigger", "useAnim" },
    };

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    [Theory]
    [MemberData(nameof(Decorated))]
    public void Each_field_that_does_not_always_apply_hides_behind_its_bool_source(Type type, string field, string source)
    {
        // A renamed or missing field gives null here and fails at the assertion below, not with a
        // null reference.
        var hide = type.GetField(field, Instance)?.GetCustomAttribute<ConditionalHideAttribute>();

        Assert.NotNull(hide);
        Assert.Equal((source, true), (hide.ConditionalSourceField, hide.HideInInspector));
        // The source is named by a string the compiler cannot check, so this catches a name that
        // no longer matches a bool field.
        Assert.Equal(typeof(bool), type.GetField(source, Instance)?.FieldType);
    }

    [Fact]
    public void No_other_field_of_those_classes_hides()
    {
        var listed = Decorated.Select(row => ((Type)row[0], (string)row[1])).ToHashSet();
        foreach (var type in listed.Select(l => l.Item1).Distinct())
        {
            // Inherited public and protected fields are returned too, so a decorated one would
            // have to be listed under the derived class as well.
            var hidden = type.GetFields(Instance).Where(f => f.IsDefined(typeof(ConditionalHideAttribute))).Select(f => (type, f.Name));
            Assert.All(hidden, h => Assert.Contains(h, listed));
        }
    }

    /// <summary>
    /// Single throws if the name matches no field, so false means the field is present but hidden.
    /// </summary>
    private static bool Visible(object target, string field) => InspectorField.Of(target).Single(f => f.Name == field).Visible;

    [Theory]
    [InlineData("downAnimDuration", false, true, false)]
    [InlineData("upEaseType", false, true, false)]
    [InlineData("downAnimDuration", true, false, true)]
    [InlineData("interval", true, false, false)]
    [InlineData("loopCurve", false, true, true)]
    [InlineData("animStrength", false, false, true)]
    public void A_feel_shows_its_press_and_pulse_settings_only_while_they_are_on(string field, bool inputAnim, bool loopAnim, bool visible)
    {
        // Each switch governs only its own fields: downAnimDuration stays hidden with loopAnim on
        // and inputAnim off. The field animStrength depends on neither and shows with both off.
        Assert.Equal(visible, Visible(new ButtonAnimations { inputAnim = inputAnim, loopAnim = loopAnim }, field));
    }

    [Theory]
    [InlineData("animTarget", false, false, false)]
    [InlineData("animTarget", true, false, true)]
    [InlineData("blockingDelay", true, false, false)]
    [InlineData("blockingDelay", false, true, true)]
    public void A_button_shows_its_own_target_and_its_blocking_delay_only_while_they_are_used(string field, bool overrideTarget, bool block, bool visible)
    {
        var button = _h.Runtime.CreateObject("Button").Add(new ButtonHolding { overrideAnimTarget = overrideTarget, blockRaycastingAfterClick = block });

        Assert.Equal(visible, Visible(button, field));
    }

    [Fact]
    public void The_inspector_opens_a_buttons_feel_below_it_and_hides_what_is_switched_off()
    {
        var inspector = DevConsole.Create(_h.Runtime).Owner.Get<DevInspector>()!;
        var feel = new ButtonAnimations { Name = "Feel", inputAnim = true, loopAnim = false };
        var button = _h.Runtime.CreateObject("Button").Add(new ButtonHolding { data = feel });
        _h.Frame();
        inspector.INSPECT();
        inspector.Select(button.Owner);
        _h.Frame();
        // A function and not a stored array, so each call reads the lines as they are then.
        // Trimming removes the indent of nested fields.
        string[] Shown() => inspector.Lines.Where(l => l.Shown).Select(l => l.Label.Trim()).ToArray();

        Assert.Contains("data: Feel  [+]", Shown());
        Assert.Contains("(1 hidden while overrideAnimTarget is off: animTarget)", Shown());
        // The two are missing for different reasons: animTarget is switched off, while
        // downAnimDuration is inside the feel, which is still folded.
        Assert.DoesNotContain(Shown(), l => l.StartsWith("animTarget", StringComparison.Ordinal) || l.StartsWith("downAnimDuration", StringComparison.Ordinal));

        var row = inspector.Owner.FindAllInChildren<UiBox>().Single(r => r.Owner.Name.StartsWith("Field   data:", StringComparison.Ordinal));
        var centre = row.ScreenRect.Center;
        // The row is opened by a press at its centre on the screen, so its layout and hit testing
        // are exercised as well.
        _h.Input.MoveTo(centre).Press(centre).Release();
        _h.AdvanceFrames(3);

        Assert.Contains("data: Feel  [-]", Shown());
        Assert.Contains("downAnimDuration: 0.1", Shown());
        // The hidden fields are gathered in one line under their switch, and the three match the
        // loopAnim rows of Decorated.
        Assert.Contains("(3 hidden while loopAnim is off: loopCurve, duration, interval)", Shown());
        Assert.DoesNotContain(Shown(), l => l.StartsWith("interval", StringComparison.Ordinal));

        // Toggled through the inspector's own line, so the change has to reach the feel and bring
        // its fields back by the next frame.
        inspector.Lines.Single(l => l.Field?.Name == "loopAnim").Field!.Toggle();
        _h.Frame();
        Assert.Contains("interval: 1", Shown());
        // Looks at the text components too, since a correct list of lines does not prove that the
        // row was drawn.
        Assert.Contains(inspector.Owner.FindAllInChildren<Text>(), t => t.Value.Trim() == "interval: 1");
    }
}
