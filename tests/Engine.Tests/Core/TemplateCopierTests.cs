/*
 * Copies templates through Runtime.Copy and checks what becomes of collections held in component
 * fields, by reference identity, by contents and by the lines the harness logs. The tests build a
 * fresh Harness, add one of the nested components to a template, copy it and compare the copy's
 * field with the template's. Holding leaves the copying to the engine, OwnCopy does it itself in
 * OnCopied, and Ring and Claimed are collections that cannot be rebuilt from their entries. The
 * log wording and the number of lines are part of what is checked.
 */
using System.Collections;
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.Core;

/// <summary>A collection the copier does not copy itself (not an array, not a list) must not end up shared by a template and its copies.</summary>
public class TemplateCopierTests
{
    /// <summary>
    /// Fields typed as object let one component carry any collection. The expected log text
    /// contains Holding.bag and Holding.other, so renaming the class or its fields breaks the
    /// assertions.
    /// </summary>
    private sealed class Holding : Component
    {
        public object? bag;
        public object? other;
    }

    private sealed class OwnCopy : Component
    {
        public Dictionary<string, int> counts = new() { ["a"] = 1 };

        /// <summary>
        /// Swaps the dictionary for a new one with the same entries once the copy exists, which is
        /// why the log test expects no line about this component.
        /// </summary>
        protected internal override void OnCopied() => counts = new Dictionary<string, int>(counts);
    }

    // A collection with no constructor that takes its entries.
    private sealed class Ring : IEnumerable
    {
        public IEnumerator GetEnumerator() => Array.Empty<int>().GetEnumerator();
    }

    // A collection whose constructor refuses a second owner.
    private sealed class Claimed : IEnumerable<int>
    {
        /// <summary>
        /// Activator.CreateInstance needs this constructor, and the compiler adds none by itself
        /// once the throwing one is declared.
        /// </summary>
        public Claimed() { }

        public Claimed(IEnumerable<int> _) => throw new InvalidOperationException("already claimed");

        public IEnumerator<int> GetEnumerator() => Enumerable.Empty<int>().GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    private static readonly Dictionary<string, int> IgnoringCase = new(StringComparer.OrdinalIgnoreCase) { ["Left"] = 1, ["Right"] = 2 };

    /// <summary>
    /// Pairs the type name as the log prints it with a factory, so a test case makes its own
    /// instance instead of sharing one with other cases.
    /// </summary>
    public static TheoryData<string, Func<object>> Collections => new()
    {
        { "Dictionary<String, Int32>", () => new Dictionary<string, int>(IgnoringCase, StringComparer.OrdinalIgnoreCase) },
        { "HashSet<Int32>", () => new HashSet<int> { 3, 1, 2 } },
        { "SortedSet<String>", () => new SortedSet<string>(StringComparer.Ordinal) { "b", "a" } },
        { "Queue<Int32>", () => new Queue<int>([1, 2, 3]) },
        { "Stack<Int32>", () => new Stack<int>([1, 2, 3]) },
    };

    [Theory]
    [MemberData(nameof(Collections))]
    public void A_shared_collection_is_named_once_and_the_copy_gets_its_own_with_the_same_entries(string typeName, Func<object> make)
    {
        var h = new Harness();
        var template = h.Runtime.CreateTemplate("holder");
        var source = template.Add(new Holding { bag = make() });

        var first = h.Runtime.Copy(template).Get<Holding>()!;
        var second = h.Runtime.Copy(template).Get<Holding>()!;

        // Two copies were made from one template, yet one line is expected: the second copy must
        // not repeat it.
        var line = Assert.Single(h.Log);
        Assert.Contains("'holder'", line);
        Assert.Contains($"Holding.bag is a {typeName}", line);
        Assert.Contains("its own with the same entries", line);
        foreach (var copy in new[] { first, second })
        {
            Assert.NotSame(source.bag, copy.bag);
            // Order matters for the stack: built from 1, 2, 3 it enumerates 3, 2, 1, and pushing
            // those entries back in that order would give 1, 2, 3 and fail here.
            Assert.Equal(source.bag as IEnumerable, copy.bag as IEnumerable);
        }
        Assert.NotSame(first.bag, second.bag);
    }

    [Fact]
    public void A_copied_dictionary_keeps_its_comparer()
    {
        var h = new Harness();
        var template = h.Runtime.CreateTemplate("holder");
        template.Add(new Holding { bag = new Dictionary<string, int>(IgnoringCase, StringComparer.OrdinalIgnoreCase) });

        var copy = (Dictionary<string, int>)h.Runtime.Copy(template).Get<Holding>()!.bag!;
        // The entry was stored as Right, so this lookup finds 2 through the case-ignoring comparer
        // and would throw with the default one.
        Assert.Equal(2, copy["right"]);
    }

    // Once per component type and field in a run: a second field, or a second run, is named again; a field the
    // component copies itself, or a collection of a copied kind, is never named.
    [Fact]
    public void Each_field_is_named_once_per_run_and_one_the_component_copies_itself_never()
    {
        var lines = new List<string>();
        // Both runs write to the same list but use separate harnesses, so a record of named fields
        // that outlived a run would leave the second run silent.
        for (int run = 0; run < 2; run++)
        {
            var h = new Harness(log: lines.Add);
            var template = h.Runtime.CreateTemplate("holder");
            template.Add(new Holding { bag = new HashSet<int>(), other = new Queue<int>() });
            template.CreateChild("child").Add(new Holding { bag = new HashSet<int>(), other = new List<int>() });
            template.Add(new OwnCopy());
            h.Runtime.Copy(template);
            h.Runtime.Copy(template);
        }

        // Two fields times two runs gives 4. The child's Holding and the second copy in a run add
        // nothing.
        Assert.Equal(4, lines.Count);
        Assert.Equal(2, lines.Count(l => l.Contains("Holding.bag", StringComparison.Ordinal)));
        Assert.Equal(2, lines.Count(l => l.Contains("Holding.other", StringComparison.Ordinal)));
        Assert.DoesNotContain(lines, l => l.Contains("OwnCopy", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(typeof(Ring))]
    [InlineData(typeof(Claimed))]
    public void A_collection_that_cannot_be_rebuilt_is_named_as_still_shared_and_the_copy_goes_on(Type kind)
    {
        var h = new Harness();
        var template = h.Runtime.CreateTemplate("holder");
        var bag = Activator.CreateInstance(kind)!;
        template.Add(new Holding { bag = bag });

        var copy = h.Runtime.Copy(template);

        // The same instance in template and copy shows that the failed rebuild fell back to
        // sharing rather than leaving null.
        Assert.Same(bag, copy.Get<Holding>()!.bag);
        Assert.Contains($"Holding.bag is a {kind.Name}", Assert.Single(h.Log));
        Assert.Contains("it stays shared", h.Log[0]);
        Assert.True(copy.ActiveInHierarchy);
    }
}
