/*
 * Reads the laboratory's content through two doors: the game's own files with a ContentReader, and
 * small JSON probes with ContentData.ReadList. The real files must give no problem and hold the
 * expected entries, whose part kinds all exist. The probes show that shorthands expand to what
 * helpers such as ShapeSpec.Eyes and SocketSpec.Pair return, and that a broken entry is dropped
 * with a report. The last test goes one step on, from a motion record to an animation clip.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts.Build;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Labo.Build;

namespace ChimeraLab.Game.Tests.Content;

/// <summary>The laboratory's content files: creatures, limbs, limb motions, the capsule and the builders' kit read whole, and a broken entry costs only itself.</summary>
public class LabContentFileTests
{
    [Fact]
    public void The_creature_limb_motion_capsule_and_kit_files_read_without_a_problem()
    {
        var content = new ContentReader();
        var creatures = CreatureCatalogue.All(content);
        var limbs = LimbCatalogue.Specs(content);
        var motions = content.List<LimbMotionSpec>(LimbClips.File);
        Assert.Equal("Laboratory", CapsuleSpec.Laboratory(content).Name);
        Assert.Equal("Standard", LabKit.Read(content).Name);

        // Comes after all the reads, since the report fills up as the files are read through this
        // one reader.
        Assert.Empty(content.Report.Problems);
        Assert.Equal(["Blobby", "Longcat", "Cubert", "Puffball", "Sprout"], creatures.Select(c => c.Name));
        Assert.Equal(15, limbs.Count);
        // Sorting makes the order in the file free, but each motion must still be there exactly
        // once: a missing or doubled one changes the sequence.
        Assert.Equal(Enum.GetValues<LimbMotion>(), motions.Select(m => m.Name).Order());
        // Every limb and socket names a kind the laboratory has.
        string?[] kinds = [.. LabPartTypes.Specs.Select(t => t.Name)];
        // A type is plain text in the records, so a misspelt one would read without complaint.
        // This comparison is what catches it.
        Assert.All(limbs, l => Assert.Contains(l.Type, kinds));
        Assert.All(creatures.SelectMany(c => c.Sockets), s => Assert.Contains(s.Type, kinds));
    }

    // The shorthands expand to what the C# helpers give, so the two ways of writing a creature build alike.
    [Fact]
    public void Shorthand_entries_expand_to_the_helpers_records()
    {
        var problems = new List<string>();
        var read = ContentData.ReadList<CreatureSpec>("probe-creature", """
            [{
              "name": "Probe", "shadowMetres": 0.5, "hitbox": { "box": [0.2, 0.3, 0.4], "center": [0, 0.1, 0] },
              "shapes": [
                { "eyes": [0, 0.5, 0.2], "spacing": 0.1, "size": 0.07 },
                { "name": "Stripe", "row": 2, "step": [0, 0, 0.2], "mesh": { "box": [1, 1, 1] }, "look": { "glowing": "Mint", "glow": 0.8 }, "at": [0, 0.4, -0.3] },
              ],
              "body": { "massKg": 8, "limbPushGain": 8, "drag": 1.5, "angularDrag": 12, "skid": { "box": [0.3, 0.06, 0.5] }, "skidFriction": 0.05 },
              "sockets": [{ "pair": "Leg0", "type": "Legs", "at": [0.15, 0.17, 0.02], "outward": [0.25, -1, 0], "animOffset": 0.25 }],
            }]
            """, problems.Add);

        Assert.Empty(problems);
        var probe = Assert.Single(read);
        var eyes = ShapeSpec.Eyes(new(0, 0.5f, 0.2f), 0.1f, 0.07f);
        // Two entries become four shapes: the eyes give a left and a right one, and a row of 2
        // adds its index to the name, from 0.
        Assert.Equal(["EyeL", "EyeR", "Stripe0", "Stripe1"], probe.Shapes.Select(s => s.Name));
        // Compares place and mesh of each eye and of its first child, not the whole records.
        Assert.Equal(eyes.Select(e => (e.At, e.Children[0].At, e.Mesh, e.Children[0].Mesh)), probe.Shapes[..2].Select(e => (e.At, e.Children[0].At, e.Mesh, e.Children[0].Mesh)));
        // The second shape of the row is one step on: Z is -0.3 + 0.2. The sum is left as float
        // arithmetic so that it rounds as an added step does, which a typed -0.1 might not.
        Assert.Equal(new Vector3(0, 0.4f, -0.3f + 0.2f), probe.Shapes[3].At);
        Assert.Equal(probe.Shapes[2].Mesh, probe.Shapes[3].Mesh);
        // One pair entry must give the same sockets as the helper does with the same five values.
        Assert.Equal(SocketSpec.Pair("Leg0", "Legs", new(0.15f, 0.17f, 0.02f), new(0.25f, -1, 0), 0.25f), probe.Sockets);
        Assert.Equal(ColliderSpec.Box(new(0.2f, 0.3f, 0.4f), new(0, 0.1f, 0)), probe.Hitbox);
        // Carries on from the record to the volume built from it, so a size and centre swapped
        // while building would be noticed.
        var box = Assert.IsType<BoxVolume>(probe.Hitbox.Build());
        Assert.Equal((new Vector3(0.2f, 0.3f, 0.4f), new Vector3(0, 0.1f, 0)), (box.Size, box.Center));
    }

    /// <summary>
    /// A good entry that the broken cases are cut from by text replacement. The replaced pieces
    /// must match it to the letter, spaces included: a Replace that finds nothing leaves a good
    /// entry, three are read, and the case fails on its count.
    /// </summary>
    private const string Creature = """{ "name": "Fine", "shadowMetres": 0.5, "hitbox": { "sphere": 0.3 }, "body": { "massKg": 8, "limbPushGain": 8, "drag": 1, "angularDrag": 1, "skid": { "box": [0.3, 0.06, 0.5] }, "skidFriction": 0.05 }, "shapes": [{ "name": "Ball", "mesh": { "sphere": 0.3 }, "look": "Mint" }], "sockets": [{ "name": "Head", "type": "Head", "at": [0, 1, 0], "outward": [0, 1, 0] }] }""";
    private const string Limb = """{ "kind": "spring", "name": "Fine", "type": "Head", "baseMesh": { "cylinder": 0.1, "height": 0.04 }, "color": "Rose", "stalks": [{ "name": "EarR", "twin": "EarL", "at": [0, 0, 0], "turn": [0, 0, 0], "lengthMetres": 0.1, "radiusMetres": 0.01, "color": "Rose" }] }""";
    /// <summary>
    /// Open JSON that stops after a comma. Each case adds the segments and the closing brace, and
    /// the name is Bad from the start because no good entry is made from it.
    /// </summary>
    private const string Ragdoll = """{ "kind": "ragdoll", "name": "Bad", "type": "Legs", "color": "Sky", "radiusMetres": 0.05, "drive": { "positionSpring": 40, "positionDamper": 0.6, "maximumForce": 120 }, "limits": { "swingDegrees": 70, "sideDegrees": 25, "twistDegrees": 10 }, "motion": "Walk", "segmentMassKg": 0.3, "taper": 0.85, """;
    private const string Motion = """{ "name": "Walk", "cycleSeconds": 0.8, "bones": [{ "bone": 0, "swing": { "wave": 28 } }] }""";

    // Each case: the kind of entry, a good entry of it, a broken one, and what the report must name.
    public static TheoryData<string, string, string, string[]> BrokenEntries => new()
    {
        { "creature", Creature, Creature.Replace("\"Fine\"", "\"Bad\"").Replace("\"hitbox\": { \"sphere\": 0.3 }", "\"hitbox\": { \"cube\": 0.3 }"), ["\"Bad\"", "$.hitbox", "sphere, box or capsule"] },
        { "creature", Creature, Creature.Replace("\"Fine\"", "\"Bad\"").Replace("{ \"sphere\": 0.3 }, \"look\"", "{ \"sphere\": 0.3, \"rigns\": 8 }, \"look\""), ["\"Bad\"", "$.shapes", "shape 1 (\"Ball\")", "rigns"] },
        { "creature", Creature, Creature.Replace("\"Fine\"", "\"Bad\"").Replace("\"look\": \"Mint\"", "\"look\": { \"skin\": \"Mauve\" }"), ["\"Bad\"", "shape 1 (\"Ball\")", "look", "'Mauve' is not a colour"] },
        { "creature", Creature, Creature.Replace("\"Fine\"", "\"Bad\"").Replace("\"name\": \"Head\", \"type\": \"Head\", \"at\": [0, 1, 0], \"outward\": [0, 1, 0]", "\"pair\": \"Leg0\", \"type\": \"Legs\", \"at\": [0, 1, 0]"), ["\"Bad\"", "$.sockets", "socket 1", "outward"] },
        { "limb", Limb, Limb.Replace("\"Fine\"", "\"Bad\"").Replace("\"lengthMetres\": 0.1", "\"lengthMetres\": \"long\""), ["\"Bad\"", "stalks", "stalk 1 (\"EarR\")", "lengthMetres"] },
        { "limb", Limb, Limb.Replace("\"Fine\"", "\"Bad\"").Replace("\"spring\"", "\"springy\""), ["\"Bad\"", "kind", "springy"] },
        { "limb", Limb, Limb.Replace("\"kind\": \"spring\", \"name\": \"Fine\"", "\"name\": \"Bad\""), ["\"Bad\"", "'kind' is required"] },
        { "limb", Limb, Ragdoll + """ "segments": [{ "lengthMetres": 0.12 }] }""", ["\"Bad\"", "segments", "inHandSpring"] },
        { "limb", Limb, Ragdoll.Replace("\"maximumForce\": 120", "\"maximumForce\": \"strong\"") + """ "segments": [] }""", ["\"Bad\"", "drive", "maximumForce"] },
        { "limb", Limb, Ragdoll + """ "segments": [], "endPiece": [{ "foot": 0.05 }] }""", ["\"Bad\"", "endPiece", "shape 1", "look"] },
        { "limb", Limb, Limb.Replace("\"kind\": \"spring\", \"name\": \"Fine\"", "\"kind\": \"spring\", \"name\": \"Bad\", \"stats\": { \"speed\": -1 }"), ["\"Bad\"", "stats", "speed", "-1"] },
        { "limb", Limb, Limb.Replace("\"kind\": \"spring\", \"name\": \"Fine\"", "\"kind\": \"spring\", \"name\": \"Bad\", \"stats\": { \"sped\": 1.2 }"), ["\"Bad\"", "stats", "sped"] },
        { "motion", Motion, Motion.Replace("\"Walk\"", "\"Wave\"").Replace("\"wave\": 28", "\"wave\": 28, \"wobble\": 3"), ["\"Wave\"", "$.bones", "wobble"] },
    };

    /// <summary>
    /// Runs a broken entry between two good copies of the same kind. The strings in named must all
    /// occur in the single problem, so the report has to lead from the entry down to the field or
    /// word at fault.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenEntries))]
    public void A_broken_entry_is_reported_by_name_and_field_and_the_others_still_read(string kind, string good, string broken, string[] named)
    {
        var problems = new List<string>();
        string json = $"[{good}, {broken}, {good}]";
        // The list type is fixed at compile time, so the kind chooses it here, and any other kind
        // is read as a motion. The count is enough, as both good entries are the same text.
        int read = kind switch
        {
            "creature" => ContentData.ReadList<CreatureSpec>("probe", json, problems.Add).Length,
            "limb" => ContentData.ReadList<LimbSpec>("probe", json, problems.Add).Length,
            _ => ContentData.ReadList<LimbMotionSpec>("probe", json, problems.Add).Length,
        };

        Assert.Equal(2, read);
        var problem = Assert.Single(problems);
        // Entries are counted from 1, so the middle one is entry 2.
        Assert.StartsWith("probe.json entry 2", problem);
        Assert.All(named, n => Assert.Contains(n, problem));
    }

    [Fact]
    public void A_bone_rule_past_the_end_of_the_chain_is_skipped()
    {
        // Two bones have the indices 0 and 1, so the rule for bone 3 has nothing to move, while
        // the one for bone 0 applies.
        var design = new LimbMotionSpec(LimbMotion.Walk, 0.8f, [new(Bone: 0, Swing: new(Wave: 28)), new(Bone: 3, Swing: new(Lift: 40))]);

        var clip = LimbClips.Create(design, bones: 2);

        // One bone may own several curves, so the paths are made distinct first. A curve for bone
        // 3 would add a second path.
        Assert.Equal([LimbClips.BonePath(0)], clip.Curves.Select(c => c.Path).Distinct());
        // The clip lasts one cycle, the 0.8 s of the record, and the skipped rule does not change
        // that.
        Assert.Equal(0.8f, clip.Length);
        Assert.True(clip.Looping);
    }
}
