using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Flow.Transitions;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Flow.Build;

/// <summary>
/// The transition screen: three bands in the palette sweep in from the left to cover the window, then
/// shrink away to the right in reverse order to uncover it.
/// </summary>
public static class TransitionScreenContent
{
    public const string CoverClip = "Cover";
    public const string UncoverClip = "Uncover";
    public const float ClipLength = 0.6f;

    // The last band settles a little before the clip ends, so the window is whole when the action runs.
    private const float Stagger = 0.075f;
    private const float Sweep = 0.4f;

    /// <summary>Builds the manager, its canvas and its screen under <paramref name="parent"/> (a root when null).</summary>
    public static TransitionScreenManager Build(Runtime runtime, GameStateMachine? stateMachine, bool outOnAwake = false, Transform? parent = null)
    {
        var root = parent == null ? runtime.CreateObject("TransitionScreen") : parent.Owner.CreateChild("TransitionScreen");
        // Built switched off so the manager finds its finished screen when it is created.
        root.SetActive(false);
        root.Add(new Canvas { SortOrder = 900 });

        var screenObj = root.CreateChild("Screen");
        screenObj.Add(new UiBox()).SetAnchors(AnchorPreset.Stretch);
        Color[] colours = [Palette.Mint, Palette.Lavender, Palette.Slate];
        for (int i = 0; i < colours.Length; i++)
        {
            var band = screenObj.CreateChild("Band" + i);
            band.Add(new UiBox { Pivot = new Vector2(0, 0.5f) }).SetAnchors(AnchorPreset.Stretch);
            var fill = band.CreateChild("Fill");
            fill.Add(new UiBox { Pivot = new Vector2(1, 0.5f) }).SetAnchors(AnchorPreset.Stretch);
            fill.Add(new Image { Color = colours[i] });
            if (i == colours.Length - 1)
            {
                var title = fill.CreateChild("Title");
                title.Add(new UiBox()).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(900, 160));
                title.Add(new Text { Value = GameInfo.Title, FontSize = 110, Bold = true, Color = Palette.Paper });
            }
        }
        var player = screenObj.Add(new ClipPlayer());
        player.AddClip(CreateCoverClip(colours.Length));
        player.AddClip(CreateUncoverClip(colours.Length));
        screenObj.Add(new TransitionScreen { inAnimClip = CoverClip, outAnimClip = UncoverClip });

        var manager = root.Add(new TransitionScreenManager { stateMachine = stateMachine, outOnAwake = outOnAwake });
        root.SetActive(true);
        return manager;
    }

    // Each clip drives both the bands and their fills, since a clip player leaves what the last clip posed.
    private static AnimationClip CreateCoverClip(int bands)
    {
        var clip = new AnimationClip(CoverClip, ClipLength);
        for (int i = 0; i < bands; i++)
        {
            float start = i * Stagger;
            clip.AnimateScale("Band" + i, Curve.EaseInOut(start, 0, start + Sweep, 1));
            clip.AnimateScale($"Band{i}/Fill", Curve.Constant(0, ClipLength, 1));
        }
        return clip;
    }

    private static AnimationClip CreateUncoverClip(int bands)
    {
        var clip = new AnimationClip(UncoverClip, ClipLength);
        for (int i = 0; i < bands; i++)
        {
            float start = (bands - 1 - i) * Stagger;
            clip.AnimateScale("Band" + i, Curve.Constant(0, ClipLength, 1));
            clip.AnimateScale($"Band{i}/Fill", Curve.EaseInOut(start, 1, start + Sweep, 0));
        }
        return clip;
    }
}
