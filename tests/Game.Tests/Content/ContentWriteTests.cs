/*
 * Sends JSON through a read, a write and a second read, with the options that ContentData defines,
 * and checks that nothing changes on the way. The rows of Values are compared as objects, by their
 * own equality. The rows of Lists hold shorthands that stand for several records, so there the
 * written texts are compared instead. A look that has no JSON form must refuse to be written.
 */
using System.Text.Json;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Audio;
using ChimeraLab.Game.BodyParts.Build;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Course.Build;
using ChimeraLab.Game.Labo.Build;

namespace ChimeraLab.Game.Tests.Content;

/// <summary>Records written back to JSON read again as they were, from every form the files write them in.</summary>
public class ContentWriteTests
{
    /// <summary>
    /// The type arrives at run time because one table mixes many record types, which rules out the
    /// generic overload.
    /// </summary>
    private static object Read(Type type, string json) => JsonSerializer.Deserialize(json, type, ContentData.Options)!;

    /// <summary>
    /// Serializes as the type given, not as the type of the object. A LimbSpec entry reads as a
    /// more specific limb, and it must go out by the rules for LimbSpec to be readable as one
    /// again.
    /// </summary>
    private static string Write(Type type, object value) => JsonSerializer.Serialize(value, type, ContentData.Options);

    // Records with value equality: the one read back equals the one first read.
    public static TheoryData<Type, string> Values => new()
    {
        { typeof(MeshShape), """{ "sphere": 0.3 }""" },
        { typeof(MeshShape), """{ "sphere": 0.3, "segments": 16, "rings": 8 }""" },
        { typeof(MeshShape), """{ "capsule": 0.2, "height": 0.9, "capRings": 4 }""" },
        { typeof(MeshShape), """{ "cylinder": 0.5, "height": 0.1, "segments": 48 }""" },
        { typeof(MeshShape), """{ "box": [1, 2, 3] }""" },
        { typeof(MeshShape), """{ "plane": 4, "depth": 2 }""" },
        { typeof(MeshShape), """{ "lathe": [[0, 0], [0.3, 0.1], [0.1, 0.5]], "segments": 20, "name": "flask" }""" },
        { typeof(ColliderSpec), """{ "sphere": 0.3 }""" },
        { typeof(ColliderSpec), """{ "box": [0.2, 0.3, 0.4], "center": [0, 0.1, 0] }""" },
        { typeof(ColliderSpec), """{ "capsule": 0.1, "height": 0.5, "direction": "Z" }""" },
        { typeof(Look), "\"Paper\"" },
        { typeof(Look), "[0.1234, 0.5, 0.7]" },
        { typeof(Look), """{ "skin": "Mint" }""" },
        { typeof(Look), """{ "metal": "Steel", "rim": 0.5 }""" },
        { typeof(Look), """{ "glass": { "of": "Glass", "alpha": 0.2 } }""" },
        { typeof(Look), """{ "pane": "Glass", "rim": 0.4 }""" },
        { typeof(Look), """{ "glowing": "Sky", "glow": 0.45 }""" },
        { typeof(Look), """{ "color": "Wall", "rim": 0.05, "doubleSided": true, "farSide": false }""" },
        { typeof(Color), "\"Mint\"" },
        { typeof(Color), "\"#F0937F\"" },
        { typeof(Color), "\"#F0937F80\"" },
        { typeof(Color), """{ "of": "Coral", "shade": 0.82, "alpha": 0.5 }""" },
        { typeof(Color), "[1, 0.97, 0.92]" },
        { typeof(ColorKeys), """[[0, "Mint"], [0.5, "Sky"], [1, { "of": "Lavender", "alpha": 0 }]]""" },
        { typeof(SoftDot), """{ "softDot": 32, "color": "Butter" }""" },
        { typeof(FloatRange), "2" },
        { typeof(FloatRange), "[0.5, 1]" },
        { typeof(DriveSpring), """{ "positionSpring": 40, "positionDamper": 0.6, "maximumForce": 120 }""" },
        { typeof(TrackPiece), """{ "start": 16 }""" },
        { typeof(TrackPiece), """{ "bridge": [4, 1.5], "shift": 0.5 }""" },
        { typeof(TrackPiece), """{ "piece": [0, 12] }""" },
        { typeof(ObstacleSpec), """{ "crate": [1.0, -13], "turn": 25, "size": 1.2 }""" },
        { typeof(ObstacleSpec), """{ "wall": [-0.8, -15], "length": 1.6 }""" },
        { typeof(ObstacleSpec), """{ "log": -17, "amplitude": 45, "period": 3.2, "phase": 0.5 }""" },
        { typeof(ObstacleSpec), """{ "slide": [0.3, -19] }""" },
        { typeof(CoinPileSpec), """{ "pile": [-0.8, -8] }""" },
        { typeof(CoinPileSpec), """{ "pile": -19, "coins": 8 }""" },
        { typeof(SynthVoice), """{ "wave": "Sine", "hz": "A4", "gateSeconds": 0.1, "envelope": { "pluck": 0.3 } }""" },
        { typeof(SynthVoice), """{ "wave": "Square", "startHz": 900, "endHz": "E5", "startSeconds": 0.2, "gateSeconds": 0.05, "envelope": [0.01, 0.2, 0.5, 0.3], "highPassHz": 2000, "duty": 0.25 }""" },
    };

