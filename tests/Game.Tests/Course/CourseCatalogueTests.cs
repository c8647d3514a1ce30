/*
 * Checks the designs of the course catalogue by building them in a headless harness and probing
 * the result with rays. The theories take an index from Courses, build that design with
 * CourseBuilder and, where geometry matters, copy it into the runtime and run a frame before
 * casting against the colliders under "Track" and under the obstacles. Courses run along −z from z
 * = 0, so a finish further away has a smaller z. The last test instead loads every level into one
 * running game and reuses one creature's body.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Automation;
using ChimeraLab.Game.Course;
using ChimeraLab.Game.Course.Build;
using ChimeraLab.Game.Play.Build;
using ChimeraLab.Game.Tests.Content;

namespace ChimeraLab.Game.Tests.Course;

/// <summary>Every course of the catalogue, built and walked over by rays: clean, finished, and passable along −z.</summary>
public class CourseCatalogueTests
{
    // Half a creature's width: a lane narrower than twice this is no way through.
    private const float CreatureRadius = 0.3f;

    /// <summary>
    /// Passes indices, not designs, so a case looks its design up again in the catalogue; three
    /// courses would give the cases 0, 1 and 2.
    /// </summary>
    public static TheoryData<int> Courses => new(Enumerable.Range(0, CourseCatalogue.All().Length));

    [Fact]
    public void There_is_a_course_per_sub_level_each_longer_than_the_one_before_from_30_m()
    {
        var courses = CourseCatalogue.All();
        var h = new Harness();
        var bank = Game.Content.GameAssets.Create(h.Runtime).Levels;
        Assert.Equal(bank.GetTotalLevelsCountNoLooped(), courses.Length);
        // Names must differ because the comparison with the templates below tells courses apart by
        // name alone.
        Assert.Equal(courses.Length, courses.Select(c => c.Name).Distinct().Count());
        // The finish lies on the −z side, so its z is negated to give a length: z = -30 is 30 m.
        Assert.Equal(30, -courses[0].Finish!.Value.Z);
        // Longer means a smaller z, strictly: -40 after -30 passes, while a second -30 fails.
        for (int i = 1; i < courses.Length; i++)
            Assert.True(courses[i].Finish!.Value.Z < courses[i - 1].Finish!.Value.Z, $"{courses[i].Name} is no longer than {courses[i - 1].Name}");
        // Each sub-level's template is its own course, in catalogue order.
        var templates = bank.chapters.SelectMany(c => c!.subLevels).Select(l => l!.levelTemplate!.Owner.Name).ToList();
        Assert.Equal(courses.Select(c => "Course " + c.Name), templates);
    }

    [Theory]
    [MemberData(nameof(Courses))]
    public void A_course_builds_clean_and_without_its_finish_is_reported(int index)
    {
        var h = new Harness();
        var design = CourseCatalogue.All()[index];
        var built = CourseBuilder.Build(h.Runtime, design, Texture.SoftDot(8, Color.White));
        Assert.Empty(SceneValidator.Validate(built.Owner).Lines);
        Assert.Equal(-design.Finish!.Value.Z, built.lengthMetres);

        // The with expression changes a copy of the design, so only this second build lacks its
        // finish. Its own path must appear in the report.
        var broken = CourseBuilder.Build(h.Runtime, design with { Finish = null }, Texture.SoftDot(8, Color.White));
        Assert.Contains($"{broken.Owner.Path}: CourseLevel.finishGate is not set", SceneValidator.Validate(broken.Owner).Lines);
    }

    [Theory]
    [MemberData(nameof(Courses))]
    public void A_course_has_a_lane_from_the_start_pad_through_the_finish_gate_clear_of_still_obstacles(int index)
    {
        var h = new Harness();
        var design = CourseCatalogue.All()[index];
        var course = h.Runtime.Copy(CourseBuilder.Build(h.Runtime, design, Texture.SoftDot(8, Color.White)).Owner).Get<CourseLevel>()!;
        h.Frame();
        var track = course.Owner.Transform.Find("Track")!.Owner.FindAllInChildren<Collider>();
        // Still obstacles only: moving ones are passed by timing.
        var still = course.Owner.FindAllInChildren<Obstacle>().Where(o => o.Get<RigidBody>() == null && o.Owner.FindInParents<RigidBody>() == null)
            .SelectMany(o => o.Owner.FindAllInChildren<Collider>()).ToList();
        var gate = course.finishGate!;
        float finishZ = gate.Transform.Position.Z;

        // Walk the course in 10 cm slices; in each, the x where a creature's width fits on the track between still
        // obstacles. A lane goes through when each slice has such x next to one of the slice before.
        var reachable = Free(0).Where(x => MathF.Abs(x) < 0.5f).ToHashSet();
        // x counts whole tenths of a metre and only 0 is below 0.5, so the walk starts from the
        // middle of the pad alone.
        Assert.True(reachable.Count > 0, $"{design.Name}: the start pad is not clear");
        for (float z = -0.1f; z >= finishZ - 0.5f; z -= 0.1f)
        {
            var free = Free(z);
            // The lane may shift one tenth sideways per 10 cm slice, that is 45° at most. From {0}
            // with -3 to 1 free, the next set is {-1, 0, 1}. ToHashSet runs the filter before the
            // assignment, so the lambda still reads the slice before.
            reachable = free.Where(x => reachable.Contains(x) || reachable.Contains(x - 1) || reachable.Contains(x + 1)).ToHashSet();
            Assert.True(reachable.Count > 0, $"{design.Name}: no way on at z = {z:0.0} (free x: {string.Join(", ", free.Order().Select(x => x / 10f))})");
        }
        // The walk ended up to half a metre beyond the gate; an x it reached there must lie
        // between the posts. For a 4 m gate at x = 0 that is -19 to 19 tenths.
        Assert.Contains(reachable, x => MathF.Abs(x / 10f - gate.Transform.Position.X) < gate.widthMetres / 2);

        // x in tenths of a metre where a creature fits at z.
        List<int> Free(float z)
        {
            var xs = new List<int>();
            // Looks from 8 m left to 8 m right of the centre line; a lane further out would not be
            // found.
            for (int x = -80; x <= 80; x++)
            {
                bool fits = true;
                // Three rays stand for the creature's width: its middle and both sides. For x = 10
                // they fall at 0.7, 1.0 and 1.3 m.
                foreach (float dx in new[] { -CreatureRadius, 0, CreatureRadius })
                {
                    var ray = new Ray(new Vector3(x / 10f + dx, 5, z), -MathUtil.Up);
                    // The ray runs from y = 5 down to y = -1. Every one of the three must meet the
                    // track and no still obstacle, so something hanging overhead below 5 m blocks
                    // the lane as well.
                    if (!track.Any(c => c.Raycast(ray, 6, out _)) || still.Any(c => c.Raycast(ray, 6, out _))) { fits = false; break; }
                }
                if (fits) xs.Add(x);
            }
            return xs;
        }
    }

    // Wherever a creature can stand, the follow camera straight behind it sees the top of its body past every obstacle.
    [Theory]
    [MemberData(nameof(Courses))]
    public void The_follow_camera_behind_the_creature_sees_it_past_every_obstacle(int index)
    {
        var h = new Harness();
        var design = CourseCatalogue.All()[index];
        var course = h.Runtime.Copy(CourseBuilder.Build(h.Runtime, design, Texture.SoftDot(8, Color.White)).Owner).Get<CourseLevel>()!;
        h.Frame();
        var track = course.Owner.Transform.Find("Track")!.Owner.FindAllInChildren<Collider>();
        // Moving obstacles count here too, in the pose they have after one frame. Distinct drops a
        // collider that is reached through two nested obstacles.
        var obstacles = course.Owner.FindAllInChildren<Obstacle>().SelectMany(o => o.Owner.FindAllInChildren<Collider>()).Distinct().ToList();
        var view = PlaySceneBuilder.FollowOffset;
        // Counts the points really tested, since the skips below could otherwise let the test pass
        // without a single look.
        int looked = 0;
        for (float z = 0; z >= course.finishGate!.Transform.Position.Z; z -= 0.5f)
        {
            for (float x = -6; x <= 6; x += 0.5f)
            {
                var body = new Vector3(x, 0.55f, z);
                // Only where a creature could be: on the track and its width clear of obstacles.
                if (!track.Any(c => c.Raycast(new Ray(body + MathUtil.Up * 3, -MathUtil.Up), 4, out _))) continue;
                // Drops down from 3 m above the body at its middle and four sides; a hit at one of
                // the five means the creature would be inside or under an obstacle.
                if (Around(body).Any(p => obstacles.Any(c => c.Raycast(new Ray(p + MathUtil.Up * 3, -MathUtil.Up), 4, out _)))) continue;
                // The creature heads along −z, so the offset's z changes sign to place the eye
                // behind it.
                var eye = body + new Vector3(view.X, view.Y, -view.Z);
                var sight = Vector3.Normalize(body - eye);
                // The sight line stops 0.3 m short of the body's point, so what lies within that
                // last stretch does not count as a blocker.
                float distance = Vector3.Distance(eye, body) - 0.3f;
                var blocker = obstacles.FirstOrDefault(c => c.Raycast(new Ray(eye, sight), distance, out _));
                Assert.True(blocker == null, $"{design.Name}: the camera loses a creature at {body} behind {blocker?.Owner.Path}");
                looked++;
            }
        }
        Assert.True(looked > 100);

        static IEnumerable<Vector3> Around(Vector3 p)
        {
            yield return p;
            foreach (var d in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
                yield return p + d * CreatureRadius;
        }
    }

    [Fact]
    public void The_autoplay_creature_stands_on_the_start_pad_of_every_course()
    {
        var (h, game) = GameHarness.Build();
        var play = new LabPlaythrough(h.Runtime, h.Input) { Creature = "Blobby" };
        // Plays until the creature has its first limb, for at most 9000 frames, so a stuck run
        // ends instead of hanging.
        for (int i = 0; i < 60 * 150 && !play.Finished && play.LimbCount == 0; i++)
        {
            h.Frame();
            play.AfterFrame();
        }
        var body = game.Lab.Manager.SelectedChimera!.bodyRb!;
        var loader = game.Flow.Loader;
        var origin = game.Play.Root.Transform.Position;
        for (int level = 0; level < CourseCatalogue.All().Length; level++)
        {
            loader.LoadLevel(level);
            var course = (CourseLevel)loader.lastLevelData!.levelInstance!;
            // The new course must be given the body before the body is placed, or its fall check
            // would have nothing to judge.
            course.Watch(body);
            body.Position = origin + course.startPoint + new Vector3(0, 0.35f, 0);
            // The same body goes from level to level, so the speed left from the last one is
            // cleared.
            body.Velocity = Vector3.Zero;
            h.AdvanceSeconds(1.5);
            var ray = new Ray(body.Position + MathUtil.Up, -MathUtil.Up);
            bool onTrack = course.Owner.Transform.Find("Track")!.Owner.FindAllInChildren<Collider>().Any(c => c.Raycast(ray, 2f, out _));
            // All three must hold after 1.5 s: track within 1 m below the body, no fall reported,
            // and a height still within 0.3 m of the play root's.
            Assert.True(onTrack && !course.fallCheck!.Fell && MathF.Abs(body.Position.Y - origin.Y) < 0.3f,
                $"{course.Owner.Name}: the creature's body is at {body.Position - origin} from the start");
        }
    }
}
