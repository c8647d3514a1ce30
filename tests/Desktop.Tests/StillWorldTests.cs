/*
 * Checks that StillWorld counts consecutive unchanged frames and falls back to zero when something
 * drawn changes. Scene builds a small world with one of each kind of visual, and its Record passes
 * that world, the camera, the veil and the window size to StillWorld. The theory takes a name from
 * Changes, looks up its action in Change, and applies it to a scene that has already become still.
 * Scene and StillWorld are made anew in each test, so no change leaks into another case.
 */
using System.Numerics;
using ChimeraLab.Desktop.Rendering;
using ChimeraLab.Engine;

namespace ChimeraLab.Desktop.Tests;

/// <summary>
/// A world shown from its copy must change on screen as soon as anything it draws changes: every change below has to
/// end the stillness, or the player would look at a stale picture.
/// </summary>
public sealed class StillWorldTests
{
    /// <summary>
    /// The starting world has to be still by itself, or the count would never climb before the
    /// change under test is applied.
    /// </summary>
    private sealed class Scene
    {
        public Scene()
        {
            var h = new Engine.Testing.Harness();
            Runtime = h.Runtime;
            Camera = Runtime.CreateObject("camera").Add<Camera>();
            Camera.Transform.Position = new Vector3(0f, 2f, -6f);
            Camera.FogStart = 10f;
            Camera.FogEnd = 30f;
            Light = Runtime.CreateObject("light").Add<Light>();
            Texture = Texture.Solid(4, Color.White);
            Prop = Runtime.CreateObject("prop").Add<MeshVisual>();
            Prop.Mesh = Mesh.Box(Vector3.One);
            Prop.Texture = Texture;
            Sprite = Runtime.CreateObject("sprite").Add<SpriteVisual>();
            // A separate texture from the prop's, so repainting Scene.Texture reaches the prop
            // alone and the sprite cannot be what ends the stillness.
            Sprite.Texture = Texture.Solid(4, Color.White);
            Sparks = Runtime.CreateObject("sparks").Add<ParticleEffect>();
            // Without this the effect could start by itself; particles in flight hold the count at
            // zero.
            Sparks.PlayOnEnable = false;
            Trail = Runtime.CreateObject("trail").Add<LineVisual>();
        }

        public Runtime Runtime { get; }
        public Camera Camera { get; }
        public Light Light { get; }
        public Texture Texture { get; }
        public MeshVisual Prop { get; }
        public SpriteVisual Sprite { get; }
        public ParticleEffect Sparks { get; }
        public LineVisual Trail { get; }
        /// <summary>
        /// Veil and Width are settable because they reach StillWorld as arguments of Record rather
        /// than through the runtime.
        /// </summary>
        public Color Veil { get; set; } = Color.Clear;
        public int Width { get; set; } = 540;

        /// <summary>
        /// Returns the number of frames in a row that matched the one before: 0 for a first or
        /// changed frame, then 1, 2 and so on. The height stays 960.
        /// </summary>
        public int Record(StillWorld still) => still.Record(Runtime, Camera, Veil, Width, 960);
    }

    /// <summary>
    /// Only names go to the theory, which finds the action again by key. As a getter it runs on
    /// access, after the static field Change below has been filled.
    /// </summary>
    public static TheoryData<string> Changes => new(Change.Keys);

    /// <summary>
    /// Each action must alter exactly what its name says, starting from the values Scene sets. Some
    /// are deliberately slight: moves of 0.001 must register, and the replacement mesh is a box of
    /// the same size, so a new instance has to count even when its shape is equal. A new entry
    /// becomes a test case without further wiring.
    /// </summary>
    private static readonly Dictionary<string, Action<Scene>> Change = new()
    {
        ["a prop moves"] = s => s.Prop.Transform.Position += new Vector3(0f, 0.001f, 0f),
        ["a prop turns"] = s => s.Prop.Transform.Rotation = Quaternion.CreateFromAxisAngle(MathUtil.Up, 0.01f),
        ["a prop is recoloured"] = s => s.Prop.Color = new Color(1f, 0.5f, 0.5f),
        ["a prop glows"] = s => s.Prop.Emission = new Color(0.1f, 0f, 0f),
        ["a prop's rim lights"] = s => s.Prop.Rim = 0.3f,
        ["a prop shows both faces"] = s => s.Prop.DoubleSided = true,
        ["a prop's far side hides"] = s => s.Prop.ShowFarSide = false,
        ["a prop's geometry is rewritten"] = s => s.Prop.Mesh!.RecalculateNormals(),
        ["a prop gets another mesh"] = s => s.Prop.Mesh = Mesh.Box(Vector3.One),
        ["a prop's texture is repainted"] = s => s.Texture.Fill(new Color(0.2f, 0.4f, 0.6f)),
        ["a prop loses its texture"] = s => s.Prop.Texture = null,
        ["a prop is hidden"] = s => s.Prop.Enabled = false,
        ["a prop appears"] = s => s.Runtime.CreateObject("new prop").Add<MeshVisual>().Mesh = Mesh.Box(Vector3.One),
        ["the camera moves"] = s => s.Camera.Transform.Position += new Vector3(0.001f, 0f, 0f),
        ["the camera zooms"] = s => s.Camera.FieldOfView += 1f,
        ["the camera's far clip moves"] = s => s.Camera.FarClip += 1f,
        ["the haze begins nearer"] = s => s.Camera.FogStart = 5f,
        ["the clear colour changes"] = s => s.Camera.ClearColor = new Color(0.5f, 0.5f, 0.5f),
        ["the light turns"] = s => s.Light.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f),
        ["the light dims"] = s => s.Light.Intensity = 0.5f,
        ["the ambient changes"] = s => s.Light.AmbientSky = new Color(0.1f, 0.2f, 0.3f),
        ["a veil falls"] = s => s.Veil = new Color(0f, 0f, 0f, 0.4f),
        ["the window is resized"] = s => s.Width = 600,
        ["a sprite is tinted"] = s => s.Sprite.Tint = new Color(1f, 1f, 1f, 0.5f),
        ["a sprite is flipped"] = s => s.Sprite.FlipX = true,
        ["a sprite grows"] = s => s.Sprite.Transform.LocalScale = new Vector3(2f, 2f, 2f),
        ["particles fly"] = s => s.Sparks.Emit(3),
        ["a line is drawn"] = s => s.Trail.SetPositions([Vector3.Zero, Vector3.One]),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_to_what_is_drawn_ends_the_stillness(string change)
    {
        var scene = new Scene();
        var still = new StillWorld();
        // The first record has no frame before it and gives 0, so five records end at 4.
        for (int i = 0; i < 5; i++) scene.Record(still);
        Assert.Equal(4, still.StillFrames);

        Change[change](scene);
        // The change must show in the very next record; a later reset would leave one stale frame
        // on screen.
        Assert.Equal(0, scene.Record(still));
        // Still again from the next frame on, whatever changed staying as it is now (unless it keeps moving by itself).
        if (change is "particles fly" or "a line is drawn") Assert.Equal(0, scene.Record(still));
        else Assert.Equal(1, scene.Record(still));
    }

    [Fact]
    public void A_frame_drawn_without_the_world_starts_the_count_again()
    {
        var scene = new Scene();
        var still = new StillWorld();
        for (int i = 0; i < 5; i++) scene.Record(still);
        // Nothing in the scene changes here, so without this call the next record would give 5
        // instead of 0.
        still.Forget();
        Assert.Equal(0, scene.Record(still));
        Assert.Equal(1, scene.Record(still));
    }
}
