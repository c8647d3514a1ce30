/*
 * Checks the camera component that fades meshes standing between the camera and its target. The
 * nested fixture sets up the camera, the target and a level object whose children are the
 * candidates; each test places boxes under it, advances time past the fade and reads the alpha of
 * their colours. The last test calls the static bounds helper directly, without a fixture.
 */
using System.Numerics;
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.Rendering;

public sealed class OccluderFadeTests
{
    // A camera high behind a target at the origin, looking at it, and a level of boxes around the line between them.
    private sealed class Fixture
    {
        public Harness H { get; } = new();
        public Transform Target { get; }
        public Transform Level { get; }
        public OccluderFade Fade { get; }

        /// <summary>
        /// The sight line runs from (0, 4, 5) to the origin, so at z = 2.7 it passes y = 2.16.
        /// Boxes placed at (0, 2.2, 2.7) therefore sit on it.
        /// </summary>
        public Fixture()
        {
            Target = H.Runtime.CreateObject("Target").Transform;
            Level = H.Runtime.CreateObject("Level").Transform;
            var cam = H.Runtime.CreateObject("Camera");
            cam.Transform.Position = new Vector3(0, 4, 5);
            cam.Transform.LookAt(Vector3.Zero);
            Fade = cam.Add(new OccluderFade { Target = Target, Among = Level, FadedAlpha = 0.25f, FadeSeconds = 0.1f });
        }

        /// <summary>
        /// Each box is 0.4 wide and reaches 0.2 from its position. It must be a child of Level,
        /// because that is where the fade looks.
        /// </summary>
        public MeshVisual Box(string name, Vector3 at, float alpha = 1f)
        {
            var obj = Level.Owner.CreateChild(name);
            obj.Transform.Position = at;
            return obj.Add(new MeshVisual { Mesh = Mesh.Box(new Vector3(0.4f, 0.4f, 0.4f)), Color = new Color(0.5f, 0.4f, 0.3f, alpha) });
        }
    }

    /// <summary>
    /// The log at x = 0.5 ends about 0.3 short of the line yet counts, so the test is wider than a
    /// bare ray. The crate and the last box lie beyond the two ends of the line.
    /// </summary>
    [Theory]
    [InlineData("a post on the line", 0f, 2.2f, 2.7f, true)]
    [InlineData("a log just beside the line, within reach", 0.5f, 2.2f, 2.7f, true)]
    [InlineData("a wall well to the side", 2.5f, 2f, 2.5f, false)]
    [InlineData("a crate behind the target", 0f, 0.3f, -2f, false)]
    [InlineData("the ground the target stands on", 0f, -0.2f, 0.3f, false)]
    [InlineData("something behind the camera", 0f, 5f, 6.5f, false)]
    public void Only_what_stands_between_the_camera_and_the_target_fades(string what, float x, float y, float z, bool fades)
    {
        var f = new Fixture();
        var box = f.Box(what, new Vector3(x, y, z));
        // Half a second is five times FadeSeconds, so the fade has finished.
        f.H.AdvanceSeconds(0.5);
        Assert.Equal(fades, f.Fade.IsCovering(box));
        Assert.Equal(fades ? 0.25f : 1f, box.Color.A, 3);
    }

    [Fact]
    public void A_mesh_that_leaves_the_line_fades_back_to_its_own_alpha_and_its_colour_is_kept()
    {
        var f = new Fixture();
        var glass = f.Box("Glass", new Vector3(0, 2.2f, 2.7f), alpha: 0.8f);
        f.H.AdvanceSeconds(0.5);
        // The faded alpha is a factor on the mesh's own: 0.8 × 0.25 = 0.2.
        Assert.Equal(0.2f, glass.Color.A, 3);

        glass.Transform.Position = new Vector3(3, 2.2f, 2.7f);
        f.H.AdvanceSeconds(0.5);
        Assert.Equal(new Color(0.5f, 0.4f, 0.3f, 0.8f), glass.Color);
        Assert.Empty(f.Fade.Fading);
    }

    [Fact]
    public void Switched_off_or_pointed_at_another_level_it_gives_every_mesh_its_alpha_back()
    {
        var f = new Fixture();
        var post = f.Box("Post", new Vector3(0, 2.2f, 2.7f));
        f.H.AdvanceSeconds(0.5);
        f.Fade.Among = f.H.Runtime.CreateObject("Other level").Transform;
        // A single frame is enough: meshes of the former level get their alpha back at once rather
        // than over FadeSeconds.
        f.H.Frame();
        Assert.Equal(1f, post.Color.A);

        f.Fade.Among = f.Level;
        f.H.AdvanceSeconds(0.5);
        Assert.Equal(0.25f, post.Color.A, 3);
        f.Fade.Enabled = false;
        // No frame runs after disabling, so the alpha has to be restored by the switch itself.
        Assert.Equal(1f, post.Color.A);
    }

    [Fact]
    public void A_turned_mesh_is_tested_by_its_turned_bounds()
    {
        // A long thin log across the line only when turned a quarter round.
        var local = (new Vector3(-0.1f, -0.1f, -2f), new Vector3(0.1f, 0.1f, 2f));
        // Row vectors turn first and move second. The quarter turn lays the half length 2 along x,
        // and the move lifts y from ±0.1 to 0.9 and 1.1.
        var turned = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 1, 0);
        var (min, max) = OccluderFade.WorldBounds(local, turned);
        Assert.True(Vector3.Distance(new Vector3(-2f, 0.9f, -0.1f), min) < 1e-4f, $"min {min}");
        Assert.True(Vector3.Distance(new Vector3(2f, 1.1f, 0.1f), max) < 1e-4f, $"max {max}");
    }
}
