/*
 * Walks the laboratory's object graph from its LaboManager and gathers a line of text for each gap
 * it finds. Each Check overload tests the fields of one component type through Need and NeedItems,
 * then descends into the components it holds: the carousel with its creatures and capsule, the
 * placement manager, and the board with its slot and limbs. All of them append to one shared list,
 * so a gap does not stop the walk and a single run can report many. The caller starts with
 * Validate and then reads Problems.
 */
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Control;
using ChimeraLab.Game.Labo;

namespace ChimeraLab.Game.Content.Lab;

/// <summary>
/// Checks a built laboratory before it runs: every reference the scene and its templates must set is set. A
/// problem is named by the object's path and the field ("Laboratory/Carousel: LaboRotator.rotatorRB is not
/// set"), never left to surface later as a null dereference.
/// </summary>
public sealed class LabValidator
{
    /// <summary>
    /// Filled in the order of the walk, so a holder's own gaps come before those of the components
    /// below it.
    /// </summary>
    private readonly List<string> _problems = new();

    /// <summary>What is missing, one line each; empty when the scene is whole.</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>Checks the laboratory under <paramref name="manager"/>'s object and the templates it reaches.</summary>
    public static LabValidator Validate(LaboManager manager)
    {
        // Each call gets its own validator, so results of separate runs do not mix.
        var v = new LabValidator();
        v.Check(manager);
        return v;
    }

    /// <summary>
    /// The parameter is typed object, so the null test compares references only; that is why
    /// destroyed components and scene objects, which are still non-null references, are tested
    /// separately.
    /// </summary>
    private void Need(Component owner, string field, object? value)
    {
        if (value == null || (value is Component c && c.IsDestroyed) || (value is SceneObject o && o.IsDestroyed))
            _problems.Add($"{owner.Owner.Path}: {owner.GetType().Name}.{field} is not set");
    }

    /// <summary>
    /// The array itself must exist, since its length is read first. An empty array gives one "is
    /// empty" line and the loop adds nothing; an array of two whose second item is null gives only
    /// "field[1] is not set".
    /// </summary>
    private void NeedItems<T>(Component owner, string field, T?[] items) where T : class
    {
        if (items.Length == 0) _problems.Add($"{owner.Owner.Path}: {owner.GetType().Name}.{field} is empty");
        for (int i = 0; i < items.Length; i++)
            if (items[i] == null) _problems.Add($"{owner.Owner.Path}: {owner.GetType().Name}.{field}[{i}] is not set");
    }

    /// <summary>
    /// Camera, scene and effect reach the manager in LabScene.Open, so the check makes sense only
    /// on the manager that Open returns.
    /// </summary>
    private void Check(LaboManager m)
    {
        NeedItems(m, nameof(m.assemblingOrder), m.assemblingOrder);
        Need(m, nameof(m.inGameCam), m.inGameCam);
        Need(m, nameof(m.laboRotator), m.laboRotator);
        Need(m, nameof(m.placementManager), m.placementManager);
        Need(m, nameof(m.selectionBoard), m.selectionBoard);
        Need(m, nameof(m.chimeraSelectedPoint), m.chimeraSelectedPoint);
        Need(m, nameof(m.sceneGo), m.sceneGo);
        Need(m, nameof(m.teleportationFx), m.teleportationFx);
        // A null camera was already reported above, so the pattern skips it here and the component
        // lookup has an object to work on.
        if (m.inGameCam is { } cam && cam.Get<FollowCamera>() == null) _problems.Add($"{cam.Owner.Path}: InGameCam needs a FollowCamera on the same object");
        if (m.laboRotator is { } r) Check(r);
        if (m.placementManager is { } p) Check(p);
        if (m.selectionBoard is { } b) Check(b);
    }

    private void Check(LaboRotator r)
    {
        NeedItems(r, nameof(r.chimeraTemplates), r.chimeraTemplates);
        Need(r, nameof(r.chimerasParent), r.chimerasParent);
        Need(r, nameof(r.capsuleTemplate), r.capsuleTemplate);
        Need(r, nameof(r.containersParent), r.containersParent);
        // LabScene.Build fills this in only after the screens exist, later than the rotator's
        // other fields.
        Need(r, nameof(r.nextButton), r.nextButton);
        Need(r, nameof(r.rotatorRB), r.rotatorRB);
        // Null entries were already reported with their index by NeedItems, so they are passed
        // over here.
        foreach (var c in r.chimeraTemplates) if (c != null) Check(c);
        if (r.capsuleTemplate is { } capsule) Check(capsule);
    }

    private void Check(LaboCapsule c)
    {
        Need(c, nameof(c.chimeraPoint), c.chimeraPoint);
        Need(c, nameof(c.parentConstraint), c.parentConstraint);
        Need(c, nameof(c.glassIntactGO), c.glassIntactGO);
        Need(c, nameof(c.glassFracturedGO), c.glassFracturedGO);
        NeedItems(c, nameof(c.piecesToDrop), c.piecesToDrop);
    }

