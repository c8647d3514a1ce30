using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts;

namespace ChimeraLab.Game.Labo;

/// <summary>
/// Turns the creature being assembled so that the attachment points of the current phase face the laboratory
/// camera: tail and wing points sit on its back and leg points under its belly, where a creature that faces the
/// camera hides them. Sits on the point the chosen creature is parented to and turns that point about its
/// parent's origin (the middle of the creature), so the creature keeps its place. Per phase it tries turns about
/// up and tilts of the belly toward the camera and keeps the one that shows the most points of the phase, and of
/// those the one that turns them best toward the camera for the least turning; it eases there in
/// <see cref="turnSeconds"/>.
/// </summary>
public sealed class PhaseShowcase : Component
{
    /// <summary>Facing the camera better than this cosine (between a point's outward axis and the way to the camera) earns nothing more.</summary>
    internal const float FacingEnough = 0.7f;

    /// <summary>A point whose outward axis turns less toward the camera than this cosine counts as unseen: at the silhouette a small lean hides it.</summary>
    internal const float FacingAtLeast = 0.1f;

    /// <summary>How far, in degrees, the view may lean off its rest and still show a point counted as seen.</summary>
    internal const float LeanDegrees = 3f;

    /// <summary>What a degree of turning costs per point, against the facing cosine it earns.</summary>
    internal const float CostPerDegree = 0.004f;

    /// <summary>Seconds of one eased turn.</summary>
    [Within(0, double.MaxValue)] public float turnSeconds = 0.6f;

    /// <summary>Step of the turns about up that are tried, in degrees.</summary>
    [Within(1, 360)] public float yawStep = 15f;

    /// <summary>Tilts of the belly toward the camera that are tried, in degrees.</summary>
    public float[] tilts = [0f, 15f, 30f, 45f];

    private Vector3 _restPosition;
    private Quaternion _restRotation = Quaternion.Identity;
    private Quaternion _from = Quaternion.Identity;
    private Quaternion _to = Quaternion.Identity;
    private float _t = 1f;
    private Routine? _pending;

    /// <summary>The turn the point is easing to, relative to its rest pose, in its parent's space.</summary>
    public Quaternion TargetTurn => _to;

    /// <summary>True while a turn is being chosen or eased.</summary>
    public bool Turning => _pending != null || _t < 1f;

    protected override void OnCreated()
    {
        _restPosition = Transform.LocalPosition;
        _restRotation = Transform.LocalRotation;
    }

    /// <summary>
    /// Turns <paramref name="chimera"/> to show its points of <paramref name="phase"/>, or back to its rest pose when
    /// <paramref name="phase"/> is null. The turn is chosen once the creature has come to rest on this point.
    /// </summary>
    public void Show(Chimera? chimera, BodyPartType? phase)
    {
        if (_pending != null) StopRoutine(_pending);
        _pending = null;
        if (chimera == null || phase == null)
        {
            TurnTo(Quaternion.Identity);
            return;
        }
        _pending = StartRoutine(ChooseWhenSettled(chimera, phase));
    }

    private IEnumerator<Wait> ChooseWhenSettled(Chimera chimera, BodyPartType phase)
    {
        // The creature may still be flying in from its capsule; its colliders follow it at the next physics step.
        while (chimera.Transform.IsTweening()) yield return Wait.NextFrame;
        yield return Wait.NextPhysicsStep;
        _pending = null;
        var camera = Camera.MainOf(Runtime);
        if (camera == null || chimera.Transform.Parent != Transform)
        {
            Runtime.Log($"{this}: {(camera == null ? "no main camera" : $"{chimera} is not held by this point")}; the creature is not turned to show its points");
            yield break;
        }
        TurnTo(BestTurn(chimera, phase, camera));
    }

    private void TurnTo(Quaternion turn)
    {
        _from = CurrentTurn;
        _to = turn;
        _t = 0f;
    }

    private Quaternion CurrentTurn => Transform.LocalRotation * Quaternion.Inverse(_restRotation);

    protected override void OnFrame()
    {
        if (_t >= 1f) return;
        _t = turnSeconds > 0f ? MathF.Min(1f, _t + Time.FrameDeltaTime / turnSeconds) : 1f;
        float s = _t * _t * (3f - 2f * _t);
        Apply(Quaternion.Slerp(_from, _to, s));
    }

    private void Apply(Quaternion turn)
    {
        Transform.LocalRotation = turn * _restRotation;
        Transform.LocalPosition = Vector3.Transform(_restPosition, turn);
    }

