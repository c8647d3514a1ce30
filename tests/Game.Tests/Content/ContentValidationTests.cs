/*
 * Breaks content on purpose and checks the lines that SceneValidator gives for it. BrokenRecords
 * alters a record before a builder turns it into a template, and that template alone is validated.
 * Breaks alters a finished laboratory scene, and each of its delegates returns the exact line to
 * expect. Both tables feed a theory that makes a new Harness per case, so damage done by one case
 * does not reach the next. Courses are checked as plain records, without a scene.
 */
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.BodyParts.Build;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Course.Build;
using ChimeraLab.Game.Flow;
using ChimeraLab.Game.Labo;
using ChimeraLab.Game.Labo.Build;

namespace ChimeraLab.Game.Tests.Content;

/// <summary>A broken piece of content of each kind is named by the scene check, by object path and field.</summary>
public class ContentValidationTests
{
    /// <summary>
    /// First throws when the laboratory has no ragdoll limb, so a case cannot pass by breaking
    /// nothing.
    /// </summary>
    private static BP_ActiveRagdoll Ragdoll(LabScene lab) => lab.Limbs.Limbs.OfType<BP_ActiveRagdoll>().First();

    // A record broken before its interpreter builds it: the template it gives is reported, the build does not throw.
    public static TheoryData<string, Func<Runtime, SceneObject>, string> BrokenRecords => new()
    {
        {
            "a socket without a type", runtime =>
            {
                var creature = CreatureCatalogue.All(ContentReader.Of(runtime))[0];
                // The with expression copies the creature and the first socket, so the records the
                // run shares stay whole. The other sockets are spread in unchanged from index 1.
                var broken = creature with { Sockets = [creature.Sockets[0] with { Type = null }, .. creature.Sockets[1..]] };
                return CreatureBuilder.Build(runtime, broken, new LabPartTypes(), Texture.SoftDot(8, Color.White)).Owner;
            },
            "BodyPlacement.partType is not set"
        },
        {
            "a socket of a type no part has", runtime =>
            {
                var creature = CreatureCatalogue.All(ContentReader.Of(runtime))[0];
                // A type name that LabPartTypes does not know must end like a missing one: the
                // build goes through, partType stays unset, and the same line is reported.
                var broken = creature with { Sockets = [creature.Sockets[0] with { Type = "Fins" }, .. creature.Sockets[1..]] };
                return CreatureBuilder.Build(runtime, broken, new LabPartTypes(), Texture.SoftDot(8, Color.White)).Owner;
            },
            "BodyPlacement.partType is not set"
        },
        {
            "a limb with no segments", runtime =>
            {
                var limb = LimbCatalogue.Specs(ContentReader.Of(runtime)).OfType<RagdollLimbSpec>().First();
                // The list holds the broken limb alone, so Limbs[0] is sure to be the one built
                // from it.
                return LimbCatalogue.Create(runtime, new LabPartTypes(), [limb with { Segments = [] }]).Limbs[0].Owner;
            },
            "BP_ActiveRagdoll.normal.parts is empty"
        },
        {
            "a limb of no kind", runtime =>
            {
                var limb = LimbCatalogue.Specs(ContentReader.Of(runtime)).OfType<SpringLimbSpec>().First();
                return LimbCatalogue.Create(runtime, new LabPartTypes(), [limb with { Type = null }]).Limbs[0].Owner;
            },
            "BP_SimpleSpringBoned.bodyPartType is not set"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenRecords))]
    public void A_broken_record_gives_a_template_that_is_named_by_object_path_and_field(string what, Func<Runtime, SceneObject> build, string field)
    {
        var h = new Harness();
        var template = build(h.Runtime);
        // Validates the template by itself; the rest of the runtime has no part in the result.
        var problems = SceneValidator.Validate(template).Problems;
        // Checks both ends of the report and leaves the middle open, since the broken part may sit
        // on a child of the template, as a socket does. Other problems may be reported beside it.
        Assert.True(problems.Any(p => p.ToString().EndsWith(field, StringComparison.Ordinal) && p.ObjectPath.StartsWith(template.Name, StringComparison.Ordinal)),
            $"{what}: expected '{template.Name}/…: {field}', got [{string.Join(" | ", problems)}]");
    }

    // A course is checked as a record: a course without a finish is named by the course and the field; every
    // course of the catalogue passes.
    [Fact]
    public void A_course_record_without_a_finish_is_named_by_course_and_field()
    {
        // The untouched courses go first: they show that the check is quiet on good records, so
        // the line below comes from the missing finish.
        foreach (var course in CourseCatalogue.All())
            Assert.True(SceneValidator.ValidateRecord(course, $"Course '{course.Name}'").IsEmpty, course.Name);

        var broken = CourseCatalogue.All()[0] with { Name = "Broken", Finish = null };
        var lines = SceneValidator.ValidateRecord(broken, $"Course '{broken.Name}'").Lines.ToList();
        // The whole list is compared, so one missing field must give one line and nothing more.
        // The label passed in opens the line, and the record's type and field follow.
        Assert.Equal(["Course 'Broken': CourseSpec.Finish is not set"], lines);
    }

    // A piece broken after the scene is built.
    public static TheoryData<string, Func<LabScene, Runtime, string>> Breaks => new()
    {
        {
            "a socket without a type", (lab, _) =>
            {
                // The expected line takes the path from the live object, so the case still holds
                // if the socket moves in the tree.
                var socket = lab.Rotator.chimeraTemplates[0].Owner.FindAllInChildren<BodyPlacement>()[0];
                socket.partType = null;
                return $"{socket.Owner.Path}: BodyPlacement.partType is not set";
            }
        },
        {
            "a limb with no segments", (lab, _) =>
            {
                var limb = Ragdoll(lab);
                limb.normal.parts = [];
                return $"{limb.Owner.Path}: BP_ActiveRagdoll.normal.parts is empty";
            }
        },
        {
            "a limb whose in-hand springs do not match its segments", (lab, _) =>
            {
                var limb = Ragdoll(lab);
                // Dropping the first spring leaves one fewer than the bodies: a limb of 4 bodies
                // would be reported as having 3 springs for 4 bodies. The scene passed the check
                // before, so the two counts matched until here.
                limb.angularDriveSpring_inHand = limb.angularDriveSpring_inHand[1..];
                return $"{limb.Owner.Path}: BP_ActiveRagdoll.angularDriveSpring_inHand has {limb.Normal.Parts.Count - 1} springs for {limb.Normal.Parts.Count} bodies";
            }
        },
        {
            "a level with no course", (_, runtime) =>
            {
                // A level is reached through the runtime's assets and not through the scene tree,
                // so its line opens with type and name where the others have an object path.
                var level = GameAssets.Of(runtime).Levels.chapters[0]!.subLevels[0]!;
                level.levelTemplate = null;
                return $"LevelData '{level.Name}': LevelData.levelTemplate is not set";
            }
        },
        {
            "a game state missing from the bank", (_, runtime) =>
            {
                runtime.Scene.FindFirst<StateTransitionManager>()!.statesBank.winState = null;
                return "Flow: StateTransitionManager.statesBank.winState is not set";
            }
        },
        {
            "the laboratory without its teleportation effect", (lab, _) =>
            {
                lab.Manager.teleportationFx = null;
                return "Laboratory: LaboManager.teleportationFx is not set";
            }
        },
        {
            "a shelf slot without its pool", (lab, _) =>
            {
                // The template's path is its bare name, without the laboratory in front of it.
                lab.Board.slotTemplate!.pool = null;
                return "Slot: BodyPartsSlot.pool is not set";
            }
        },
        {
            "a capsule without its intact glass", (lab, _) =>
            {
                lab.Rotator.capsuleTemplate!.glassIntactGO = null;
                return $"{lab.Rotator.capsuleTemplate.Owner.Path}: LaboCapsule.glassIntactGO is not set";
            }
        },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_broken_piece_is_named_by_object_path_and_field(string what, Func<LabScene, Runtime, string> breakIt)
    {
        var h = new Harness();
        var lab = GameScene.Create(h.Runtime).Lab;
        // Must come before the break: if the built scene already had problems, the expected line
        // could be there without the case causing it.
        Assert.True(SceneValidator.Validate(h.Runtime).IsEmpty, "the laboratory as built");
        // Changes the live scene and returns the line to look for, so it has to run between the
        // two validations.
        string expected = breakIt(lab, h.Runtime);
        var lines = SceneValidator.Validate(h.Runtime).Lines.ToList();
        // Looks for the full line among all those reported, because one break may lead to more
        // than one problem.
        Assert.True(lines.Contains(expected), $"{what}: expected '{expected}', got [{string.Join(" | ", lines)}]");
    }
}
