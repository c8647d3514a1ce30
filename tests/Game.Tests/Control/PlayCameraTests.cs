/*
 * Checks the play camera against the catalogue's courses: what it shows while the creature walks,
 * what it fades, and where it stays after a fall or a finish. Rig builds the play scene with one
 * course and a body that the tests move by hand, so no walking or physics code is involved. A test
 * places the body with Put, then runs a frame or calls Snap so that the camera responds, and only
 * then reads the lens. Courses run along −z, so walking forward means z going down.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Control;
using ChimeraLab.Game.Course;
using ChimeraLab.Game.Course.Build;
using ChimeraLab.Game.Play.Build;

namespace ChimeraLab.Game.Tests.Control;

/// <summary>The play camera on the real courses: the way ahead in view, and where it holds when the run ends.</summary>
public class PlayCameraTests
{
    /// <summary>Metres of track ahead of the creature that must be on screen at every point of every course.</summary>
    private const float AheadMetres = 10f;

    /// <summary>
    /// Pairs each course with a portrait and a landscape screen. It passes the index into the
    /// catalogue, so a course added there is covered without a change here.
    /// </summary>
    public static TheoryData<int, int, int> CoursesAndScreens()
    {
        var data = new TheoryData<int, int, int>();
        for (int i = 0; i < CourseCatalogue.All().Length; i++)
        {
            data.Add(i, 540, 960);
            data.Add(i, 1280, 720);
        }
        return data;
    }

    // The play scene's camera over a copy of the course, following a stand-in for the creature's body.
    private sealed class Rig
    {
        public Harness H { get; }
        public CourseSpec Design { get; }
        public CourseLevel Course { get; }
        public Camera Lens { get; }
        public InGameCam Cam { get; }
        public RigidBody Body { get; }
        /// <summary>
        /// The z where the first piece begins; PieceAt counts down from it.
        /// </summary>
        private readonly float _back;

        /// <summary>
        /// Copies the chosen course under the play scene's root, activates the root, and then gives
        /// the camera its course and target. The body is kinematic and free of gravity, so between
        /// frames it stays where Put left it.
        /// </summary>
        public Rig(int course, int width = 540, int height = 960)
        {
            H = new Harness();
            H.Runtime.Screen.Width = width;
            H.Runtime.Screen.Height = height;
            Design = CourseCatalogue.All()[course];
            var kit = CourseKit.Read(new ContentReader())!;
            _back = kit.Track.StartBackMetres;
            var play = PlaySceneBuilder.Build(H.Runtime, Vector3.Zero, Shapes.ShadowTexture(), CourseCatalogue.Meadow(new ContentReader()));
            Course = H.Runtime.Copy(CourseBuilder.Build(H.Runtime, Design, Shapes.ShadowTexture(), kit).Owner, play.Root.Transform).Get<CourseLevel>()!;
            var bodyObj = H.Runtime.CreateObject("Creature");
            Body = bodyObj.Add(new RigidBody { Kinematic = true, AffectedByGravity = false });
            play.Root.SetActive(true);
            Cam = play.Cam;
            Cam.course = Course;
            Lens = Cam.Get<Camera>()!;
            Course.Watch(Body);
            Cam.AssignTarget(bodyObj.Transform);
        }

        /// <summary>The middle of the track at <paramref name="z"/> (metres along −z from the start), on its surface; null off the track.</summary>
        public Vector3? Middle(float z) => PieceAt(z) is { } piece ? new Vector3(piece.ShiftMetres, 0f, z) : null;

        /// <summary>
        /// Walks the pieces in order, each starting where the one before ends. With a start of 2
        /// and pieces 10 and 8 long, the first covers z 2 to −8 and the second −8 to −16; z −8
        /// itself goes to the first. Beyond either end the result is null.
        /// </summary>
        public TrackPiece? PieceAt(float z)
        {
            float at = _back;
            foreach (var piece in Design.Track)
            {
                if (z <= at && z >= at - piece.LengthMetres) return piece;
                at -= piece.LengthMetres;
            }
            return null;
        }

        /// <summary>
        /// Sets the body and its transform together, so that code reading either one sees the same
        /// place at once.
        /// </summary>
        public void Put(Vector3 at)
        {
            Body.Position = at;
            Body.Transform.Position = at;
        }
    }

    [Theory]
    [MemberData(nameof(CoursesAndScreens))]
    public void The_track_ahead_is_in_view_at_every_point_of_the_course_with_the_creature_below_the_middle(int course, int width, int height)
    {
        var rig = new Rig(course, width, height);
        float finish = rig.Design.Finish!.Value.Z;
        for (float z = 0f; z >= finish; z -= 0.5f)
        {
            var at = rig.Middle(z)!.Value;
            rig.Put(at + new Vector3(0f, 0.4f, 0f));
            // No frame runs in this loop, so Snap alone has to bring the camera to the creature
            // before anything is projected.
            rig.Cam.Snap();
            var creature = rig.Lens.WorldToScreen(at);
            // A positive Z means in front of the lens. Screen Y grows upward, so less than half
            // the height is the lower half.
            Assert.True(creature.Z > 0f && creature.Y < height * 0.5f && creature.Y > 0f, $"{rig.Design.Name} at {z}: creature drawn at {creature}");
            for (float ahead = 1f; ahead <= AheadMetres; ahead += 1f)
            {
                // Near the end of the track there may be less than ten metres left to look at.
                if (rig.Middle(z - ahead) is not { } point) break;
                var p = rig.Lens.WorldToScreen(point);
                Assert.True(p.Z > 0f && p.X >= 0f && p.X <= width && p.Y >= 0f && p.Y <= height,
                    $"{rig.Design.Name}, creature at {z}: the track {ahead} m ahead ({point}) is drawn at {p}, off a {width}×{height} screen");
            }
        }
    }

    [Fact]
    public void The_camera_looks_down_the_course_however_the_creature_turns()
    {
        var rig = new Rig(0);
        rig.Put(new Vector3(0f, 0.4f, -5f));
        foreach (float heading in new[] { 0f, 90f, -150f })
        {
            rig.Body.Transform.EulerAngles = new Vector3(0f, heading, 0f);
            // Two seconds give a camera that followed the heading time to show it.
            rig.H.AdvanceSeconds(2);
            var forward = rig.Lens.Transform.Forward;
            // Almost no X means no turn to the side; Z below −0.7 keeps the view within about 45°
            // of straight down the course.
            Assert.True(MathF.Abs(forward.X) < 1e-3f && forward.Z < -0.7f, $"heading {heading}: camera looks along {forward}");
            // With the creature at z −5, the camera must stay above z −1, more than 4 m behind it.
            Assert.True(rig.Lens.Transform.Position.Z > -5f + 4f, $"camera at {rig.Lens.Transform.Position}");
        }
    }

    [Fact]
    public void Walking_under_a_logs_gantry_fades_what_comes_between_and_never_the_track_underfoot()
    {
        // Takes the first course that has a log and keeps its index, which Rig needs. It throws if
        // no course has one.
        var design = CourseCatalogue.All().Select((c, i) => (c, i)).First(p => p.c.Obstacles.Any(o => o.Kind == ObstacleKind.Log));
        var rig = new Rig(design.i);
        var fade = rig.Cam.Get<OccluderFade>()!;
        var log = design.c.Obstacles.First(o => o.Kind == ObstacleKind.Log).At.Z;
        var faded = new HashSet<string>();
        // From 6 m before the log to 3 m past it, 5 cm a frame, so the fade is examined all the
        // way through.
        for (float z = log + 6f; z > log - 3f; z -= 0.05f)
        {
            rig.Put(rig.Middle(z)!.Value + new Vector3(0f, 0.4f, 0f));
            rig.H.Frame();
            foreach (var (mesh, _) in fade.Fading)
            {
                Assert.False(mesh.Owner.Transform.IsUnder(rig.Course.Transform.Find("Track")!), $"{mesh.Owner.Path} faded with the creature at {z}");
                faded.Add(mesh.Owner.Path);
            }
        }
        // Something of the gantry or log must have faded; otherwise the loop above could pass with
        // nothing fading at all.
        Assert.Contains(faded, path => path.Contains("Gantry", StringComparison.Ordinal) || path.Contains("Log", StringComparison.Ordinal));
    }

    [Fact]
    public void After_a_fall_the_camera_holds_at_the_edge_and_watches_where_the_creature_went_off()
    {
        var rig = new Rig(0);
        // Walking down the middle, then off the right-hand side and down into the valley.
        for (float z = 0f; z > -6f; z -= 0.05f)
        {
            rig.Put(new Vector3(0f, 0.4f, z));
            rig.H.Frame();
        }
        // The track's edge on the −x side: half the piece's width from its middle.
        var edge = rig.Middle(-6f)!.Value - new Vector3(rig.PieceAt(-6f)!.Value.WidthMetres / 2, 0f, 0f);
        for (int i = 0; i < 30; i++)
        {
            rig.Put(new Vector3(edge.X * i / 30f, 0.4f, -6f));
            rig.H.Frame();
        }
        float y = 0.4f;
        // Sinks from 0.4 to about −0.6, half a metre outside the edge, by which time the camera
        // must have gone into its hold.
        while (y > -0.6f)
        {
            y -= 0.05f;
            rig.Put(new Vector3(edge.X - 0.5f, y, -6f));
            rig.H.Frame();
        }
        Assert.Equal(CameraHold.AtEdge, rig.Cam.Hold);
        var held = rig.Lens.Transform.Position;
        // The body drops another 9.6 m and drifts on along the course; a camera still following
        // would move with it.
        for (int i = 0; i < 120; i++)
        {
            y -= 0.08f;
            rig.Put(new Vector3(edge.X - 1f, y, -6.5f - i * 0.05f));
            rig.H.Frame();
        }
        Assert.True(Vector3.Distance(held, rig.Lens.Transform.Position) < 1e-4f, $"moved from {held} to {rig.Lens.Transform.Position}");
        Assert.True(rig.Lens.Transform.Position.Y > 3f, $"followed down to {rig.Lens.Transform.Position}");
        var toEdge = Vector3.Normalize(edge - rig.Lens.Transform.Position);
        Assert.True(MathUtil.Angle(rig.Lens.Transform.Forward, toEdge) < 25f, $"looks along {rig.Lens.Transform.Forward}, the edge is toward {toEdge}");
    }

    /// <summary>
    /// The height and pitch seen while walking are measured first, then the creature goes over the
    /// side and the held view is compared with them.
    /// </summary>
    [Theory]
    // course, metres along it, which side the creature walks off (+1 the track's +x edge)
    [InlineData(0, -6f, 1f)]
    [InlineData(0, -6f, -1f)]
    [InlineData(1, -25f, 1f)]
    public void The_held_camera_shows_the_edge_and_the_track_on_from_the_usual_height_and_angle(int course, float z, float side)
    {
        // The stand-in's origin on the surface, where a creature's body stands.
        var rig = new Rig(course);
        var middle = rig.Middle(z)!.Value;
        for (float at = z + 6f; at > z; at -= 0.05f)
        {
            rig.Put(rig.Middle(at)!.Value);
            rig.H.Frame();
        }
        // A second at rest lets the camera settle, so that the figures taken next are its usual
        // ones.
        rig.H.AdvanceSeconds(1);
        var walking = rig.Lens.Transform;
        // Height and pitch are stored as numbers now, because walking is the live transform and
        // will have moved by the time held is read.
        float height = walking.Position.Y - middle.Y;
        // Forward has length one, so −Y is the sine of the downward angle: a Y of −0.5 gives 30°.
        float pitch = MathF.Asin(-walking.Forward.Y) * MathUtil.RadToDeg;
        // Off the side at a walk, then dropping as a falling body does, a little further out as it goes.
        var edge = middle + new Vector3(side * rig.PieceAt(z)!.Value.WidthMetres / 2, 0f, 0f);
        for (int i = 1; i <= 20; i++)
        {
            rig.Put(Vector3.Lerp(middle, edge, i / 20f));
            rig.H.Frame();
        }
        for (float t = 0f; t < 2f; t += 1f / 60f)
        {
            // The drop is half of 9.8 times t squared. After one second the body is 4.9 m down,
            // 1.3 m outside the edge and 1 m further along.
            rig.Put(edge + new Vector3(side * (0.3f + t), -4.9f * t * t, -t));
            rig.H.Frame();
        }
        Assert.Equal(CameraHold.AtEdge, rig.Cam.Hold);
        var held = rig.Lens.Transform;
        Assert.InRange(held.Position.Y - middle.Y, height - 0.1f, height + 0.1f);
        Assert.InRange(MathF.Asin(-held.Forward.Y) * MathUtil.RadToDeg, pitch - 2f, pitch + 2f);
        var onScreen = rig.Lens.WorldToScreen(edge);
        Assert.True(onScreen.Z > 0f && onScreen.Y > 0f && onScreen.Y < 960 * 0.5f && onScreen.X > 0f && onScreen.X < 540f, $"the edge is drawn at {onScreen}");
        // The track on from where it went over, a metre in from the edge.
        for (float ahead = 1f; ahead <= 6f; ahead += 1f)
        {
            if (rig.PieceAt(z - ahead) is not { } piece) break;
            // Uses the shift and width of the piece at that distance, since the track may move
            // sideways or narrow after the fall.
            var point = new Vector3(piece.ShiftMetres + side * (piece.WidthMetres / 2 - 1f), 0f, z - ahead);
            var p = rig.Lens.WorldToScreen(point);
            Assert.True(p.Z > 0f && p.X >= 0f && p.X <= 540f && p.Y >= 0f && p.Y <= 960f, $"the track {ahead} m on ({point}) is drawn at {p}");
        }
    }

    [Fact]
    public void Once_the_creature_crosses_the_finish_the_camera_holds_its_place_and_watches_it()
    {
        var rig = new Rig(0);
        float finish = rig.Design.Finish!.Value.Z;
        // Crosses the line in small steps with a frame for each, from 3 m before it to 1 m past,
        // so the gate can notice the crossing.
        for (float z = finish + 3f; z > finish - 1f; z -= 0.05f)
        {
            rig.Put(new Vector3(0f, 0.4f, z));
            rig.H.Frame();
        }
        Assert.True(rig.Course.finishGate!.Crossed);
        Assert.Equal(CameraHold.OnCreature, rig.Cam.Hold);
        var held = rig.Lens.Transform.Position;
        // Moves the creature on and aside after the hold has begun: the camera's position must not
        // change, but its aim must still come round to the creature.
        rig.Put(new Vector3(0.5f, 0.4f, finish - 3f));
        rig.H.AdvanceSeconds(2);
        Assert.True(Vector3.Distance(held, rig.Lens.Transform.Position) < 1e-4f, $"moved from {held} to {rig.Lens.Transform.Position}");
        var toCreature = Vector3.Normalize(rig.Body.Position - rig.Lens.Transform.Position);
        Assert.True(MathUtil.Angle(rig.Lens.Transform.Forward, toCreature) < 5f);
    }
}