    /// <summary>The turn, relative to the rest pose, that best shows <paramref name="chimera"/>'s points of <paramref name="phase"/> to <paramref name="camera"/>.</summary>
    internal Quaternion BestTurn(Chimera chimera, BodyPartType phase, Camera camera)
    {
        var points = new List<BodyPlacement>();
        foreach (var p in chimera.BodyPlacements)
            if (ReferenceEquals(p.partType, phase)) points.Add(p);
        if (points.Count == 0) return Quaternion.Identity;
        var colliders = ShapeColliders(chimera);

        var parent = Transform.Parent;
        var pivot = parent?.Position ?? Vector3.Zero;
        // The parent leans toward a carried limb for a while; the turn is chosen for it at rest.
        var parentRotation = parent?.Parent?.Rotation ?? Quaternion.Identity;
        var lean = parent != null ? parent.Rotation * Quaternion.Inverse(parentRotation) : Quaternion.Identity;
        var current = CurrentTurn;
        // Away from the camera along the ground: the side a tilt brings the belly round to.
        var toCamera = camera.Transform.Position - pivot;
        var flat = new Vector3(toCamera.X, 0f, toCamera.Z);
        var tiltAxis = flat.LengthSquared() > 1e-8f ? Vector3.Cross(MathUtil.Up, Vector3.Normalize(flat)) : Vector3.UnitX;

        var best = Quaternion.Identity;
        int bestSeen = -1;
        float bestWorth = float.NegativeInfinity;
        int yaws = Math.Max(1, (int)MathF.Round(360f / MathF.Max(1f, yawStep)));
        foreach (float tilt in tilts)
        {
            for (int i = 0; i < yaws; i++)
            {
                float yaw = MathUtil.Wrap360(i * 360f / yaws + 180f) - 180f;
                // In world space: turn about up first, then tilt the belly toward the camera.
                var world = MathUtil.RotationAbout(-tilt, tiltAxis) * MathUtil.RotationAbout(yaw, MathUtil.Up);
                var turn = Quaternion.Inverse(parentRotation) * world * parentRotation;
                var (seen, facing) = Score(points, colliders, camera, pivot, parentRotation, lean, turn * Quaternion.Inverse(current));
                float worth = facing - CostPerDegree * points.Count * MathUtil.Angle(Quaternion.Identity, turn);
                if (seen > bestSeen || (seen == bestSeen && worth > bestWorth + 1e-4f))
                {
                    bestSeen = seen;
                    bestWorth = worth;
                    best = turn;
                }
            }
        }
        return best;
    }

    // The creature turned by `change` (in the parent's space, about the pivot) is seen from the real camera as the
    // creature of now is seen from an eye turned the other way; so the rays go against the colliders as they are.
    private static (int Seen, float Facing) Score(List<BodyPlacement> points, List<Collider> colliders, Camera camera, Vector3 pivot, Quaternion parentRotation, Quaternion lean, Quaternion change)
    {
        var worldChange = parentRotation * change * Quaternion.Inverse(parentRotation) * Quaternion.Inverse(lean);
        var inverse = Quaternion.Inverse(worldChange);
        var eye = pivot + Vector3.Transform(camera.Transform.Position - pivot, inverse);
        int seen = 0;
        float facing = 0f;
        foreach (var p in points)
        {
            var marker = MarkerPosition(p);
            var moved = pivot + Vector3.Transform(marker - pivot, worldChange);
            var outward = Vector3.Transform(p.Transform.Forward, worldChange);
            float cosine = Vector3.Dot(outward, Vector3.Normalize(camera.Transform.Position - moved));
            if (!InView(camera, moved) || cosine < FacingAtLeast || OccludedFromAround(colliders, pivot, eye, marker)) continue;
            seen++;
            facing += MathF.Min(FacingEnough, cosine);
        }
        return (seen, facing);
    }

    /// <summary>
    /// The colliders that stand for what the eye sees of <paramref name="chimera"/>: its body's shell (the colliders
    /// that only answer rays) and its limbs. The body's solid colliders are left out: they are the low skid it
    /// walks on, hidden in the body.
    /// </summary>
    public static List<Collider> ShapeColliders(Chimera chimera)
    {
        var all = chimera.Owner.FindAllInChildren<Collider>();
        var body = chimera.bodyRb?.Owner;
        all.RemoveAll(c => !c.RaycastOnly && c.Owner == body);
        return all;
    }

    /// <summary>Where the point's glowing marker is, or the point itself without one.</summary>
    internal static Vector3 MarkerPosition(BodyPlacement point) =>
        point.availabilitySign?.Transform.Position ?? point.placementPoint?.Position ?? point.Transform.Position;

    /// <summary>True when <paramref name="world"/> is in front of the camera and within its view.</summary>
    internal static bool InView(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreen(world);
        var screen = camera.Runtime.Screen;
        return s.Z > camera.NearClip && s.X >= 0f && s.Y >= 0f && s.X <= screen.Width && s.Y <= screen.Height;
    }

    // Seen from the eye and from eyes a few degrees off around the pivot: the pivots lean a little while limbs are
    // carried, and a point seen only from exactly here would blink out with them.
    private static bool OccludedFromAround(List<Collider> colliders, Vector3 pivot, Vector3 eye, Vector3 target)
    {
        if (Occluded(colliders, eye, target)) return true;
        var away = eye - pivot;
        var side = Vector3.Cross(MathUtil.Up, away);
        foreach (var axis in (ReadOnlySpan<Vector3>)[MathUtil.Up, side])
            foreach (float degrees in (ReadOnlySpan<float>)[-LeanDegrees, LeanDegrees])
                if (Occluded(colliders, pivot + Vector3.Transform(away, MathUtil.RotationAbout(degrees, axis)), target)) return true;
        return false;
    }

    /// <summary>True when one of <paramref name="colliders"/> stands between <paramref name="eye"/> and <paramref name="target"/>.</summary>
    internal static bool Occluded(IReadOnlyList<Collider> colliders, Vector3 eye, Vector3 target)
    {
        var d = target - eye;
        float distance = d.Length();
        if (distance < 1e-5f) return false;
        var ray = new Ray(eye, d / distance);
        foreach (var c in colliders)
            if (c.Raycast(ray, distance, out var hit) && hit.Distance < distance - 1e-3f) return true;
        return false;
    }
}
