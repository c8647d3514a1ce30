using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Labo.Build;
using static ChimeraLab.Game.BodyParts.Build.LabPartTypes;

namespace ChimeraLab.Game.BodyParts.Build;

/// <summary>
/// Every limb the selection board offers, in the board's order, two or three per kind but one wing (from level 3): stubby and
/// stilt legs, noodle and claw arms, a leaf wing, antennae, a horn and bunny ears (bought with coins) for the head, a wagging tail and a pompom
/// tail. Adding a limb is one entry in the content file <c>limbs.json</c>; each gets an icon drawn from its own meshes.
/// </summary>
public sealed class LimbCatalogue
{
    /// <summary>Icon size in pixels.</summary>
    public const int IconSize = 128;

    /// <summary>The content file the limbs are read from.</summary>
    public const string File = "limbs";

    /// <summary>Coins the bunny ears cost to unlock, as the limb list sets them.</summary>
    public static int BunnyEarsPrice => Specs(new ContentReader()).Single(s => s.Name == "Bunny Ears").PriceCoins;

    /// <summary>The level (1-based) from which the shelf offers its first wing, as the limb list sets it.</summary>
    public static int WingsFromLevel => Specs(new ContentReader()).Where(s => s.Type == WingsName).Min(s => s.FromLevel);

    /// <summary>The board's limbs, read from <c>limbs.json</c>.</summary>
    public static IReadOnlyList<LimbSpec> Specs(ContentReader content) => content.List<LimbSpec>(File);

    private LimbCatalogue(BodyPart[] limbs, SurfaceMaterial grip, SurfaceMaterial slide)
    {
        Limbs = limbs;
        Grip = grip;
        Slide = slide;
    }

    /// <summary>The board's limb templates, in the board's order.</summary>
    public BodyPart[] Limbs { get; }

    /// <summary>The material of a foot on the ground.</summary>
    public SurfaceMaterial Grip { get; }

    /// <summary>The material of a foot in the air.</summary>
    public SurfaceMaterial Slide { get; }

    /// <summary>Builds the templates of <see cref="Specs"/> and asks the renderer for their icons.</summary>
    public static LimbCatalogue Create(Runtime runtime, LabPartTypes types) => Create(runtime, types, Specs(ContentReader.Of(runtime)));

    /// <summary>Builds the templates of <paramref name="specs"/> and asks the renderer for their icons.</summary>
    public static LimbCatalogue Create(Runtime runtime, LabPartTypes types, IEnumerable<LimbSpec> specs)
    {
        var specList = specs.ToArray();
        var content = ContentReader.Of(runtime);
        var kit = LabKit.Read(content);
        var grip = new SurfaceMaterial { Name = "Foot Grip", Friction = kit.Feet.GripFriction };
        var slide = new SurfaceMaterial { Name = "Foot Slide", Friction = kit.Feet.SlideFriction };
        var clips = new Dictionary<(LimbMotion, int), AnimationClip>();
        AnimationClip Clip(LimbMotion motion, int bones)
        {
            if (!clips.TryGetValue((motion, bones), out var clip))
                clips[(motion, bones)] = clip = LimbClips.Create(content, motion, bones);
            return clip;
        }

        BodyPart[] limbs =
        [
            .. specList.Select(design => design switch
            {
                RagdollLimbSpec r => (BodyPart)RagdollLimbBuilder.Build(runtime, r, types[r.Type], Clip(r.Motion, r.Segments.Length), grip, slide, kit.Ragdoll),
                SpringLimbSpec s => SpringLimbBuilder.Build(runtime, s, types[s.Type], kit.Spring),
                _ => throw new ArgumentException($"no builder for limb '{design.Name}' ({design.GetType().Name})"),
            }),
        ];
        for (int i = 0; i < limbs.Length; i++)
        {
            limbs[i].priceCoins = specList[i].PriceCoins;
            limbs[i].fromLevel = specList[i].FromLevel;
            limbs[i].stats = specList[i].Stats;
        }
        var icons = LimbIcons.Of(runtime);
        foreach (var limb in limbs)
            limb.icon = icons.For(limb.Owner.Name, () => Texture.RenderIcon(limb.Owner, IconSize, kit.IconView, Color.Clear));
        return new LimbCatalogue(limbs, grip, slide);
    }
}
