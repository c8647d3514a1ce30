using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Desktop.Rendering;

/// <summary>
/// A camera's view as a frustum in world space, for skipping what it cannot see: a bounding sphere is tested
/// against the near and far planes and the four sides.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 _eye;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly Vector3 _forward;
    private readonly float _near;
    private readonly float _far;
    private readonly float _cosH;
    private readonly float _sinH;
    private readonly float _cosV;
    private readonly float _sinV;

    /// <param name="camera">The camera, with the vertical field of view it is drawn with.</param>
    /// <param name="aspect">Width over height of the picture.</param>
    public ViewVolume(Camera camera, float aspect)
        : this(camera.Transform.Position, camera.Transform.Forward, camera.Transform.Up, camera.DrawnFieldOfView, aspect, camera.NearClip, camera.FarClip)
    {
    }

    public ViewVolume(Vector3 eye, Vector3 forward, Vector3 up, float fieldOfView, float aspect, float near, float far)
    {
        _eye = eye;
        _forward = Vector3.Normalize(forward);
        // Left-handed: right is up × forward.
        _right = Vector3.Normalize(Vector3.Cross(up, _forward));
        _up = Vector3.Cross(_forward, _right);
        _near = near;
        _far = far;
        float halfV = Math.Clamp(fieldOfView, 1f, 179f) * 0.5f * MathUtil.DegToRad;
        float halfH = MathF.Atan(MathF.Tan(halfV) * MathF.Max(aspect, 1e-3f));
        (_sinV, _cosV) = MathF.SinCos(halfV);
        (_sinH, _cosH) = MathF.SinCos(halfH);
    }

    /// <summary>False when a sphere lies wholly outside the view; <paramref name="depth"/> is its centre's distance along the view.</summary>
    public bool Sees(Vector3 centre, float radius, out float depth)
    {
        var d = centre - _eye;
        depth = Vector3.Dot(d, _forward);
        if (!float.IsFinite(depth) || !float.IsFinite(radius)) return false;
        if (depth + radius < _near || depth - radius > _far) return false;
        float x = Vector3.Dot(d, _right), y = Vector3.Dot(d, _up);
        // Signed distances to the side planes through the eye, positive outside.
        if (x * _cosH - depth * _sinH > radius || -x * _cosH - depth * _sinH > radius) return false;
        return y * _cosV - depth * _sinV <= radius && -y * _cosV - depth * _sinV <= radius;
    }
}
