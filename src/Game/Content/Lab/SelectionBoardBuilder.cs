using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts;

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

    public static BodyPartsSelectionBoard Build(Transform parent, Runtime runtime, BodyPart[] limbs, Vector3 position, Texture shadow)
    {
        var boardObj = SceneShapes.Empty(parent, "Board", position);
        var holder = SceneShapes.Empty(boardObj.Transform, "Holder", Vector3.Zero);
        var shelf = SceneShapes.Shape(holder.Transform, "Shelf", Mesh.Box(new Vector3(1.5f, 0.07f, 0.42f)), LabPalette.Platform, new Vector3(0f, -0.05f, 0f));
        shelf.Get<MeshRenderer>()!.Rim = 0.2f;
        SceneShapes.Shape(holder.Transform, "Edge", Mesh.Box(new Vector3(1.52f, 0.03f, 0.03f)), LabPalette.Mint, new Vector3(0f, -0.02f, 0.21f))
            .Get<MeshRenderer>()!.Emission = LabPalette.Glow(LabPalette.Mint, 0.5f);
        foreach (float side in new[] { -1f, 1f })
            SceneShapes.Shape(holder.Transform, "Leg", Mesh.Cylinder(0.03f, 0.6f, 12), LabPalette.Steel, new Vector3(0.68f * side, -0.38f, 0f));
        var elements = SceneShapes.Empty(holder.Transform, "Elements", Vector3.Zero);
        var input = SceneShapes.Empty(holder.Transform, "InputArea", new Vector3(0f, 0.2f, 0f));
        var inputCollider = input.Add(new BoxCollider { Size = new Vector3(1.6f, 0.6f, 0.5f), RaycastOnly = true });

        var board = boardObj.Add(new BodyPartsSelectionBoard
        {
            bodyPartTemplates = limbs,
            slotTemplate = CreateSlot(runtime),
            holder = holder.Transform,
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
        var socket = SceneShapes.Shape(root.Transform, "Socket", Mesh.Cylinder(0.2f, 0.06f, 32), LabPalette.Steel, new Vector3(0f, 0.01f, 0f));
        socket.Get<MeshRenderer>()!.Rim = 0.3f;
        var rim = SceneShapes.Shape(root.Transform, "Rim", Mesh.Cylinder(0.205f, 0.02f, 32), LabPalette.Mint, new Vector3(0f, 0.045f, 0f));
        rim.Get<MeshRenderer>()!.Emission = LabPalette.Glow(LabPalette.Mint, 0.6f);
        var iconObj = SceneShapes.Empty(root.Transform, "Icon", new Vector3(0f, 0.2f, 0f));
        // A round card behind the picture, so it reads as an icon and not as a limb lying on the shelf.
        var card = SceneShapes.Empty(iconObj.Transform, "Card", new Vector3(0f, 0f, -0.02f));
        card.Add(new SpriteRenderer { Texture = Texture.Circle(64, LabPalette.Paper.WithAlpha(0.9f)), Size = new Vector2(0.36f, 0.36f), Billboard = true });
        var picture = SceneShapes.Empty(iconObj.Transform, "Picture", new Vector3(0f, 0f, 0.01f));
        var sprite = picture.Add(new SpriteRenderer { Size = new Vector2(0.34f, 0.34f), Billboard = true });
        var centroid = SceneShapes.Empty(root.Transform, "Centroid", Vector3.Zero);
        var outPoint = SceneShapes.Empty(root.Transform, "Out", new Vector3(0f, OutHeight, 0f));
        var pick = SceneShapes.Empty(root.Transform, "PickArea", new Vector3(0f, 0.18f, 0f));
        var pickCollider = pick.Add(new BoxCollider { Size = new Vector3(0.44f, 0.46f, 0.42f), RaycastOnly = true });
        var pool = root.Add(new ObjectPool { capacity = PoolCapacity });

        var animator = root.Add(new Animator());
        var closed = animator.AddState("Closed", SlotClip("Closed", 0.2f, 1f));
        var open = animator.AddState("Opened", SlotClip("Opened", 1f, 0.2f));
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
        var clip = new AnimationClip(name, 0.2f);
        var icon = Curve.EaseInOut(0f, iconFrom, 0.2f, iconTo);
        clip.AnimateScale("Icon", icon, icon, icon);
        bool opening = iconTo < iconFrom;
        var rim = Curve.EaseInOut(0f, opening ? 1f : 1.2f, 0.2f, opening ? 1.2f : 1f);
        clip.AnimateScale("Rim", rim, null, rim);
        return clip;
    }
}
