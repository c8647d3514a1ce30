using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Content.Lab;

/// <summary>
/// The selection board: a shelf in front of the creature with a row of sockets, each showing its limb's
/// icon. A limb is pulled up out of its socket (along the slot's up axis, growing from a tenth of its size at
/// the socket to full size at its mouth); the board's input area covers the sockets and the space above them.
/// </summary>
public static class SelectionBoardBuilder
{
    /// <summary>Height of a slot's mouth above its centre, in metres.</summary>
    public const float OutHeight = 0.42f;

    /// <summary>Copies of one limb that can be out at once: enough for four legs and a replacement in flight.</summary>
    public const int PoolCapacity = 5;

    /// <summary>Height of a slot's icon above its centre, in metres.</summary>
    public const float IconHeight = 0.2f;

    /// <summary>Seconds the icon takes to duck into its socket or come back up.</summary>
    public const float IconSeconds = 0.2f;

    /// <summary>The icon's scale while its limb is out, and the rim's while it swells.</summary>
    public const float IconDucked = 0.2f, RimSwollen = 1.2f;

    public static BodyPartsSelectionBoard Build(Transform parent, Runtime runtime, BodyPart[] limbs, Vector3 position, Texture shadow)
    {
        var boardObj = parent.Empty("Board", position);
        var holder = boardObj.Transform.Empty("Holder").Transform;
        holder.Shape("Shelf", Mesh.Box(new(1.5f, 0.07f, 0.42f)), Materials.Metal(Palette.Platform), new Vector3(0, -0.05f, 0));
        holder.Shape("Edge", Mesh.Box(new(1.52f, 0.03f, 0.03f)), Materials.Glowing(Palette.Mint, 0.5f), new Vector3(0, -0.02f, 0.21f));
        foreach (float side in Shapes.BothSides)
            holder.Shape("Leg", Mesh.Cylinder(0.03f, 0.6f, 12), Palette.Steel, new Vector3(0.68f * side, -0.38f, 0));
        var elements = holder.Empty("Elements");
        var input = holder.Empty("InputArea", new Vector3(0, 0.2f, 0));
        var inputCollider = input.Add(new BoxCollider { Size = new Vector3(1.6f, 0.6f, 0.5f), RaycastOnly = true });

        var board = boardObj.Add(new BodyPartsSelectionBoard
        {
            bodyPartTemplates = limbs,
            slotTemplate = CreateSlot(runtime),
            holder = holder,
            elementsHolder = elements.Transform,
            inputCollider = inputCollider,
        });
        return board;
    }

    /// <summary>
    /// A slot: a socket with a glowing rim and the limb's icon floating above it; the icon ducks into the
    /// socket while its limb is out ("Open") and comes back up ("Close").
    /// </summary>
    public static BodyPartsSlot CreateSlot(Runtime runtime)
    {
        var root = runtime.CreateTemplate("Slot");
        root.Transform.Shape("Socket", Mesh.Cylinder(0.2f, 0.06f, 32), new Look(Palette.Steel, Rim: 0.3f), new Vector3(0, 0.01f, 0));
        root.Transform.Shape("Rim", Mesh.Cylinder(0.205f, 0.02f, 32), Materials.Glowing(Palette.Mint, 0.6f), new Vector3(0, 0.045f, 0));
        var iconObj = root.Transform.Empty("Icon", new Vector3(0, IconHeight, 0));
        // A round card behind the picture, so it reads as an icon and not as a limb lying on the shelf.
        iconObj.Transform.Empty("Card", new Vector3(0, 0, -0.02f))
            .Add(new SpriteRenderer { Texture = Texture.Circle(64, Palette.Paper.WithAlpha(0.9f)), Size = new Vector2(0.36f, 0.36f), Billboard = true });
        var sprite = iconObj.Transform.Empty("Picture", new Vector3(0, 0, 0.01f)).Add(new SpriteRenderer { Size = new Vector2(0.34f, 0.34f), Billboard = true });
        var centroid = root.Transform.Empty("Centroid");
        var outPoint = root.Transform.Empty("Out", new Vector3(0, OutHeight, 0));
        var pick = root.Transform.Empty("PickArea", new Vector3(0, 0.18f, 0));
        var pickCollider = pick.Add(new BoxCollider { Size = new Vector3(0.44f, 0.46f, 0.42f), RaycastOnly = true });
        var pool = root.Add(new ObjectPool { capacity = PoolCapacity });

        var animator = root.Add(new Animator());
        var closed = animator.AddState("Closed", SlotClip("Closed", IconDucked, 1));
        var open = animator.AddState("Opened", SlotClip("Opened", 1, IconDucked));
        animator.DefaultState = closed;
        animator.AddTransition(closed, open, "Open");
        animator.AddTransition(open, closed, "Close");
        // Repeated triggers (a limb leaving the board, then its flight back ending) must not stay pending.
        animator.AddTransition(closed, closed, "Close");
        animator.AddTransition(open, open, "Open");

        return root.Add(new BodyPartsSlot
        {
            pool = pool,
            animator = animator,
            spriteRenderer = sprite,
            centroidPoint = centroid.Transform,
            outPoint = outPoint.Transform,
            selectionCollider = pickCollider,
        });
    }

    // The icon scales from one size to the other while the rim swells, in a fifth of a second, then holds.
    private static AnimationClip SlotClip(string name, float iconFrom, float iconTo)
    {
        var clip = new AnimationClip(name, IconSeconds);
        var icon = Curve.EaseInOut(0, iconFrom, IconSeconds, iconTo);
        clip.AnimateScale("Icon", icon, icon, icon);
        bool opening = iconTo < iconFrom;
        var rim = Curve.EaseInOut(0, opening ? 1 : RimSwollen, IconSeconds, opening ? RimSwollen : 1);
        clip.AnimateScale("Rim", rim, null, rim);
        return clip;
    }
}
