using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>
/// Turns see-through every mesh under <see cref="Among"/> that stands between its object (a camera) and
/// <see cref="Target"/>, so a post, a wall or a swinging log never hides what the camera watches; a mesh that leaves
/// the line fades back. A mesh is between when its world bounds, grown by <see cref="RadiusMetres"/>, cross the
/// line from the camera to the target point, short of the last <see cref="ClearMetres"/> (the ground the target
/// stands on is never "between"). Runs in the late per-frame pass, in real time; add it after the component that
/// moves the camera so it tests the frame's final pose.
/// </summary>
public sealed class OccluderFade : Component
{
    private readonly List<MeshVisual> _candidates = [];
    private readonly Dictionary<MeshVisual, Faded> _faded = [];
    private readonly List<MeshVisual> _restored = [];
    private Transform? _gatheredUnder;

    /// <summary>The transform the camera must keep in sight.</summary>
    public Transform? Target { get; set; }

    /// <summary>Added to the target's position (world axes) to get the point kept in sight, in metres.</summary>
    public Vector3 TargetOffset { get; set; } = new(0f, 0.3f, 0f);

    /// <summary>Only meshes under this transform fade (those of the level, say); none fade while it is null.</summary>
    public Transform? Among { get; set; }

    /// <summary>How far around the line of sight a mesh still counts as covering the target, in metres.</summary>
    public float RadiusMetres { get; set; } = 0.35f;

    /// <summary>The part of the line next to the target that never fades what it crosses, in metres.</summary>
    public float ClearMetres { get; set; } = 0.6f;

    /// <summary>The alpha a covering mesh fades to, as a share of its own (0 to 1).</summary>
    public float FadedAlpha { get; set; } = 0.25f;

    /// <summary>Seconds a fade in either direction takes.</summary>
    public float FadeSeconds { get; set; } = 0.15f;

    /// <summary>The meshes faded now or fading back, with their share of their own alpha.</summary>
    public IEnumerable<(MeshVisual Mesh, float Share)> Fading => _faded.Select(p => (p.Key, p.Value.Share));

    /// <summary>True while <paramref name="mesh"/> stands between the camera and the target (by the last frame's test).</summary>
    public bool IsCovering(MeshVisual mesh) => _faded.TryGetValue(mesh, out var f) && f.Covering;

    /// <summary>Gathers the meshes under <see cref="Among"/> again (after the level added or removed some).</summary>
    public void Regather() => _gatheredUnder = null;

    /// <inheritdoc />
    protected internal override void OnLateFrame()
    {
        if (!ReferenceEquals(_gatheredUnder, Among)) Gather();
        float dt = Time.RealDeltaTime;
        float step = FadeSeconds <= 0f ? 1f : dt / FadeSeconds;
        bool sighted = TryLine(out var from, out var to);
        foreach (var mesh in _candidates)
        {
            if (mesh.Owner.IsDestroyed) continue;
            bool covering = sighted && mesh.Enabled && mesh.Owner.ActiveInHierarchy && Crosses(mesh, from, to);
            if (!covering && !_faded.ContainsKey(mesh)) continue;
            if (!_faded.TryGetValue(mesh, out var f)) f = new Faded(mesh.Color.A, 1f, true);
            float goal = covering ? Math.Clamp(FadedAlpha, 0f, 1f) : 1f;
            float share = MathUtil.StepToward(f.Share, goal, step);
            mesh.Color = mesh.Color with { A = f.OwnAlpha * share };
            if (!covering && share >= 1f) _restored.Add(mesh);
            else _faded[mesh] = f with { Share = share, Covering = covering };
        }
        foreach (var mesh in _restored) _faded.Remove(mesh);
        _restored.Clear();
    }

    /// <inheritdoc />
    protected internal override void OnDisabled() => RestoreAll();

    private void Gather()
    {
        RestoreAll();
        _candidates.Clear();
        _gatheredUnder = Among;
        if (Among != null) _candidates.AddRange(Among.Owner.FindAllInChildren<MeshVisual>(includeInactive: true));
    }

    private void RestoreAll()
    {
        foreach (var (mesh, f) in _faded)
            if (!mesh.Owner.IsDestroyed) mesh.Color = mesh.Color with { A = f.OwnAlpha };
        _faded.Clear();
    }

    private bool TryLine(out Vector3 from, out Vector3 to)
    {
        from = Transform.Position;
        to = default;
        if (Target == null || Target.Owner.IsDestroyed) return false;
        var point = Target.Position + TargetOffset;
        var line = point - from;
        float length = line.Length();
        if (!float.IsFinite(length) || length <= ClearMetres) return false;
        to = from + line * ((length - ClearMetres) / length);
        return true;
    }

    private bool Crosses(MeshVisual mesh, Vector3 from, Vector3 to)
    {
        if (mesh.Mesh is not { VertexCount: > 0 } geometry) return false;
        var (min, max) = WorldBounds(geometry.Bounds, mesh.Transform.LocalToWorld);
        var grow = new Vector3(RadiusMetres);
        return SegmentHitsBox(from, to, min - grow, max + grow);
    }

    /// <summary>The world box around a mesh's local bounds placed by <paramref name="toWorld"/>.</summary>
    internal static (Vector3 Min, Vector3 Max) WorldBounds((Vector3 Min, Vector3 Max) local, Matrix4x4 toWorld)
    {
        var centre = Vector3.Transform((local.Min + local.Max) * 0.5f, toWorld);
        var half = (local.Max - local.Min) * 0.5f;
        // Each world half-extent is the local half-extents through the absolute rotation-and-scale part.
        var extent = new Vector3(
            MathF.Abs(toWorld.M11) * half.X + MathF.Abs(toWorld.M21) * half.Y + MathF.Abs(toWorld.M31) * half.Z,
            MathF.Abs(toWorld.M12) * half.X + MathF.Abs(toWorld.M22) * half.Y + MathF.Abs(toWorld.M32) * half.Z,
            MathF.Abs(toWorld.M13) * half.X + MathF.Abs(toWorld.M23) * half.Y + MathF.Abs(toWorld.M33) * half.Z);
        return (centre - extent, centre + extent);
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> meets the box (slab test).</summary>
    internal static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        float enter = 0f, leave = 1f;
        var d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = a[axis], delta = d[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(delta) < 1e-9f)
            {
                if (start < lo || start > hi) return false;
                continue;
            }
            float t0 = (lo - start) / delta, t1 = (hi - start) / delta;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }

    private readonly record struct Faded(float OwnAlpha, float Share, bool Covering);
}
