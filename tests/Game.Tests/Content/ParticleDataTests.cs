/*
 * Covers the path from JSON text through ContentData.ReadList to a ParticleLook, and from there
 * through Create to the effect itself. Probe texts written in the tests show how values are read
 * and how a broken entry is reported through the problems callback without losing its neighbours.
 * The remaining tests go through ContentReader and ParticleLooks to check the game's own looks and
 * the answer to an unknown name.
 */
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Tests.Content;

/// <summary>The particle looks' file: ranges, colours over life, textures, the tinted looks, and broken entries.</summary>
public class ParticleDataTests
{
    /// <summary>
    /// A run of members without braces or a trailing comma, to be spliced into an entry; a test
    /// adds its own members after it.
    /// </summary>
    private const string Fine = """
        "durationSeconds": 1, "ratePerSecond": 5, "lifetimeSeconds": [0.5, 1], "speedMetresPerSecond": 2, "sizeMetres": [0.1, 0.2]
        """;

    [Fact]
    public void A_look_reads_ranges_bursts_colours_over_life_and_a_texture_each_effect_its_own()
    {
        var problems = new List<string>();
        var look = Assert.Single(ContentData.ReadList<ParticleLook>("particle-probe", $$"""
            [ { "name": "Probe", {{Fine}}, "bursts": [{ "time": 0.5, "count": 9 }],
                "colorOverLife": [[0, "Mint"], [0.5, "Sky"], [1, { "of": "Coral", "alpha": 0 }]], "texture": { "softDot": 16, "color": "Butter" } } ]
            """, problems.Add));
        Assert.Empty(problems);

        var a = look.Create();
        var b = look.Create();
        // A single number in the JSON becomes a range built from that one value, while a pair
        // gives minimum and maximum.
        Assert.Equal(new FloatRange(2), a.StartSpeed);
        Assert.Equal(new FloatRange(0.5f, 1), a.Lifetime);
        Assert.Equal([new ParticleBurst(0.5f, 9)], a.Bursts);
        Assert.Equal([(0f, Palette.Mint), (0.5f, Palette.Sky), (1f, Palette.Coral.WithAlpha(0))], a.ColorOverLife.Keys);
        Assert.Equal(16, a.Texture!.Width);
        // Two effects made from one look must not share these objects, or a change to one effect's
        // gradient or texture would show in the other.
        Assert.NotSame(a.ColorOverLife, b.ColorOverLife);
        Assert.NotSame(a.Texture, b.Texture);
    }

    /// <summary>
    /// The columns are the spoilt member, the place and the words expected in the message. The
    /// first row repeats a member that Fine already sets, and the report must concern the later
    /// value. A misspelt name has no value to point at, so its place is just the entry.
    /// </summary>
    [Theory]
    [InlineData("\"lifetimeSeconds\": [1, 2, 3]", "$.lifetimeSeconds", "a range [min, max]")]
    [InlineData("\"colorOverLife\": [[0, \"Mauve\"]]", "$.colorOverLife", "'Mauve' is not a colour")]
    [InlineData("\"colorOverLife\": [[\"Mint\", 0]]", "$.colorOverLife", "keys [[life")]
    [InlineData("\"texture\": { \"softDot\": 1 }", "$.texture", "2 to 1024 pixels")]
    [InlineData("\"texture\": { \"checker\": 8 }", "$.texture", "'checker'")]
    [InlineData("\"spreadDgrees\": 40", "entry 2", "spreadDgrees")]
    public void A_broken_look_is_reported_by_name_and_place_and_the_others_still_read(string broken, string place, string said)
    {
        var problems = new List<string>();
        var read = ContentData.ReadList<ParticleLook>("particle-probe", $$"""
            [ { "name": "First", {{Fine}} }, { "name": "Broken", {{Fine}}, {{broken}} }, { "name": "Last", {{Fine}} } ]
            """, problems.Add);

        Assert.Equal(["First", "Last"], read.Select(l => l.Name));
        var problem = Assert.Single(problems);
        // Entries are counted from 1, so the middle one of the three is entry 2.
        Assert.Contains("particle-probe.json entry 2 (\"Broken\")", problem);
        Assert.True(problem.Contains(place, StringComparison.Ordinal) && problem.Contains(said, StringComparison.Ordinal), problem);
    }

    [Fact]
    public void Every_look_of_the_game_reads_from_its_file_and_the_tinted_ones_fade_to_their_tint()
    {
        var content = new ContentReader();
        var looks = new[] { ParticleLooks.Teleport(content), ParticleLooks.AttachSparks(content, Palette.Coral), ParticleLooks.HitSparks(content, Palette.Coral), ParticleLooks.Bubbles(content), ParticleLooks.Sparkles(content), ParticleLooks.Confetti(content) };

        Assert.Empty(content.Report.Problems);
        // Either a burst or a steady rate is enough, since a look may emit in just one of these
        // ways.
        Assert.All(looks, l => Assert.True(l.Create().Bursts.Count > 0 || l.RatePerSecond > 0, $"{l.Name} emits nothing"));
        // The key at [^1] is the end of the particle's life: the tint with alpha 0, so the colour
        // fades out without shifting towards another. Hit sparks start from Cream and only end in
        // their tint.
        Assert.Equal(Palette.Coral.WithAlpha(0), ParticleLooks.AttachSparks(content, Palette.Coral).Create().ColorOverLife.Keys[^1].Color);
        Assert.Equal(Palette.Sky.WithAlpha(0), ParticleLooks.HitSparks(content, Palette.Sky).Create().ColorOverLife.Keys[^1].Color);
        Assert.Equal(Palette.Cream, ParticleLooks.HitSparks(content, Palette.Sky).Create().ColorOverLife.Keys[0].Color);
    }

    [Fact]
    public void A_look_missing_from_the_file_is_an_effect_that_emits_nothing()
    {
        // An unknown name still yields a look that can be created, so a caller gets a silent
        // effect and needs no null check.
        var effect = ParticleLooks.Named(new ContentReader(), "NoSuchLook").Create();
        Assert.Equal(0, effect.EmissionRate);
        Assert.Empty(effect.Bursts);
    }
}
