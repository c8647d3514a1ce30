using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Automation;

namespace ChimeraLab.Game.Tests.Content;

public class PlaySceneTests
{
    [Fact]
    public void A_creature_far_down_the_valley_still_has_drawn_ground_and_path_beneath_it()
    {
        var (h, game) = GameHarness.Build();
        var lab = game.Lab;
        var play = new LabPlaythrough(h.Runtime, h.Input) { Creature = "Blobby" };
        for (int i = 0; i < 60 * 150 && !play.Finished; i++)
        {
            h.Frame();
            play.AfterFrame();
        }
        Assert.True(play.Result != null, play.Failure);
        var body = lab.Manager.SelectedChimera!.bodyRb!;
        var start = body.Position;
        // Far past the finish, where the creature now stops: carried there, as a walk of minutes on the meadow would.
        GameHarness.Fling(game, game.Play.Root.Transform.Position + new Vector3(0f, 0.5f, -60f));
        h.AdvanceSeconds(3);

        // Far past where the first meadow's 80 m ground ended, 40 m from the play scene's origin.
        var origin = game.Play.Root.Transform.Position;
        Assert.True(Vector2.Distance(new(body.Position.X, body.Position.Z), new(origin.X, origin.Z)) > 45, $"the creature only walked from {start} to {body.Position}");
        var ground = game.Play.Root.Transform.Find("Floor/Ground")!;
        var path = game.Play.Root.Transform.Find("Floor/Path")!;
        var (groundX, groundZ) = Reach(ground, body.Position);
        Assert.True(MathF.Min(groundX, groundZ) > 30f, $"the drawn ground ends {groundX} m aside and {groundZ} m along from the creature at {body.Position}");
        var (_, pathZ) = Reach(path, body.Position);
        Assert.True(pathZ > 15f, $"the path ends {pathZ} m from the creature at {body.Position}");
    }

    // Metres from the point to the drawn shape's nearest edge across and along; negative when off it.
    private static (float X, float Z) Reach(Transform shape, Vector3 point)
    {
        var (min, max) = shape.Owner.Get<MeshVisual>()!.Mesh!.Bounds;
        var local = shape.PointToLocal(point);
        return (MathF.Min(local.X - min.X, max.X - local.X), MathF.Min(local.Z - min.Z, max.Z - local.Z));
    }
}
