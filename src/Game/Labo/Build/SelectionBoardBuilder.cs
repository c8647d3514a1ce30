using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Content.Kit;

namespace ChimeraLab.Game.Labo.Build;

/// <summary>
/// The selection board as a designer sets it, the entry of <c>selection-board.json</c>, in metres and seconds: the
/// holder's shapes and input area; a slot's shapes (its socket and the rim that swells), its icon (a card behind a
/// picture) <paramref name="IconHeightMetres"/> above its centre, its mouth <paramref name="OutHeightMetres"/> above, its
/// pick area; the icon ducking to <paramref name="IconDucked"/> of its size and the rim swelling to
/// <paramref name="RimSwollen"/> over <paramref name="IconSeconds"/>.
/// </summary>
public sealed record SelectionBoardSpec(
    string Name,
    ShapeSpec[] Holder,
    Vector3 InputAreaAt,
    Vector3 InputAreaSize,
    ShapeSpec[] Slot,
    float IconHeightMetres,
    Vector3 CardAt,
    int CardPixels,
    Color CardColor,
    Vector2 CardSize,
    Vector3 PictureAt,
    Vector2 PictureSize,
    float OutHeightMetres,
    Vector3 PickAreaAt,
    Vector3 PickAreaSize,
    float IconSeconds,
    float IconDucked,
    float RimSwollen);

/// <summary>
/// The selection board: a shelf in front of the creature with a row of sockets, each showing its limb's
/// icon. A limb is pulled up out of its socket (along the slot's up axis, growing from a tenth of its size at
/// the socket to full size at its mouth); the board's input area covers the sockets and the space above them.
/// </summary>
public static class SelectionBoardBuilder
{
    /// <summary>Copies of one limb that can be out at once: enough for four legs and a replacement in flight.</summary>
    public const int PoolCapacity = 5;

    /// <summary>
    /// The board of <c>selection-board.json</c>. The laboratory cannot be played without
    /// its board, so one that does not read stops the laboratory's build with the file's report.
    /// </summary>
    public static SelectionBoardSpec Design(ContentReader content) => content.Required<SelectionBoardSpec>("selection-board");

    public static BodyPartsSelectionBoard Build(Transform parent, Runtime runtime, BodyPart[] limbs, Vector3 position, Texture shadow)
    {
        var design = Design(ContentReader.Of(runtime));
        var boardObj = parent.Empty("Board", position);
        var holder = boardObj.Transform.Empty("Holder").Transform;
        holder.AddShapes(design.Holder);
        var elements = holder.Empty("Elements");
        var input = holder.Empty("InputArea", design.InputAreaAt);
        var inputCollider = input.Add(new BoxVolume { Size = design.InputAreaSize, RaycastOnly = true });

        var board = boardObj.Add(new BodyPartsSelectionBoard
        {
            bodyPartTemplates = limbs,
            slotTemplate = CreateSlot(runtime, design),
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
    public static BodyPartsSlot CreateSlot(Runtime runtime, SelectionBoardSpec design)
    {
        var root = runtime.CreateTemplate("Slot");
        root.Transform.AddShapes(design.Slot);
        var iconObj = root.Transform.Empty("Icon", new Vector3(0, design.IconHeightMetres, 0));
        // A round card behind the picture, so it reads as an icon and not as a limb lying on the shelf.
        iconObj.Transform.Empty("Card", design.CardAt)
            .Add(new SpriteVisual { Texture = Texture.Circle(design.CardPixels, design.CardColor), Size = design.CardSize, Billboard = true });
        var sprite = iconObj.Transform.Empty("Picture", design.PictureAt).Add(new SpriteVisual { Size = design.PictureSize, Billboard = true });
        var centroid = root.Transform.Empty("Centroid");
        var outPoint = root.Transform.Empty("Out", new Vector3(0, design.OutHeightMetres, 0));
        var pick = root.Transform.Empty("PickArea", design.PickAreaAt);
        var pickCollider = pick.Add(new BoxVolume { Size = design.PickAreaSize, RaycastOnly = true });
        var pool = root.Add(new ObjectPool { capacity = PoolCapacity });

        var animator = root.Add(new Animator());
        var closed = animator.AddState("Closed", SlotClip(design, "Closed", design.IconDucked, 1));
        var open = animator.AddState("Opened", SlotClip(design, "Opened", 1, design.IconDucked));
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

    // The icon scales from one size to the other while the rim swells, then holds.
    private static AnimationClip SlotClip(SelectionBoardSpec design, string name, float iconFrom, float iconTo)
    {
        float seconds = design.IconSeconds, swollen = design.RimSwollen;
        var clip = new AnimationClip(name, seconds);
        var icon = Curve.EaseInOut(0, iconFrom, seconds, iconTo);
        clip.AnimateScale("Icon", icon, icon, icon);
        bool opening = iconTo < iconFrom;
        var rim = Curve.EaseInOut(0, opening ? 1 : swollen, seconds, opening ? swollen : 1);
        clip.AnimateScale("Rim", rim, null, rim);
        return clip;
    }
}
