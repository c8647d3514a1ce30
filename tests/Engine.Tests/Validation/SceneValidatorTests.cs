/*
 * Checks which problems SceneValidator finds in a scene and how it words them. Fixture builds a
 * scene without a problem, and each row of Breaks damages it in one way and names the line that
 * must then be reported. The nested types carry what is under test: required fields, number
 * ranges, records in lists, a data asset and a component with a rule of its own. The last test
 * goes through a scene load instead, where the problems reach the log as errors.
 */
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.Validation;

public class SceneValidatorTests
{
    /// <summary>
    /// Lives inside a list, so its problems must be reported with the index, as in joints[0].name.
    /// </summary>
    public struct Joint
    {
        [MustBeSet] public string name;
        [Within(0, 90)] public float swingDegrees;
    }

    /// <summary>
    /// Belongs to no scene object, so its problems are named by type and asset name instead of a
    /// path.
    /// </summary>
    public sealed class Recipe : DataAsset
    {
        [MustBeSet] public SceneObject? template;
    }

    public sealed class Paired : Component, IDesignRules
    {
        public int[] left = [1];
        public int[] right = [2];
        public bool throwing;

        public void CheckDesign(DesignProblems problems)
        {
            // Stands for a rule that is itself broken: the validator must turn the exception into
            // a report line and not let it escape.
            if (throwing) throw new InvalidOperationException("broken rule");
            if (left.Length != right.Length) problems.Add(nameof(right), "differs in length from left");
        }
    }

    public sealed class Holder : Component
    {
        [MustBeSet] public Transform? target;
        /// <summary>
        /// On a collection the mark asks for two things: at least one entry, and no entry that is
        /// unset.
        /// </summary>
        [MustBeSet] public SceneObject?[] items = [];
        [MustBeSet] public List<Joint> joints = new();
        [Within(0, 1)] public float share = 0.5f;
        /// <summary>
        /// Only the range is checked here, so an empty array is fine; the holder in the template
        /// relies on that.
        /// </summary>
        [Within(1, 10)] public float[] weights = [];
        [MustBeSet] public Recipe? recipe;
        /// <summary>
        /// This field and the next carry no mark and may stay null, but the validator still follows
        /// them when they are set.
        /// </summary>
        public Recipe? sameRecipe;
        public Holder? templated;
    }

    public sealed class Fixture
    {
        public readonly Harness H = new();
        public readonly Holder Holder;
        public readonly Holder InTemplate;
        public readonly Recipe Recipe;

        public Fixture()
        {
            var rt = H.Runtime;
            var root = rt.CreateObject("Root");
            var child = root.CreateChild("Child");
            var template = rt.CreateTemplate("Template");
            var part = template.CreateChild("Part");
            // The inner recipe points back at the template that holds it. The references form a
            // circle, and the validator must still come to an end.
            InTemplate = part.Add(new Holder { target = part.Transform, items = [part], joints = [new Joint { name = "knee" }], recipe = new Recipe { Name = "inner", template = template } });
            Recipe = new Recipe { Name = "shared", template = template };
            // The same recipe sits in two fields, so it can be reached twice, and templated leads
            // from the scene into the template through a component.
            Holder = child.Add(new Holder
            {
                target = root.Transform,
                items = [root, child],
                joints = [new Joint { name = "hip", swingDegrees = 45f }],
                weights = [1f, 5f],
                recipe = Recipe,
                sameRecipe = Recipe,
                templated = InTemplate,
            });
            child.Add(new Paired());
        }

        /// <summary>
        /// Validates afresh on each call, so damage done after construction is seen.
        /// </summary>
        public List<string> Lines() => SceneValidator.Validate(H.Runtime).Lines.ToList();
    }

    [Fact]
    public void A_whole_scene_and_the_templates_it_reaches_report_nothing()
    {
        Assert.Empty(new Fixture().Lines());
    }

