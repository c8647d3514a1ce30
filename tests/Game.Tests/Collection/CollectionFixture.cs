/*
 * Gives collection tests a folder of their own on disk, a log to read afterwards, and creatures
 * that the sample rules accept. Open can be called repeatedly on the same folder, which is how a
 * test checks what was really written. The openings share one log, so its lines add up across
 * them. Dispose removes the folder with all its contents.
 */
using ChimeraLab.Engine;
using ChimeraLab.Game.Collection;

namespace ChimeraLab.Game.Tests.Collection;

/// <summary>A scratch folder for a collection, small rules of what can be built, and creatures and pictures to keep.</summary>
internal sealed class CollectionFixture : IDisposable
{
    /// <summary>
    /// Property initializers run before the constructor body, so Folder already has its unique path
    /// here.
    /// </summary>
    public CollectionFixture() => Directory.CreateDirectory(Folder);

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "chimeralab-collection-" + Guid.NewGuid().ToString("N"));

    public List<string> Log { get; } = new();

    public string FilePath => Path.Combine(Folder, CreatureCollection.FileName);

    public CreatureCollection Open() => new(Folder, Log.Add);

    /// <summary>
    /// The first table maps base to socket to the kind of limb it takes, the second maps limb to
    /// kind. "Frog Leg" fits "Leg0 R" because both say "Legs".
    /// </summary>
    public static CreatureRules Rules { get; } = new(
        new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            ["Blobby"] = new Dictionary<string, string> { ["Leg0 R"] = "Legs", ["Leg0 L"] = "Legs", ["Head"] = "Head" },
            ["Cubert"] = new Dictionary<string, string> { ["Head"] = "Head" },
        },
        new Dictionary<string, string> { ["Frog Leg"] = "Legs", ["Bunny Ears"] = "Head" });

    public static KeptCreature Blobby(string name = "Blobby #1", params int[] wins)
    {
        var c = new KeptCreature
        {
            Name = name,
            BaseName = "Blobby",
            Limbs = [new("Leg0 R", "Frog Leg"), new("Leg0 L", "Frog Leg"), new("Head", "Bunny Ears")],
            Picture = Picture(24, 16),
        };
        foreach (int w in wins) c.AddWin(w);
        return c;
    }

    /// <summary>A PNG of a left-to-right ramp, so a flip or a shuffle of its pixels shows.</summary>
    public static byte[] Picture(int width, int height) => PngFile.Encode(Ramp(width, height), width, height);

    /// <summary>
    /// Four bytes a pixel, row by row: at width 24, the pixel x = 2, y = 1 starts at (24 + 2) * 4 =
    /// 104 and holds 20, 15, 90, 255. Red wraps past x = 25, since 26 * 10 becomes 4 in a byte.
    /// </summary>
    public static byte[] Ramp(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                rgba[i] = (byte)(x * 10);
                rgba[i + 1] = (byte)(y * 15);
                rgba[i + 2] = 90;
                rgba[i + 3] = 255;
            }
        return rgba;
    }

    public void Dispose()
    {
        // A folder still in use must not fail a test that has passed; exceptions other than
        // IOException still surface.
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
