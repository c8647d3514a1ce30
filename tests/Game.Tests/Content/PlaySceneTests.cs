using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Content.Lab;

namespace ChimeraLab.Game.Tests.Content;

public class PlaySceneTests
{
    [Fact]
    public void A_creature_left_walking_for_a_minute_still_has_drawn_ground_and_path_beneath_it()
    {
        var h = new Harness(throwOnErrors: true);
        h.Runtime.Screen.Width = 540;
        h.Runtime.Screen.Height = 960;
        var lab = LabScene.Create(h.Runtime);
        var play = new LabPlaythrough(h.Runtime, h.Input) { Creature = "Blobby" };
        for (int i = 0; i < 60 * 150 && !play.Finished; i++)
        {
            h.Frame();
            play.AfterFrame();
        }
        Assert.True(play.Result != null, play.Failure);
        var body = lab.Manager._chimeraSelected!.bodyRb!;
        var start = body.Position;
        h.AdvanceSeconds(60f);

        // Far past where the first meadow's 80 m ground ended.
        Assert.True(start.Z - body.Position.Z > 45f, $"the creature only walked from {start} to {body.Position}");
        var ground = lab.PlayRoot.Transform.Find("Floor/Ground")!;
        var path = lab.PlayRoot.Transform.Find("Floor/Path")!;
        var (groundX, groundZ) = Reach(ground, body.Position);
        Assert.True(MathF.Min(groundX, groundZ) > 30f, $"the drawn ground ends {groundX} m aside and {groundZ} m along from the creature at {body.Position}");
        var (_, pathZ) = Reach(path, body.Position);
        Assert.True(pathZ > 15f, $"the path ends {pathZ} m from the creature at {body.Position}");
    }

    // Metres from the point to the drawn shape's nearest edge across and along; negative when off it.
    private static (float X, float Z) Reach(Transform shape, Vector3 point)
    {
        var (min, max) = shape.Owner.Get<MeshRenderer>()!.Mesh!.Bounds;
        var local = shape.PointToLocal(point);
        return (MathF.Min(local.X - min.X, max.X - local.X), MathF.Min(local.Z - min.Z, max.Z - local.Z));
    }
}
