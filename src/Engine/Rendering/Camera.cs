using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>
/// A perspective camera looking along its object's +z, with +y up. Screen points are pixels with the origin at
/// the bottom-left of the window; the aspect ratio follows <see cref="Runtime.Screen"/>. The camera's scale is
/// ignored. The first enabled camera with <see cref="IsMain"/> set is the runtime's main camera.
/// </summary>
public sealed class Camera : Component
{
    private float _fieldOfView = 60f;
    private float _nearClip = 0.1f;
    private float _farClip = 500f;

    /// <summary>Vertical field of view in degrees, kept within [1, 179].</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    /// <summary>Distance of the near clip plane in world units (at least 0.001).</summary>
    public float NearClip
    {
        get => _nearClip;
        set => _nearClip = float.IsFinite(value) ? MathF.Max(0.001f, value) : 0.1f;
    }

    /// <summary>Distance of the far clip plane in world units (always beyond the near plane).</summary>
    public float FarClip
    {
        get => MathF.Max(_farClip, _nearClip + 0.01f);
        set => _farClip = float.IsFinite(value) ? value : 500f;
    }

    /// <summary>Colour the view is cleared to before the camera draws.</summary>
    public Color ClearColor { get; set; } = new(0.86f, 0.9f, 0.93f);

    /// <summary>Distance in world units where haze toward <see cref="ClearColor"/> begins.</summary>
    public float FogStart { get; set; }

    /// <summary>Distance in world units where haze hides everything; at or below <see cref="FogStart"/> there is no haze.</summary>
    public float FogEnd { get; set; }

    /// <summary>Whether this camera may be the main camera. Takes effect at the next <see cref="Main"/> lookup.</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>The main camera of the runtime ticking on this thread, or null.</summary>
    public static Camera? Main => Runtime.Current is { } runtime ? MainOf(runtime) : null;

    /// <summary>The main camera of <paramref name="runtime"/>: the first enabled camera marked <see cref="IsMain"/>, or null.</summary>
    public static Camera? MainOf(Runtime runtime)
    {
        var cameras = RenderRegistry.Of(runtime).Cameras;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].IsMain) return cameras[i];
        return null;
    }

    /// <summary>Width over height of the runtime's screen.</summary>
    public float Aspect
    {
        get
        {
            var screen = Runtime.Screen;
            return Math.Max(1, screen.Width) / (float)Math.Max(1, screen.Height);
        }
    }

    /// <summary>
    /// The ray from the near plane through the screen point <paramref name="pixels"/> (pixels, bottom-left origin).
    /// </summary>
    public Ray RayThroughScreen(Vector2 pixels)
    {
        var local = ScreenToCameraLocal(pixels, 1f);
        var rotation = Transform.Rotation;
        var direction = Vector3.Transform(local, rotation);
        var origin = Transform.Position + Vector3.Transform(local * _nearClip, rotation);
        return new Ray(origin, direction);
    }

    /// <summary>
    /// The world point under the screen point (x, y in pixels, bottom-left origin) at a depth of z world units in
    /// front of the camera, measured along its forward axis.
    /// </summary>
    public Vector3 ScreenToWorld(Vector3 pixelsAndDistance)
    {
        var local = ScreenToCameraLocal(new Vector2(pixelsAndDistance.X, pixelsAndDistance.Y), pixelsAndDistance.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>
    /// The screen point of a world point: x, y in pixels (bottom-left origin), z its depth in world units along the
    /// camera's forward axis (negative behind the camera).
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var local = WorldToView(world);
        var screen = Runtime.Screen;
        float halfHeight = HalfHeightAtUnitDepth;
        float depth = MathF.Abs(local.Z) < 1e-7f ? 1e-7f : local.Z;
        float ndcX = local.X / (depth * halfHeight * Aspect);
        float ndcY = local.Y / (depth * halfHeight);
        return new Vector3((ndcX + 1f) * 0.5f * Math.Max(1, screen.Width), (ndcY + 1f) * 0.5f * Math.Max(1, screen.Height), local.Z);
    }

    /// <summary>The world point as camera-local coordinates (x right, y up, z forward).</summary>
    public Vector3 WorldToView(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    /// <summary>
    /// The vertical field of view drawn, in degrees: <see cref="FieldOfView"/> on a portrait or square screen; on a
    /// landscape one narrower (its tangent divided by aspect^<see cref="LandscapeZoomPower"/>). The game's views are
    /// composed for portrait, and a landscape window that kept the vertical angle would show them small in its
    /// middle; a full zoom to a square's width would push the shelf at the bottom of the laboratory out of view.
    /// </summary>
    public float DrawnFieldOfView => MathF.Atan(HalfHeightAtUnitDepth) * 2f * MathUtil.RadToDeg;

    /// <summary>How much of a landscape screen's extra width turns into zoom: 0 none, 1 as wide as a square screen.</summary>
    public const float LandscapeZoomPower = 0.3f;

    private float HalfHeightAtUnitDepth
    {
        get
        {
            float half = MathF.Tan(_fieldOfView * 0.5f * MathUtil.DegToRad);
            float aspect = Aspect;
            return aspect > 1f ? half / MathF.Pow(aspect, LandscapeZoomPower) : half;
        }
    }

    private Vector3 ScreenToCameraLocal(Vector2 pixels, float depth)
    {
        var screen = Runtime.Screen;
        float ndcX = pixels.X / Math.Max(1, screen.Width) * 2f - 1f;
        float ndcY = pixels.Y / Math.Max(1, screen.Height) * 2f - 1f;
        float halfHeight = HalfHeightAtUnitDepth;
        return new Vector3(ndcX * halfHeight * Aspect * depth, ndcY * halfHeight * depth, depth);
    }

    /// <inheritdoc />
    protected internal override void OnEnabled() => RenderRegistry.Of(Runtime).CameraList.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => RenderRegistry.Of(Runtime).CameraList.Remove(this);
}
