/*
 * Runs the game as a separate process with a card path on its command line, then checks the
 * printed output and the collection left on disk. The test writes one valid card and one plain
 * text file named as a PNG into a temporary folder. Both runs share a data folder, so the good
 * card must go first to be number 1. The collection is then read back in the test's own process.
 */
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts.Build;
using ChimeraLab.Game.Collection;
using ChimeraLab.Game.Content.Data;

namespace ChimeraLab.Desktop.Tests;

/// <summary>Creature cards opened by the running game from its command line: a good one joins the collection file, a bad one is refused in one line.</summary>
[Collection(WindowCollection.Name)]
public sealed class CreatureCardWindowTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly TempFolder _temp = new("cards");

    public CreatureCardWindowTests(XvfbDisplay display)
    {
        _display = display;
    }

    public void Dispose() => _temp.Dispose();

    [SkippableFact]
    public void A_card_opened_joins_the_collection_and_a_bad_one_is_refused_in_one_line()
    {
        _display.RequireOrSkip();
        // The limb name comes from the live catalogue, so the card names an existing free pair of
        // legs whatever the content calls them.
        var legs = LimbCatalogue.Specs(new ContentReader()).First(s => s.Type == "Legs" && s.PriceCoins == 0).Name;
        var good = Path.Combine(_temp.Path, "friend.png");
        File.WriteAllBytes(good, CreatureCard.Export(new KeptCreature { Name = "From a friend", BaseName = "Blobby", Limbs = [new("Leg0 R", legs), new("Leg0 L", legs)] }));
        var bad = Path.Combine(_temp.Path, "holiday.png");
        File.WriteAllText(bad, "not a picture");
        var data = Path.Combine(_temp.Path, "data");

        var added = GameProcess.Run(_display.Display, data, "--card", good, "--frames", "10", "--size", "270x480");
        var refused = GameProcess.Run(_display.Display, data, "--card", bad, "--frames", "10", "--size", "270x480");

        Assert.True(added.ExitCode == 0, $"exit {added.ExitCode}: {added.Error}");
        Assert.Contains("card added: 'From a friend' (Blobby, 2 limbs) is number 1 of the collection", added.Output);
        Assert.True(refused.ExitCode == 0, $"exit {refused.ExitCode}: {refused.Error}");
        // Splitting into lines and asking for a single one starting with "card" fails on a missing
        // message and on a repeated one.
        var line = Assert.Single(refused.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("card", StringComparison.Ordinal));
        Assert.Equal("card refused: 'holiday.png': it is not a PNG file", line);
        // Reopening the same data folder shows that the first run saved the friend and the refused
        // card added nothing.
        var kept = new CreatureCollection(data, _ => { });
        var friend = Assert.Single(kept.Creatures);
        Assert.Equal(2, friend.Limbs.Count);
        Assert.True(PngFile.HasSignature(friend.Picture));
    }
}
