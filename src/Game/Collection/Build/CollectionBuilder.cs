/*
 * Assembles the collection's objects and wires them together once; afterwards everything runs from
 * events. Build makes the keeper and its toast under a root of their own, then the screen and its
 * cards under the laboratory, and last connects buttons and game states to their methods.
 * ScreenSpec and Card describe the layout as nested specs, and the code then fetches the made
 * elements by name, so a name in a spec and the name in its lookup must change together. The
 * keeper is the shared link: its messages feed the toast, the screen holds a reference to it, and
 * the win state calls it.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Labo;
using ChimeraLab.Game.Labo.Build;
using ChimeraLab.Game.Shared;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Collection;

/// <summary>
/// The collection's objects: the keeper (which outlives the laboratory's switch-off, so wins and dropped cards reach
/// it in the play scene), its toast line, and the collection screen over the laboratory, opened from the carousel's
/// Collection button; the carousel's Keep last button takes the newest kept creature.
/// <code>
/// Collection (CollectionKeeper)
///   Toast                 one line, for a few seconds
/// Laboratory/CollectionScreen (CollectionScreen)   a page of cards, Back, page turns
/// </code>
/// </summary>
public static class CollectionBuilder
{
    public static readonly Vector2 CardSize = new(480, 430);
    /// <summary>
    /// In canvas units, for the picture as laid out on a card; the PNG's own side in pixels is
    /// CreatureCard.PictureSide, a separate number.
    /// </summary>
    public const float PictureSide = 240;

    /// <summary>
    /// Wires everything in one pass and returns the screen. It subscribes to the buttons and the
    /// state machine without ever unsubscribing, so a second call with the same arguments would run
    /// each handler twice.
    /// </summary>
    public static CollectionScreen Build(Runtime runtime, Transform lab, LaboManager manager, ObservableValue<int> levelID,
        GameStateMachine machine, StatesBank states, ButtonHolding openButton, ButtonHolding keepLastButton, Text hint, ButtonAnimations? feel)
    {
        var root = runtime.CreateObject("Collection");
        var keeper = root.Add(new CollectionKeeper { laboManager = manager, levelID = levelID, hint = hint, teleportHint = LabStates.TeleportHint });
        var toast = Toast(root.Transform);
        keeper.onMessage += toast.Show;

        // The UIBehaviourBase passed here is fetched back from the screen object below as the
        // screen's panel.
        var screenObj = lab.Screen(ScreenSpec(), feel, new UIBehaviourBase { useFade = true, fadeSpeed = 0.2f });
        var grid = screenObj.Transform.Find("Grid")!.Owner;
        var cards = new CollectionCard[CollectionScreen.CardsPerPage];
        // The array's length comes from CardsPerPage, while Card's grid has fixed steps, so
        // raising that constant adds rows downwards and may outgrow the Grid element.
        for (int i = 0; i < cards.Length; i++) cards[i] = Card(grid, i, feel);
        var screen = screenObj.Add(new CollectionScreen
        {
            keeper = keeper,
            panel = screenObj.Get<UIBehaviourBase>(),
            pageText = screenObj.Find<Text>("PageText"),
            emptyText = screenObj.Find<Text>("Empty"),
            cards = cards,
        });
        screenObj.Find<ButtonHolding>("Back").OnClickEvent.Bind(screen.Close);
        screenObj.Find<ButtonHolding>("PreviousPage").OnClickEvent.Bind(screen.PreviousPage);
        screenObj.Find<ButtonHolding>("NextPage").OnClickEvent.Bind(screen.NextPage);

        openButton.OnClickEvent.Bind(screen.Open);
        keepLastButton.OnClickEvent.Bind(screen.TakeNewest);
        // The two buttons belong to the carousel: gone once a creature is chosen.
        var buttons = new[] { openButton.Owner, keepLastButton.Owner };
        // Both start hidden, so they first appear when the machine enters baseChoiceState.
        foreach (var b in buttons) b.SetActive(false);
        // The count is read at each entry, so a creature kept during a stay in this state does not
        // reveal the button until the state is entered again.
        machine.OnEnter(states.baseChoiceState!, () =>
        {
            openButton.Owner.SetActive(true);
            // Nothing to keep on a first run: the button shows once a creature has been built.
            keepLastButton.Owner.SetActive(CreatureCollection.Of(runtime).Count > 0);
        });
        machine.OnExit(states.baseChoiceState!, () => { foreach (var b in buttons) b.SetActive(false); });
        // Leaving by any route closes the screen, so Close also runs when the player never opened
        // it and has to cope with that.
        machine.OnExit(states.baseChoiceState!, screen.Close);
        machine.OnEnter(states.winState!, keeper.OnWin);
        return screen;
    }

    /// <summary>
    /// The bottom row's buttons start at 180 and are 110 tall, so they end at 290; PageText sits
    /// just above at 296. Empty and Grid share the centre.
    /// </summary>
    private static ScreenSpec ScreenSpec() => new("CollectionScreen", 30,
    [
        new("Veil") { Fill = Palette.Slate.WithAlpha(0.94f) },
        new("Title", new(AnchorPreset.TopCenter, new(0, -100), new(700, 120), UiKit.TopPivot)) { Text = "Collection", Style = UiLooks.Title with { Size = 84 } },
        new("Empty", new(AnchorPreset.MiddleCenter, new(0, 0), new(1000, 300))) { Text = "", Style = UiLooks.Subtitle },
        new("Grid", new(AnchorPreset.MiddleCenter, new(0, 0), new(1000, 1400))),
        new("PreviousPage", new(AnchorPreset.BottomLeft, new(60, 180), new(160, 110), new(0, 0))) { Button = UiLooks.Small, Text = "<" },
        new("Back", new(AnchorPreset.BottomCenter, new(0, 180), new(340, 110), UiKit.BottomPivot)) { Button = UiLooks.Small, Text = "Back" },
        new("NextPage", new(AnchorPreset.BottomRight, new(-60, 180), new(160, 110), new(1, 0))) { Button = UiLooks.Small, Text = ">" },
        new("PageText", new(AnchorPreset.BottomCenter, new(0, 296), new(400, 50), UiKit.BottomPivot)) { Text = "1 / 1", Style = new TextStyle(34, Palette.Paper) },
    ]);

    private static CollectionCard Card(SceneObject grid, int index, ButtonAnimations? feel)
    {
        // Two columns, filled left to right and then down. Columns sit at x = -255 and 255, as 0.5
        // * (480 + 30); rows step down by 450 from 470. Index 3 gives column 1, row 1, so (255,
        // 20).
        int column = index % 2, row = index / 2;
        var at = new Vector2((column - 0.5f) * (CardSize.X + 30), 470 - row * (CardSize.Y + 20));
        // Heights stack from the card's top: the frame spans 16 to 272, the title 282 to 338 and
        // the details 338 to 418, which leaves 12 of the 430. A change to PictureSide or CardSize
        // means moving these offsets too.
        var obj = grid.Element(new UiSpec($"Card{index}", new(AnchorPreset.MiddleCenter, at, CardSize))
        {
            Fill = Palette.Paper,
            CornerRadius = 40,
            Press = new PressSpec(),
            Children =
            [
                new("Frame", new(AnchorPreset.TopCenter, new(0, -16), new(PictureSide + 16, PictureSide + 16), UiKit.TopPivot)) { Fill = Palette.Cream, CornerRadius = 30, RaycastTarget = false },
                new("Title", new(AnchorPreset.TopCenter, new(0, -282), new(460, 56), UiKit.TopPivot)) { Text = "", Style = new TextStyle(40, Palette.Ink, Bold: true) },
                new("Details", new(AnchorPreset.TopCenter, new(0, -338), new(460, 80), UiKit.TopPivot)) { Text = "", Style = new TextStyle(30, Palette.Slate) },
                new("Export", new(AnchorPreset.TopRight, new(-14, -14), new(150, 70), new(1, 1))) { Button = UiLooks.Small with { Label = UiLooks.Small.Label with { Size = 30 } }, Text = "Export" },
            ],
        }, feel);
        // Added after the spec because it needs an Image component to hand to CollectionCard. At
        // 240 inside a 256 frame it leaves a border of 8 on each side, and like the frame it is no
        // raycast target, so presses there go to the card.
        var picture = obj.Transform.Find("Frame")!.Owner.Rect("Picture", AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(PictureSide, PictureSide))
            .Add(new Image { RaycastTarget = false, CornerRadius = 24 });
        return new CollectionCard
        {
            Root = obj,
            Press = obj.Get<ButtonHolding>()!,
            Export = obj.Find<ButtonHolding>("Export"),
            Picture = picture,
            Title = obj.Find<Text>("Title"),
            Details = obj.Find<Text>("Details"),
        };
    }

    private static CollectionToast Toast(Transform parent)
    {
        // Its pill starts at 360, clear of the collection screen's PageText, which ends at 346.
        var obj = parent.Screen(new ScreenSpec("Toast", 60,
        [
            new("Pill", new(AnchorPreset.BottomCenter, new(0, 360), new(1020, 130), UiKit.BottomPivot))
            {
                Fill = Palette.Ink.WithAlpha(0.9f),
                CornerRadius = 40,
                RaycastTarget = false,
                Children = [new("Text", new(AnchorPreset.MiddleCenter, Vector2.Zero, new(980, 120))) { Text = "", Style = new TextStyle(30, Palette.Paper, Bold: true) }],
            },
        ]), null);
        var group = obj.Get<UiGroup>()!;
        // The toast may lie over live buttons, so its group lets the pointer through.
        group.BlocksPointer = false;
        return obj.Add(new CollectionToast { group = group, text = obj.Find<Text>("Pill/Text") });
    }
}
