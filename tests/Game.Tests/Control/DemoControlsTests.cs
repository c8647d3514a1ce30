/*
 * Drives the demo scene through simulated keys and judges the walker and the crate by their
 * transforms and animation state. The constructor registers and loads the scene and runs it for 30
 * frames before each test, and xUnit makes a new instance per test, so the two tests share no
 * state. Each test queues its held keys first and then advances frames, since the keys act only
 * while frames run.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Services;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Control;
using ChimeraLab.Game.Demo.Build;
using ChimeraLab.Game.Tests.Flow;

namespace ChimeraLab.Game.Tests.Control;

/// <summary>The demo scene's walker and crate under the keys.</summary>
public class DemoControlsTests
{
    private readonly Harness _h = new();

    public DemoControlsTests()
    {
        _h.Runtime.SetService<IAdsService>(new FakeAdsService());
        int scene = _h.Runtime.Scenes.Register(DemoScene.Name, DemoScene.Build);
        _h.Runtime.Scenes.LoadNow(scene);
        _h.AdvanceFrames(30);
    }

    private Player Walker => _h.Runtime.Scene.FindFirst<Player>()!;

    [Fact]
    public void The_walker_walks_where_the_keys_point_with_its_walk_playing_and_stands_when_let_go()
    {
        var from = Walker.Transform.Position;
        var animator = Walker.Get<Animator>()!;
        Assert.Equal("Idle", animator.CurrentState!.Name);

        _h.Input.HoldKeys(60, Key.D);
        _h.AdvanceFrames(60);

        var moved = Walker.Transform.Position - from;
        Assert.True(moved.X > 0.8f && MathF.Abs(moved.Z) < 0.2f, $"moved {moved}");
        // Local +Z turned by the rotation is the way the walker faces; an X above 0.95 keeps it
        // within about 18° of +X.
        Assert.True(Vector3.Transform(Vector3.UnitZ, Walker.Transform.Rotation).X > 0.95f);
        Assert.Equal("Walk", animator.CurrentState!.Name);
        Assert.True(animator.GetParameter("Velocity") > 0.5f);

        // The 60 held frames are used up, so these 90 run with no key down.
        _h.AdvanceFrames(90);
        Assert.Equal("Idle", animator.CurrentState!.Name);
    }

    [Fact]
    public void The_up_arrow_pushes_the_crate_away_from_the_camera()
    {
        var crate = _h.Runtime.Scene.FindRoot("Crate")!;
        float z = crate.Transform.Position.Z;

        _h.Input.HoldKeys(30, Key.Up);
        _h.AdvanceFrames(30);

        Assert.True(crate.Transform.Position.Z > z + 0.2f, $"the crate went from z {z} to {crate.Transform.Position.Z}");
    }
}
