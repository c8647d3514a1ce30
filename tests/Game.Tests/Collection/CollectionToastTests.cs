using ChimeraLab.Game.Collection;

namespace ChimeraLab.Game.Tests.Collection;

/// <summary>The toast's line breaking: a long message fits its pill, and nothing of it is lost.</summary>
public class CollectionToastTests
{
    [Theory]
    [InlineData("card saved", "card saved")]
    [InlineData("one two three four", "one two\nthree four")]
    [InlineData("path: /tmp/abcdefghijkl", "path: /tmp\n/abcdefghi\njkl")]
    public void A_long_line_breaks_at_spaces_and_inside_words_too_long_for_a_line(string line, string wrapped)
    {
        var result = CollectionToast.Wrap(line, 10);

        Assert.Equal(wrapped, result);
        Assert.All(result.Split('\n'), l => Assert.True(l.Length <= 10, l));
    }
}
