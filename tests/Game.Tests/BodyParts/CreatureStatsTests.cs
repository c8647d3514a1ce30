/*
 * Checks the arithmetic on limb stats without running a scene. CreatureStats.Of combines the stats
 * of the fastened limbs, CardText turns one limb's stats into its card, and the last test holds
 * the limbs read from the game's content to rules for their kind. The first two are driven by
 * tables of inputs and expected results.
 */
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.BodyParts.Build;
using ChimeraLab.Game.Content.Data;

namespace ChimeraLab.Game.Tests.BodyParts;

/// <summary>A limb's stats, what its card on the shelf says, and what the fastened limbs add up to on a creature.</summary>
public class CreatureStatsTests
{
    /// <summary>
    /// Each sample sets only the stats it is about. One left out is unset, which differs from a
    /// plain 1: it takes no part in a creature's mean.
    /// </summary>
    private static readonly LimbStats Stubby = new() { Speed = 0.9f, Grip = 1.3f };
    private static readonly LimbStats Stilt = new() { Speed = 1.25f, Grip = 0.85f };
    private static readonly LimbStats Claw = new() { Steadiness = 1.3f };
    private static readonly LimbStats Horn = new() { Life = 2f };
    private static readonly LimbStats Wing = new() { Glide = 1f };
    private static readonly LimbStats Tail = new() { Balance = 1.2f };

    /// <summary>
    /// The expected values are positional: speed, grip, steadiness, extra life, balance, glide.
    /// Means run over the limbs that set a stat, so the whole creature keeps speed 0.9 from its two
    /// stubby legs although six other limbs are fastened. For the mixed legs, (0.9 + 1.25) / 2 =
    /// 1.075, and grip (1.3 + 0.85) / 2 comes to the same.
    /// </summary>
    public static TheoryData<string, LimbStats?[], CreatureStats> Creatures => new()
    {
        { "no limb", [], CreatureStats.Plain },
        { "limbs without stats", [null, LimbStats.None], CreatureStats.Plain },
        // A pair walks as one of its legs would; mixed legs walk at their mean.
        { "a pair of stilt legs", [Stilt, Stilt], new(1.25f, 0.85f, 1f, 0, 1f, 0f) },
        { "one stubby and one stilt leg", [Stubby, Stilt], new(1.075f, 1.075f, 1f, 0, 1f, 0f) },
        // Life adds up; a factor nobody sets stays plain; wings glide.
        { "a whole creature", [Stubby, Stubby, Claw, Claw, Wing, Wing, Horn, Tail], new(0.9f, 1.3f, 1.3f, 2, 1.2f, 1f) },
        { "two heads", [Horn, new LimbStats { Life = 1f }], new(1f, 1f, 1f, 3, 1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Creatures))]
    public void The_fastened_limbs_add_up_to_the_creatures_stats(string _, LimbStats?[] limbs, CreatureStats expected)
    {
        var stats = CreatureStats.Of(limbs);
        Assert.Equal(expected.ExtraLife, stats.ExtraLife);
        // Both arrays must list the stats in the same order, as they are compared by index, to
        // four decimals because means of floats are rounded.
        float[] got = [stats.Speed, stats.Grip, stats.Steadiness, stats.Balance, stats.Glide];
        float[] want = [expected.Speed, expected.Grip, expected.Steadiness, expected.Balance, expected.Glide];
        for (int i = 0; i < got.Length; i++) Assert.Equal(want[i], got[i], 4);
        Assert.Equal(expected.Glide > 0f, stats.CanGlide);
    }

    /// <summary>
    /// A factor is shown as its distance from 1 in percent, so 0.9 reads -10%. Speed 1.001 rounds
    /// to 0% and frees its line for balance, while three real changes lose the third. A glide of
    /// exactly 1 shows the bare word, and a life or glide of 0 shows nothing.
    /// </summary>
    public static TheoryData<LimbStats, string> Cards => new()
    {
        { new() { Speed = 1.2f }, "Speed +20%" },
        { new() { Speed = 0.9f, Grip = 1.3f }, "Speed -10%\nGrip +30%" },
        // Two lines at most, in a fixed order; a factor that rounds to no change is left off.
        { new() { Speed = 1.001f, Grip = 1.1f, Balance = 1.2f }, "Grip +10%\nBalance +20%" },
        { new() { Speed = 1.1f, Grip = 1.1f, Steadiness = 1.2f }, "Speed +10%\nGrip +10%" },
        { new() { Life = 1f }, "Life +1" },
        { new() { Glide = 1f }, "Glide" },
        { new() { Glide = 1.3f }, "Glide +30%" },
        { new() { Steadiness = 0.75f }, "Steady -25%" },
        { LimbStats.None, "" },
        { new() { Life = 0f, Glide = 0f }, "" },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void A_limbs_card_shows_one_or_two_plain_stats(LimbStats stats, string card) => Assert.Equal(card, stats.CardText());

    [Fact]
    public void Every_limb_of_the_list_does_what_its_kind_does_and_limbs_of_a_kind_differ()
    {
        var limbs = LimbCatalogue.Specs(new ContentReader());
        // A type not named here falls through to glide, so a limb of a new kind would be required
        // to glide until it gets its own case.
        Func<LimbStats, float?> What(string kind) => kind switch
        {
            LabPartTypes.LegsName => s => s.Speed,
            LabPartTypes.ArmsName => s => s.Steadiness,
            LabPartTypes.HeadName => s => s.Life,
            LabPartTypes.TailName => s => s.Balance,
            _ => s => s.Glide,
        };
        // The pattern is false for null as well, so an unset stat fails just as a zero does.
        Assert.All(limbs, l => Assert.True(What(l.Type!)(l.Stats) is > 0f, $"{l.Name} ({l.Type}) has no stat of its kind"));
        Assert.All(limbs, l => Assert.NotEqual("", l.Stats.CardText()));
        // Kinds with a single limb are passed over, having nothing to differ from.
        foreach (var kind in limbs.GroupBy(l => l.Type).Where(g => g.Count() > 1))
            Assert.True(kind.Select(l => l.Stats).Distinct().Count() == kind.Count(), $"two {kind.Key} limbs have the same stats");
    }
}
