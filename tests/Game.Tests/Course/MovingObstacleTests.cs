/*
 * Runs a catalogue course in a test harness and checks that its moving obstacles repeat exactly
 * and strike what stands in their way. Course hands back the harness together with the level,
 * because the obstacles move only when that harness is advanced. Poses reduces a level to position
 * and rotation pairs, so two separate worlds can be compared step by step.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Course;
using ChimeraLab.Game.Course.Build;

namespace ChimeraLab.Game.Tests.Course;

public class MovingObstacleTests
{
    private static (Harness H, CourseLevel Course) Course(string name)
    {
        var h = new Harness();
        var design = CourseCatalogue.All().Single(c => c.Name == name);
        // The level under test is a copy of the built object, so whatever the obstacles need to
        // move has to survive Runtime.Copy.
        var course = h.Runtime.Copy(CourseBuilder.Build(h.Runtime, design, Texture.SoftDot(8, Color.White)).Owner).Get<CourseLevel>()!;
        return (h, course);
    }

    private static List<(Vector3, Quaternion)> Poses(CourseLevel course) =>
        course.Owner.FindAllInChildren<MovingObstacle>().Select(m =>
        {
            // The body may sit above or below the obstacle in the hierarchy, so parents are
            // searched first and children second.
            var body = m.Owner.FindInParents<RigidBody>() ?? m.Owner.FindInChildren<RigidBody>()!;
            return (body.Position, body.Rotation);
        }).ToList();

    [Fact]
    public void Two_runs_of_a_course_move_its_obstacles_to_the_same_poses()
    {
        var (a, courseA) = Course("Frost Gauntlet");
        var (b, courseB) = Course("Frost Gauntlet");
        var start = Poses(courseA);
        Assert.Equal(3, courseA.Owner.FindAllInChildren<MovingObstacle>().Select(m => m.motion).Distinct().Count());
        for (int i = 0; i < 5; i++)
        {
            a.AdvanceSeconds(1.3);
            b.AdvanceSeconds(1.3);
            Assert.Equal(Poses(courseA), Poses(courseB));
        }
        var end = Poses(courseA);
        // Either change is enough, since an obstacle may turn without travelling. A dot of 0.999
        // is a turn of about 5 degrees.
        Assert.All(start.Zip(end), p => Assert.True(Vector3.Distance(p.First.Item1, p.Second.Item1) > 0.05f || Quaternion.Dot(p.First.Item2, p.Second.Item2) < 0.999f, $"an obstacle stayed at {p.First}"));
    }

    [Theory]
    [InlineData(ObstacleMotion.Swing)]
    [InlineData(ObstacleMotion.Roll)]
    [InlineData(ObstacleMotion.Slide)]
    public void A_moving_obstacle_knocks_a_ball_in_its_way_and_the_knock_is_a_hit(ObstacleMotion motion)
    {
        var (h, course) = Course("Frost Gauntlet");
        var mover = course.Owner.FindAllInChildren<MovingObstacle>().First(m => m.motion == motion);
        var at = mover.Transform.Position with { Y = 0 };
        var ball = h.Runtime.CreateObject("Ball");
        // Off to the side of where it rests, in its path: it comes past within a period.
        ball.Transform.Position = at + new Vector3(motion == ObstacleMotion.Swing ? 1.2f : 0.9f, 0.35f, 0);
        ball.Add(new SphereVolume { Radius = 0.3f });
        var body = ball.Add(new RigidBody { Mass = 2 });
        var hits = new List<int>();
        // The limit is lowered before time runs, so that even a gentle knock is reported.
        course.obstacleHits!.thresholdMetresPerSecond = 0.5f;
        course.obstacleHits.onHit += (d, _) => hits.Add(d);
        course.Watch(body);
        var from = body.Position;
        h.AdvanceSeconds(mover.periodSeconds * 1.2);
        Assert.True(Vector3.Distance(from, body.Position) > 0.3f, $"{motion}: the ball stayed at {body.Position}");
        Assert.NotEmpty(hits);
    }
}
