using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Audio;

namespace ChimeraLab.Game.Labo;

/// <summary>One glass capsule of the carousel: follows the ring through a parent constraint and shatters on choice.</summary>
public sealed class LaboCapsule : Component
{
    [MustBeSet] public Transform? chimeraPoint;
    [MustBeSet] internal ParentConstraint? parentConstraint;
    [MustBeSet] internal SceneObject? glassIntactGO;
    [MustBeSet] internal SceneObject? glassFracturedGO;
    [MustBeSet] internal RigidBody[] piecesToDrop = [];
    internal RigidBody[] fracturedPiecesRbs = [];

    /// <summary>Places the capsule at <paramref name="localPos"/>, facing away from the ring's centre, and binds it to <paramref name="constraintSource"/>.</summary>
    public void Spawn(Vector3 localPos, Transform constraintSource)
    {
        Transform.LocalPosition = localPos;
        if (localPos.LengthSquared() > 1e-12f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(localPos));
        if (parentConstraint != null) BindToSource(parentConstraint, Transform, constraintSource);
        else Runtime.Log($"{this}: no 'parentConstraint' set; the capsule will not turn with the ring");
        fracturedPiecesRbs = glassFracturedGO?.FindAllInChildren<RigidBody>().ToArray() ?? [];
    }

    /// <summary>Shatters the capsule: the shards and loose parts fall and shrink away, and <paramref name="chimera"/> goes to the laboratory's centre.</summary>
    public void Break(Chimera chimera, LaboManager laboManager)
    {
        AudioMixer.Instance?.Play(GameSound.CapsuleBreak);
        glassIntactGO?.SetActive(false);
        foreach (var rb in fracturedPiecesRbs) Release(rb, Runtime.Random.Range(2f, 4f));
        glassFracturedGO?.SetActive(true);
        foreach (var rb in piecesToDrop) Release(rb, Runtime.Random.Range(0.5f, 1f));
        chimera.GoToLaboCenter(laboManager);
    }

    private void Release(RigidBody rb, float delay)
    {
        if (rb == null) return;
        rb.Transform.SetParent(null, keepWorldPose: true);
        rb.Interpolate = true;
        rb.Kinematic = false;
        DisappearBrokenPiece(rb, delay);
    }

    // The piece falls freely for the delay, then freezes where it landed and shrinks away.
    private void DisappearBrokenPiece(RigidBody rb, float delay)
    {
        rb.Transform.ScaleTo(0f, 0.5f).WithEase(Ease.OutQuad).WithDelay(delay).WhenStarted(() =>
        {
            rb.Kinematic = true;
            rb.CollisionsEnabled = false;
        });
    }

    /// <summary>Adds <paramref name="source"/> to <paramref name="constraint"/> with offsets that keep <paramref name="constrained"/>'s present pose relative to it, and switches the constraint on.</summary>
    internal static void BindToSource(ParentConstraint constraint, Transform constrained, Transform source)
    {
        int index = constraint.AddSource(source, 1f);
        var inverse = Quaternion.Inverse(source.Rotation);
        constraint.SetTranslationOffset(index, Vector3.Transform(constrained.Position - source.Position, inverse));
        constraint.SetRotationOffset(index, MathUtil.ToEuler(inverse * constrained.Rotation));
        constraint.Weight = 1f;
        constraint.Active = true;
    }
}
