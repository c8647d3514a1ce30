/*
 * Checks the collection against its file: what is added must be there when the same folder is
 * opened again. Most tests therefore write through one instance and assert on a second one, which
 * has only the disk to go by. Damage is made by editing the file's text between two openings, and
 * the fixture's shared log shows how often it was reported. The card tests also set Rules first,
 * since imported creatures are judged by them.
 */
using System.Text;
using ChimeraLab.Game.Collection;

namespace ChimeraLab.Game.Tests.Collection;

/// <summary>The kept creatures on disk: read back whole, bounded, and a damaged entry costing only itself.</summary>
public class CreatureCollectionTests
{
    [Fact]
    public void Kept_creatures_read_back_with_their_limbs_wins_picture_and_numbers()
    {
        using var f = new CollectionFixture();
        var first = f.Open();
        first.Add(CollectionFixture.Blobby("Blobby #1", 1, 2));
        var second = first.Add(new KeptCreature { Name = "Cubert #2", BaseName = "Cubert", Limbs = [] });
        // The win is recorded after the creature was added, so reading it back shows that
        // RecordWin saves too.
        first.RecordWin(second, 4);

        var again = f.Open();

        Assert.Empty(f.Log);
        Assert.Equal([1, 2], again.Creatures.Select(c => c.Number));
        // The creature compared here has no wins while the kept one has two, so SameCreature must
        // leave wins out of account.
        Assert.True(again.Creatures[0].SameCreature(CollectionFixture.Blobby()));
        Assert.Equal([1, 2], again.Creatures[0].LevelsWon);
        Assert.Equal(CollectionFixture.Picture(24, 16), again.Creatures[0].Picture);
        Assert.Equal([4], again.Creatures[1].LevelsWon);
        // Numbering goes on from what the file holds: after 1 and 2 comes 3, even in a new
        // instance.
        Assert.Equal(3, again.Add(CollectionFixture.Blobby()).Number);
    }

    [Fact]
    public void Past_the_bound_the_oldest_go_and_numbers_are_never_given_again()
    {
        using var f = new CollectionFixture();
        var collection = f.Open();
        // Three creatures too many push out numbers 1 to 3, so the first one left is number 4. The
        // last one added has number MaxCreatures + 3, and the next must get MaxCreatures + 4.
        for (int i = 0; i < CreatureCollection.MaxCreatures + 3; i++) collection.Add(CollectionFixture.Blobby($"Blobby {i}"));

        var again = f.Open();

        Assert.Equal(CreatureCollection.MaxCreatures, again.Count);
        Assert.Equal(4, again.Creatures[0].Number);
        Assert.Equal(CreatureCollection.MaxCreatures + 4, again.Add(CollectionFixture.Blobby()).Number);
    }

    [Fact]
    public void A_damaged_entry_is_skipped_with_one_line_and_kept_in_the_file()
    {
        using var f = new CollectionFixture();
        var collection = f.Open();
        collection.Add(CollectionFixture.Blobby("Blobby #1"));
        collection.Add(CollectionFixture.Blobby("Blobby #2"));
        collection.Add(CollectionFixture.Blobby("Blobby #3"));
        var text = File.ReadAllText(f.FilePath);
        // The second creature's limbs turn into a number: that entry alone is damaged.
        int second = text.IndexOf("\"Blobby #2\"", StringComparison.Ordinal);
        // The search depends on how the file is laid out, with one space after the colon. It
        // starts at the second creature's name, so the first creature's list is passed over, and
        // the next closing bracket ends this list.
        int limbs = text.IndexOf("\"limbs\": [", second, StringComparison.Ordinal);
        int end = text.IndexOf(']', limbs);
        File.WriteAllText(f.FilePath, text[..limbs] + "\"limbs\": 7" + text[(end + 1)..]);

        var damaged = f.Open();
        // Adding makes the collection write its file again, which is the moment a skipped entry
        // could be lost.
        damaged.Add(CollectionFixture.Blobby("Blobby #4"));
        var again = f.Open();

        Assert.Equal(["Blobby #1", "Blobby #3", "Blobby #4"], again.Creatures.Select(c => c.Name));
        // Said once, when it was first found; kept aside in the file, it is not said again.
        var line = Assert.Single(f.Log);
        Assert.Contains("creature 2", line);
        Assert.Contains("\"limbs\" is not a list", line);
        Assert.Contains("\"limbs\": 7", File.ReadAllText(f.FilePath));
    }

    [Fact]
    public void A_file_that_is_no_collection_is_kept_aside_and_the_collection_starts_empty()
    {
        using var f = new CollectionFixture();
        // The text breaks off inside the list, so no single entry can be saved and the file as a
        // whole counts as damaged.
        File.WriteAllText(f.FilePath, "{ \"creatures\": [ oops");

        var collection = f.Open();
        collection.Add(CollectionFixture.Blobby());

        Assert.Single(f.Log);
        Assert.Contains("damaged", f.Log[0]);
        // The old text must survive unchanged beside the new file, because the Add above has
        // already written a fresh collection under the usual name.
        Assert.Equal("{ \"creatures\": [ oops", File.ReadAllText(f.FilePath + ".damaged"));
        Assert.Single(f.Open().Creatures);
    }

    [Fact]
    public void An_exported_card_imported_again_gives_the_same_creature_under_a_new_number()
    {
        using var f = new CollectionFixture();
        var collection = f.Open();
        collection.Rules = CollectionFixture.Rules;
        var kept = collection.Add(CollectionFixture.Blobby("Blobby #1", 3));

        var path = collection.ExportCard(kept, out var problem);
        Assert.True(path != null, problem);
        Assert.Equal(Path.Combine(f.Folder, CreatureCollection.CardsFolder), Path.GetDirectoryName(path));
        var line = collection.ImportCard(path!, out var added);

        Assert.StartsWith("card added", line);
        Assert.NotNull(added);
        // The original is still in the collection, so the import becomes a second entry and
        // doesn't replace the first.
        Assert.Equal(2, added.Number);
        Assert.True(added.SameCreature(kept));
        Assert.Equal([3], added.LevelsWon);
        Assert.Equal(kept.Picture, added.Picture);
        Assert.Equal(2, f.Open().Count);
        Assert.Empty(f.Log);
    }

    [Fact]
    public void A_card_is_refused_in_one_line_naming_the_file()
    {
        using var f = new CollectionFixture();
        var collection = f.Open();
        collection.Rules = CollectionFixture.Rules;
        var path = Path.Combine(f.Folder, "holiday.png");
        File.WriteAllBytes(path, Encoding.ASCII.GetBytes("not a picture at all"));

        var line = collection.ImportCard(path, out var added);

        Assert.Null(added);
        // The message gives the file's name without its folder, although the full path was passed
        // in.
        Assert.Equal("card refused: 'holiday.png': it is not a PNG file", line);
        Assert.Equal(0, collection.Count);
    }
}
