using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Control;
using ChimeraLab.Game.Course;
using ChimeraLab.Game.Tests.Control;

namespace ChimeraLab.Game.Tests.Course;

/// <summary>When the creature's body is braced against turning: while it is steered, through a knock, and not while wedged.</summary>
public class KnockBraceTests
{
    private readonly ControlFixture _f = new();

    // A body walking a course on its own (the cruise), watched by a course's hits and brace.
    private (RigidBody Body, JoystickController Controller, KnockBrace Brace) Walker(bool whileSteered = true)
    {
        var course = _f.Runtime.CreateObject("Course");
        var hits = course.Add(new ObstacleHits());
        var brace = course.Add(new KnockBrace { whileSteered = whileSteered });
        var (body, controller) = _f.Body(new JoystickController { joystickRef = _f.Ref, cruise = CruiseSpec.Default });
        hits.Watch(body);
        _f.H.Frame();
        _f.Joystick.Enable();
        _f.H.AdvanceFrames(2);
        return (body, controller, brace);
    }

    [Theory]
    // braced while steered, the controller stopped, how hard to turn the body then is
    [InlineData(true, false, float.PositiveInfinity)]
    [InlineData(true, true, 1f)]
    [InlineData(false, false, 1f)]
    public void A_body_is_braced_while_its_controller_steers_it(bool whileSteered, bool stopped, float scale)
    {
        var (body, controller, brace) = Walker(whileSteered);
        if (stopped) controller.DeactiveController();
        _f.H.AdvanceFrames(3);
        Assert.Equal(scale, body.TurnInertiaScale);
        Assert.Equal(!float.IsFinite(scale), brace.Braced);
    }

    [Fact]
    public void A_steered_body_wedged_against_something_may_turn_until_it_walks_on()
    {
        var (body, controller, _) = Walker();
        var wall = _f.Runtime.CreateObject("Wall");
        wall.Transform.Position = body.Position + controller.along * 0.6f;
        wall.Add(new BoxVolume { Size = new Vector3(4f, 2f, 0.2f) });
        _f.H.AdvanceSeconds(0.2);
        Assert.True(float.IsPositiveInfinity(body.TurnInertiaScale), "let go of before it was held up for long");
        _f.H.AdvanceSeconds(1);
        Assert.Equal(1f, body.TurnInertiaScale);
        wall.Destroy();
        _f.H.AdvanceSeconds(1);
        Assert.True(float.IsPositiveInfinity(body.TurnInertiaScale), "not braced again once it walked on");
    }
}
