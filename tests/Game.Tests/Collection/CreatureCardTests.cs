/*
 * Checks creature cards, PNG files that carry a creature as JSON in a chunk of their own, by
 * writing them and reading them back under the sample rules. The refusal cases build a card around
 * a hand-made payload with Payload and Card, or spoil an exported one with Flip or a cut. Each
 * case compares the whole message, so a change of wording or of the order of checks shows up here.
 */
using System.Text;
using ChimeraLab.Engine;
using ChimeraLab.Game.Collection;

namespace ChimeraLab.Game.Tests.Collection;

/// <summary>Creature cards: what goes in comes out, and a card that is damaged, foreign or asks for what the game cannot build is refused.</summary>
public class CreatureCardTests
{
    [Fact]
    public void A_card_carries_the_creature_and_shows_its_picture()
    {
        var kept = CollectionFixture.Blobby("Blobby #7", 1, 5);

        var card = CreatureCard.Export(kept);
        var read = CreatureCard.Read(card, CollectionFixture.Rules, out var problem);

        Assert.True(read != null, problem);
        Assert.True(read.SameCreature(kept));
        Assert.Equal([1, 5], read.LevelsWon);
        // Decodes the card file itself rather than the picture that was read back, so this covers
        // what an image viewer would show.
        Assert.True(PngFile.TryReadChunks(card, CreatureCard.MaxChunkBytes, CreatureCard.MaxChunks, out var chunks, out _));
        Assert.True(PngFile.TryDecode(chunks, out var rgba, out int w, out int h, out _));
        Assert.Equal((24, 16), (w, h));
        Assert.Equal(CollectionFixture.Ramp(24, 16), rgba);
    }

    [Fact]
    public void A_large_picture_on_a_card_is_kept_small()
    {
        // The picture is twice as wide as high, so the expected size proves that the longer side
        // is brought down to the limit and the proportions stay.
        var kept = CollectionFixture.Blobby();
        kept.Picture = CollectionFixture.Picture(640, 320);

        var read = CreatureCard.Read(CreatureCard.Export(kept), CollectionFixture.Rules, out var problem);

        Assert.True(read != null, problem);
        Assert.True(PngFile.TryReadChunks(read.Picture, CreatureCard.MaxChunkBytes, CreatureCard.MaxChunks, out var chunks, out _));
        Assert.True(PngFile.TryDecode(chunks, out _, out int w, out int h, out _));
        Assert.Equal((CreatureCard.PictureSide, CreatureCard.PictureSide / 2), (w, h));
    }

    /// <summary>
    /// Each row holds a label shown on failure, a function that builds the card when the test runs,
    /// and the exact reason expected. The cut at 60 bytes lands inside the creature chunk:
    /// signature and header take 33 bytes and the chunk's length and type 8 more. The oversized
    /// JSON is 20 bytes before the padding, 9,000 of padding and 2 after it, so 9,022.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> Refused => new()
    {
        { "not a PNG", () => Encoding.UTF8.GetBytes("GIF89a, or anything else"), "it is not a PNG file" },
        { "a PNG without the chunk", () => CollectionFixture.Picture(8, 8), "it is a picture but not a creature card (no creature inside)" },
        { "a bad CRC", () => Flip(CreatureCard.Export(CollectionFixture.Blobby()), "Frog Leg"), "its chLb chunk fails its CRC check (the file is damaged)" },
        { "cut short", () => CreatureCard.Export(CollectionFixture.Blobby())[..60], "it ends in the middle of its chLb chunk" },
        { "an unknown limb", () => Card(Payload(limb: "Laser Arm")), "the limb 'Laser Arm' is not in this game" },
        { "an unknown base", () => Card(Payload(baseName: "Godzilla")), "the base creature 'Godzilla' is not in this game" },
        { "a socket the base lacks", () => Card(Payload(socket: "Tail")), "'Blobby' has no socket 'Tail'" },
        { "a limb that does not fit its socket", () => Card(Payload(socket: "Head")), "the limb 'Frog Leg' (Legs) does not fit the socket 'Head' (Head)" },
        { "too many limbs", () => Card(Payload(limbs: 25)), "its creature data is damaged: \"limbs\" holds 25 limbs, over 24" },
        { "another version", () => Card(Payload(version: 2)), "its creature data is version 2; this game reads version 1" },
        { "no JSON", () => Card("{ version: 1"u8.ToArray()), "its creature data is not valid JSON" },
        { "an oversized JSON", () => Card(Encoding.UTF8.GetBytes("{\"version\":1,\"pad\":\"" + new string('x', 9000) + "\"}")), "its creature data is 9,022 bytes, over the limit of 8,192" },
        { "an oversized chunk", () => Card(new byte[600_000]), "its chLb chunk is 600,000 bytes, over the limit of 524,288" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_card_is_refused_with_the_reason(string what, Func<byte[]> card, string problem)
    {
        var read = CreatureCard.Read(card(), CollectionFixture.Rules, out var said);

        Assert.True(read == null, what);
        Assert.Equal(problem, said);
    }

    /// <summary>
    /// The defaults describe a creature the rules accept, so a row that changes one argument is
    /// refused for that alone. Only the first limb uses the given socket; the others get S1, S2 and
    /// so on. With 25 limbs those sockets are unknown too, yet the expected message is about the
    /// count, so the count has to be checked first.
    /// </summary>
    private static byte[] Payload(int version = 1, string baseName = "Blobby", string socket = "Leg0 R", string limb = "Frog Leg", int limbs = 1)
    {
        var list = string.Join(",", Enumerable.Range(0, limbs).Select(i => $"{{\"socket\":\"{(i == 0 ? socket : "S" + i)}\",\"limb\":\"{limb}\"}}"));
        return Encoding.UTF8.GetBytes($"{{\"version\":{version},\"creature\":{{\"name\":\"Card\",\"base\":\"{baseName}\",\"limbs\":[{list}]}}}}");
    }

    /// <summary>
    /// The encoder writes the chunk around the payload as given, so these cards are well-formed PNG
    /// files and the refusal comes from what the chunk holds or how large it is.
    /// </summary>
    private static byte[] Card(byte[] payload) => PngFile.Encode(CollectionFixture.Ramp(8, 8), 8, 8, new PngChunk(CreatureCard.ChunkType, payload));

    // Changes one letter inside the text, leaving the chunk's CRC as it was.
    private static byte[] Flip(byte[] card, string inside)
    {
        // Finding the text in the raw bytes works only while the chunk stores its JSON
        // uncompressed; otherwise IndexOf gives -1 and the next assertion stops the test.
        int at = card.AsSpan().IndexOf(Encoding.UTF8.GetBytes(inside));
        Assert.True(at > 0);
        // Flipping this bit changes the case of an ASCII letter, so "Frog Leg" becomes "frog Leg".
        // The JSON stays valid and the checksum is what gives the damage away.
        card[at] ^= 0x20;
        return card;
    }
}
