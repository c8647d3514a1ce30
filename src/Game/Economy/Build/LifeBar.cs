/*
 * Assembles the objects behind the creature's life display and returns the CreatureLife that runs
 * them. Build first makes the pool of damage numbers, then the canvas with the bar, and last the
 * hit sparks, all under the caller's parent. The PoolRef passed in goes both to the pool's setter
 * and to the bar's controller, which is how the two meet. CreatureLife receives the controller,
 * the follower, the spawner and the last hit's setter, and passes its Begin, Hit and End on to
 * them. The class keeps nothing between calls, so a second Build makes a second full set.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Shared;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Economy.Build;

/// <summary>
/// The creature's life bar for the play scene: a canvas whose bar stays over the creature, with a trailing fill, the
/// life number, a pool of damage numbers reached through the run's <see cref="PoolRef"/>, and the hit sparks.
/// <code>
/// LifeHud (Canvas)/LifeBar (UiGroup, LifeFeedbackController, ScreenFollow)/{Background/{Trailing, Fill, Life}, Numbers, LastHit}
/// DamageNumbers (ObjectPool, PoolRefSetter)   HitSparks (ParticleSpawner)
/// </code>
/// </summary>
public static class LifeBar
{
    /// <summary>Below the HUD, above the play scene's level text.</summary>
    public const int SortOrder = 25;

    /// <summary>
    /// The height also sets the rounding: half of 46 gives the background a corner radius of 23,
    /// and so half-round ends.
    /// </summary>
    public static readonly Vector2 Size = new(320, 46);
    public static readonly Color Fill = Palette.Mint;
    /// <summary>
    /// Shared by the trailing fill, the last hit's number, the flying damage numbers and the
    /// sparks, so a change here recolours them together.
    /// </summary>
    public static readonly Color Trailing = Palette.Coral;
    public static readonly Color Flash = Color.White;
    public static readonly Color Back = Palette.Ink.WithAlpha(0.85f);

    /// <summary>Builds the bar under <paramref name="parent"/>; it stays hidden until <see cref="CreatureLife.Begin"/>.</summary>
    public static CreatureLife Build(Runtime runtime, PoolRef damageNumbers, Transform parent)
    {
        var pool = new SceneObject(runtime, "DamageNumbers", parent);
        // Kept off until both components are in place with their fields set, then switched on as a
        // whole; the canvas below follows the same order.
        pool.SetActive(false);
        // The controller built below sets no limit of its own, so taking its default constant as
        // capacity keeps the two equal.
        pool.Add(new ObjectPool { template = DamageNumber(runtime), preload = 6, capacity = LifeFeedbackController.DefaultMaxDamageNumbers });
        pool.Add(new PoolRefSetter { PoolRef = damageNumbers });
        pool.SetActive(true);

        var hud = new SceneObject(runtime, "LifeHud", parent);
        hud.SetActive(false);
        hud.Add(new Canvas { SortOrder = SortOrder });
        var barObj = hud.CreateChild("LifeBar");
        barObj.Add(new UiBox()).Place(AnchorPreset.BottomLeft, Vector2.Zero, Size);
        var group = barObj.Add(new UiGroup { BlocksPointer = false });
        var bg = barObj.CreateChild("Background");
        bg.Add(new UiBox()).SetAnchors(AnchorPreset.Stretch);
        bg.Add(new Image { Color = Back, Shape = ImageShape.RoundedRectangle, CornerRadius = Size.Y * 0.5f, RaycastTarget = false });
        var trailing = FillRect(bg, "Trailing", Trailing);
        var fill = FillRect(bg, "Fill", Fill);
        var lifeObj = bg.CreateChild("Life");
        lifeObj.Add(new UiBox()).SetAnchors(AnchorPreset.Stretch);
        var lifeText = lifeObj.Add(new Text { FontSize = 42, Bold = true, Color = Palette.Ink });
        var point = barObj.CreateChild("Numbers");
        point.Add(new UiBox()).Place(AnchorPreset.TopRight, new Vector2(-20, 30), new Vector2(10, 10));
        var lastHitObj = barObj.CreateChild("LastHit");
        lastHitObj.Add(new UiBox()).Place(AnchorPreset.MiddleLeft, new Vector2(-60, 0), new Vector2(100, 58));
        var lastHitText = lastHitObj.Add(new Text { FontSize = 44, Bold = true, Color = Trailing });
        var controller = barObj.Add(new LifeFeedbackController
        {
            damageFeedbackPoolRef = damageNumbers,
            damageFeedbackPoint = point.Transform,
            barBG = bg.Transform,
            fillImageRect = fill.Get<UiBox>(),
            fillImage = fill,
            delayedFillImageRect = trailing.Get<UiBox>(),
            canvasGroup = group,
            lifeText = lifeText,
            lifeBarColor = Fill,
            blinkColor = Flash,
            // Slower than a snap, so the drain and the trailing fill read as two motions.
            decrementSpeed = 1.2f,
        });
        // Has no target yet; CreatureLife.Begin supplies the creature.
        var follow = barObj.Add(new ScreenFollow());
        var setter = lastHitObj.Add(new DamageFBSetter { textNumber = lastHitText });
        hud.SetActive(true);

        // Stands beside the canvas, not in it, because CreatureLife.Hit spawns the sparks at a
        // world position.
        var sparks = new SceneObject(runtime, "HitSparks", parent);
        var spawner = sparks.Add(new ParticleSpawner { particleTemplate = HitSparks(runtime) });
        return hud.Add(new CreatureLife { bar = controller, follow = follow, hitFx = spawner, lastHit = setter });
    }

    /// <summary>
    /// Both fills come out the same size, with a UiBox that Build fetches again for the controller.
    /// </summary>
    private static Image FillRect(SceneObject parent, string name, Color color)
    {
        var obj = parent.CreateChild(name);
        // Stretched over the parent less 10 each way: 310 by 36 inside 320 by 46, hence the corner
        // radius of 18 below.
        obj.Add(new UiBox { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeOffset = new Vector2(-10, -10) });
        return obj.Add(new Image { Color = color, Shape = ImageShape.RoundedRectangle, CornerRadius = (Size.Y - 10f) * 0.5f, RaycastTarget = false });
    }

    private static SceneObject DamageNumber(Runtime runtime)
    {
        var number = runtime.CreateTemplate("DamageNumber");
        number.Add(new UiBox()).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(180, 90));
        var group = number.Add(new UiGroup { BlocksPointer = false });
        var text = number.Add(new Text { FontSize = 72, Bold = true, Color = Trailing });
        number.Add(new DamageFeedback { numberText = text, canvasGroup = group, rise = 90, prefix = "-" });
        return number;
    }

    private static PooledParticleEffect HitSparks(Runtime runtime)
    {
        var fx = runtime.CreateTemplate("HitSpark");
        // The pooling figures sit on the effect itself, unlike the damage numbers', which sit on
        // their ObjectPool.
        var pooled = fx.Add(new PooledParticleEffect { preload = 3, capacity = 6 });
        fx.Add(ParticleLooks.HitSparks(ContentReader.Of(runtime), Trailing).Create());
        return pooled;
    }
}