    /// <summary>
    /// The NaN row guards against a check such as "below minimum or above maximum", which NaN
    /// passes because both comparisons are false. The destroyed object is still a non-null C#
    /// reference, yet must count as not set.
    /// </summary>
    public static TheoryData<string, Action<Fixture>, string> Breaks => new()
    {
        { "null reference", f => f.Holder.target = null, "Root/Child: Holder.target is not set" },
        { "empty list", f => f.Holder.items = [], "Root/Child: Holder.items is empty" },
        { "unset entry", f => f.Holder.items = [f.Holder.Owner, null], "Root/Child: Holder.items[1] is not set" },
        { "number out of bounds", f => f.Holder.share = 1.5f, "Root/Child: Holder.share is 1.5, outside 0 to 1" },
        { "not a number", f => f.Holder.share = float.NaN, "Root/Child: Holder.share is NaN, outside 0 to 1" },
        { "list entry out of bounds", f => f.Holder.weights = [2f, 0f], "Root/Child: Holder.weights[1] is 0, outside 1 to 10" },
        { "nested record", f => f.Holder.joints = [new Joint { name = "" }], "Root/Child: Holder.joints[0].name is empty" },
        { "nested number", f => f.Holder.joints = [new Joint { name = "hip", swingDegrees = 120f }], "Root/Child: Holder.joints[0].swingDegrees is 120, outside 0 to 90" },
        { "data asset", f => f.Recipe.template = null, "Recipe 'shared': Recipe.template is not set" },
        { "inside a template", f => f.InTemplate.joints = [], "Template/Part: Holder.joints is empty" },
        { "destroyed reference", f => { var gone = f.H.Runtime.CreateObject("Gone"); f.Holder.items = [gone]; f.H.Runtime.DestroyNow(gone); }, "Root/Child: Holder.items[0] is not set" },
        { "rule of its own", f => f.Holder.Get<Paired>()!.right = [], "Root/Child: Paired.right differs in length from left" },
        { "rule that throws", f => f.Holder.Get<Paired>()!.throwing = true, "Root/Child: Paired could not be checked (InvalidOperationException: broken rule)" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Each_break_is_named_by_object_path_and_field(string what, Action<Fixture> breakIt, string expected)
    {
        // A new fixture for each row keeps one break from showing up in the next.
        var f = new Fixture();
        breakIt(f);
        var lines = f.Lines();
        // Looks for the expected line only; further lines do not fail the test.
        Assert.True(lines.Contains(expected), $"{what}: expected '{expected}', got [{string.Join(" | ", lines)}]");
    }

    [Fact]
    public void A_shared_asset_is_reported_once_and_a_template_only_through_a_field()
    {
        var f = new Fixture();
        f.Recipe.template = null;
        // The recipe is held by both recipe and sameRecipe, so a report per field would give two
        // lines here.
        Assert.Single(f.Lines(), l => l.Contains("Recipe 'shared'"));

        // A template nothing points at is not part of the scene.
        f.H.Runtime.CreateTemplate("Loose").Add(new Holder());
        // The loose holder has no target and no items, so it would certainly produce lines if the
        // validator visited it.
        Assert.DoesNotContain(f.Lines(), l => l.StartsWith("Loose", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_load_logs_each_problem_as_an_error_and_the_scene_still_runs()
    {
        // Even with errors set to throw, an incomplete scene must load and only log.
        var h = new Harness(throwOnErrors: true);
        h.Runtime.Scenes.Register("Broken", rt => rt.CreateObject("Room").Add(new Holder { items = [null] }));
        h.Runtime.Scenes.LoadNow(0);
        Assert.Contains(h.Log, l => l == "error: scene 'Broken' is incomplete: Room: Holder.target is not set");
        Assert.Contains(h.Log, l => l == "error: scene 'Broken' is incomplete: Room: Holder.items[0] is not set");
        // One log entry for each problem, and nothing else logged.
        Assert.Equal(h.Log.Count, h.Runtime.Scenes.LastReport.Problems.Count);
        h.AdvanceFrames(2);
        Assert.NotNull(h.Runtime.Scene.FindRoot("Room"));
    }
}