    private void Check(Chimera c)
    {
        Need(c, nameof(c.bodyRb), c.bodyRb);
        Need(c, nameof(c.parentConstraint), c.parentConstraint);
        Need(c, nameof(c.camPoint), c.camPoint);
        // The points are found by searching the creature's hierarchy, not through a field, so an
        // empty result needs its own message.
        var points = c.Owner.FindAllInChildren<BodyPlacement>();
        if (points.Count == 0) _problems.Add($"{c.Owner.Path}: Chimera has no BodyPlacement below it");
        foreach (var p in points)
        {
            Need(p, nameof(p.partType), p.partType);
            Need(p, nameof(p.placementPoint), p.placementPoint);
            Need(p, nameof(p.availabilitySign), p.availabilitySign);
            Need(p, nameof(p.attachFx), p.attachFx);
        }
    }

    private void Check(PlacementManager p)
    {
        // Tested for presence only; the board's contents are checked through the manager's own
        // reference to it.
        Need(p, nameof(p.selectionBoard), p.selectionBoard);
        Need(p, nameof(p.placementCollider), p.placementCollider);
        Need(p, nameof(p.realtimePlacementPointRb), p.realtimePlacementPointRb);
        Need(p, nameof(p.placementCamPoint), p.placementCamPoint);
        Need(p, nameof(p.chimeraPoint), p.chimeraPoint);
        // The collider component is passed as owner, so the message carries its path and not the
        // placement manager's.
        if (p.placementCollider is { } pc) NeedItems(pc, nameof(pc.colliders), pc.colliders);
    }

    private void Check(BodyPartsSelectionBoard b)
    {
        NeedItems(b, nameof(b.bodyPartTemplates), b.bodyPartTemplates);
        Need(b, nameof(b.slotTemplate), b.slotTemplate);
        Need(b, nameof(b.holder), b.holder);
        Need(b, nameof(b.elementsHolder), b.elementsHolder);
        Need(b, nameof(b.inputCollider), b.inputCollider);
        Need(b, nameof(b.nextButton), b.nextButton);
        if (b.slotTemplate is { } s)
        {
            Need(s, nameof(s.pool), s.pool);
            Need(s, nameof(s.animator), s.animator);
            Need(s, nameof(s.spriteRenderer), s.spriteRenderer);
            Need(s, nameof(s.centroidPoint), s.centroidPoint);
            Need(s, nameof(s.outPoint), s.outPoint);
            Need(s, nameof(s.selectionCollider), s.selectionCollider);
            // The pattern matches only an existing pool: capacity 0 is reported, 1 passes, and a
            // null pool yields just the line from Need.
            if (s.pool is { capacity: < 1 }) _problems.Add($"{s.Owner.Path}: ObjectPool.capacity must be at least 1");
        }
        foreach (var limb in b.bodyPartTemplates) if (limb != null) Check(limb);
    }

    private void Check(BodyPart limb)
    {
        Need(limb, nameof(limb.bodyPartType), limb.bodyPartType);
        Need(limb, nameof(limb.icon), limb.icon);
        // The fields shared by all limbs are tested first; a limb that matches neither case gets
        // no further checks.
        switch (limb)
        {
            case BP_ActiveRagdoll a:
                Need(a, nameof(a.animator), a.animator);
                Need(a, nameof(a.ragdollGo), a.ragdollGo);
                Need(a, nameof(a.ragdollGo_mirrored), a.ragdollGo_mirrored);
                NeedItems(a, nameof(a.ragdollParts), a.ragdollParts);
                NeedItems(a, nameof(a.ragdollParts_mirrored), a.ragdollParts_mirrored);
                Need(a, nameof(a.limbEndCollider), a.limbEndCollider);
                Need(a, nameof(a.limbEndCollider_mirrored), a.limbEndCollider_mirrored);
                Need(a, nameof(a.frictionMat), a.frictionMat);
                Need(a, nameof(a.noFrictionMat), a.noFrictionMat);
                // The three arrays must have equal lengths: 3, 3 and 2 add one problem, whichever
                // of them is short. For the spring array only the length is examined, not the
                // values.
                if (a.ragdollParts.Length != a.ragdollParts_mirrored.Length || a.ragdollParts.Length != a.angularDriveSpring_inHand.Length)
                    _problems.Add($"{a.Owner.Path}: BP_ActiveRagdoll.ragdollParts, ragdollParts_mirrored and angularDriveSpring_inHand differ in length");
                foreach (var rb in a.ragdollParts)
                    if (rb != null && rb.Get<ConfigurableJoint>() == null) _problems.Add($"{rb.Owner.Path}: ragdoll body has no ConfigurableJoint");
                break;
            case BP_SimpleSpringBoned s:
                Need(s, nameof(s.jointRb), s.jointRb);
                Need(s, nameof(s.joint), s.joint);
                break;
        }
    }
}