    /// <summary>
    /// The written text is not compared with the source, since one value can have several
    /// spellings: a colour may be a name, a hex string, a list or an object. The record that comes
    /// back is what has to match.
    /// </summary>
    [Theory]
    [MemberData(nameof(Values))]
    public void A_record_written_back_reads_again_to_an_equal_record(Type type, string json)
    {
        // A form that cannot be read throws here, before writing is tried, which tells a reading
        // failure from a writing one.
        var read = Read(type, json);
        var again = Read(type, Write(type, read));
        // Uses the record's own equality. A record that compares an array member by reference
        // would fail here even with equal elements, so a new type without full value equality does
        // not fit in Values.
        Assert.Equal(read, again);
    }

    // Lists whose shorthands expand into several records: written expanded, they read back to the same records.
    public static TheoryData<Type, string> Lists => new()
    {
        {
            typeof(ShapeSpec[]), """
            [
              { "eyes": [0, 0.5, 0.2], "spacing": 0.1, "size": 0.07 },
              { "foot": 0.05, "look": { "skin": "Rose" } },
              { "name": "Stripe", "row": 2, "step": [0, 0, 0.2], "mesh": { "box": [1, 1, 1] }, "look": "Mint", "turn": [0, 90, 0] },
            ]
            """
        },
        { typeof(SocketSpec[]), """[{ "pair": "Leg0", "type": "Legs", "at": [0.15, 0.17, 0.02], "outward": [0.25, -1, 0], "animOffset": 0.25 }]""" },
        { typeof(StalkSpec[]), """[{ "name": "EarR", "twin": "EarL", "at": [0.06, 0, 0.04], "turn": [0, 14, 0], "lengthMetres": 0.13, "radiusMetres": 0.035, "color": "Rose", "tip": { "sphere": 0.02 } }]""" },
        { typeof(LimbSpec), """{ "kind": "spring", "name": "Ears", "type": "Head", "baseMesh": { "cylinder": 0.1, "height": 0.04 }, "color": "Rose", "stalks": [] }""" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void A_list_of_shorthands_is_written_expanded_and_reads_back_to_the_same_records(Type type, string json)
    {
        // Reading expands the shorthands, so the text holds plain entries: the Stripe shape with a
        // row of 2 is written as two shapes. The shape list ends in a trailing comma, which the
        // options must therefore allow when reading.
        string written = Write(type, Read(type, json));
        // The expanded text is read and written once more and must come out the same, character
        // for character. This needs no value equality from the records or the arrays inside them.
        Assert.Equal(written, Write(type, Read(type, written)));
        // The quotes are part of the search, so it finds a member called row and not a longer word
        // that contains it. Rows of the table that never had the member pass this check as they
        // are.
        Assert.DoesNotContain("\"row\"", written);
        Assert.DoesNotContain("\"twin\"", written);
    }

    [Fact]
    public void A_look_with_a_texture_made_in_code_says_it_has_no_content_form()
    {
        // The look is given a finished Texture object, where the forms listed in Values name their
        // colours and dots in JSON.
        var look = Materials.Textured(Texture.SoftDot(4, Color.White));
        // Throws accepts this exact exception type, so dropping the texture silently fails the
        // test, and so does an exception of another type.
        Assert.Throws<NotSupportedException>(() => Write(typeof(Look), look));
    }
}
