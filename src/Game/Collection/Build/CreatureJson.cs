/*
 * Writes a kept creature to JSON and reads it back under strict limits. Read stops at the first
 * bad member and returns null with the reason, using TryText for each piece of text; members it
 * does not know are ignored. The name, base and limbs must be present, while number, levelsWon and
 * picture may be absent. Write checks no limits itself, so a creature that breaks them is written
 * but refused when read back. KeptCreature.AddWin shares the two level limits.
 */
using System.Text.Json;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Collection;

/// <summary>
/// One kept creature as JSON, the same in the collection file and inside a card:
/// <code>
/// { "number": 3, "name": "Blobby #3", "base": "Blobby", "limbs": [ { "socket": "Leg0 R", "limb": "Frog Leg" } ],
///   "levelsWon": [1, 2], "picture": "iVBORw0…" }
/// </code>
/// Reading checks the shape and every bound; whether the game can build it is <see cref="CreatureRules"/>' question.
/// </summary>
public static class CreatureJson
{
    /// <summary>
    /// Counted in UTF-16 units, and applied to the creature's name, its base, and each limb's
    /// socket and limb names alike.
    /// </summary>
    public const int MaxNameLength = 40;
    public const int MaxLimbs = 24;
    /// <summary>
    /// Caps the raw list in Read, repeats included, and the distinct levels in AddWin.
    /// </summary>
    public const int MaxLevelsWon = 500;
    public const int MaxLevel = 10_000;

    /// <summary>Largest picture kept, in PNG bytes.</summary>
    public const int MaxPictureBytes = 192 * 1024;

    /// <summary>
    /// Writes one complete object at the writer's current position; the caller writes any property
    /// name before it and flushes. A card passes withPicture as false because the PNG around the
    /// data is already the picture.
    /// </summary>
    public static void Write(Utf8JsonWriter w, KeptCreature c, bool withPicture)
    {
        w.WriteStartObject();
        // A number of 0 means not yet numbered and is left out, since Read refuses anything below
        // 1; an absent number reads back as 0.
        if (c.Number > 0) w.WriteNumber("number", c.Number);
        w.WriteString("name", c.Name);
        w.WriteString("base", c.BaseName);
        w.WriteStartArray("limbs");
        foreach (var limb in c.Limbs)
        {
            w.WriteStartObject();
            w.WriteString("socket", limb.Socket);
            w.WriteString("limb", limb.Limb);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("levelsWon");
        foreach (int level in c.LevelsWon) w.WriteNumberValue(level);
        w.WriteEndArray();
        // An empty picture is left out too, because Read would refuse it for lacking a PNG
        // signature.
        if (withPicture && c.Picture.Length > 0) w.WriteBase64String("picture", c.Picture);
        w.WriteEndObject();
    }

    /// <summary>Reads one creature; null with a <paramref name="problem"/> naming the member at fault.</summary>
    public static KeptCreature? Read(JsonElement e, out string problem)
    {
        problem = "";
        if (e.ValueKind != JsonValueKind.Object)
        {
            problem = "it is not an object";
            return null;
        }
        int number = 0;
        // The kind is tested first because TryGetInt32 throws on anything but a JSON number. It
        // returns false for 2.5 or a value too large for an int.
        if (e.TryGetProperty("number", out var n) && (n.ValueKind != JsonValueKind.Number || !n.TryGetInt32(out number) || number < 1))
        {
            problem = "\"number\" is not a whole number from 1";
            return null;
        }
        if (!TryText(e, "name", out var name, out problem) || !TryText(e, "base", out var baseName, out problem)) return null;
        if (!e.TryGetProperty("limbs", out var limbsElement) || limbsElement.ValueKind != JsonValueKind.Array)
        {
            problem = "\"limbs\" is not a list";
            return null;
        }
        if (limbsElement.GetArrayLength() > MaxLimbs)
        {
            problem = $"\"limbs\" holds {limbsElement.GetArrayLength()} limbs, over {MaxLimbs}";
            return null;
        }
        var limbs = new List<KeptLimb>();
        foreach (var l in limbsElement.EnumerateArray())
        {
            // The problem text is empty when each round starts, since the checks before it passed.
            // If it is still empty here, the entry was not an object and the fallback wording is
            // used. With two limbs already read, a bad entry is reported as limb 3.
            if (l.ValueKind != JsonValueKind.Object || !TryText(l, "socket", out var socket, out problem) || !TryText(l, "limb", out var limb, out problem))
            {
                problem = $"limb {limbs.Count + 1}: {(problem.Length > 0 ? problem : "it is not an object")}";
                return null;
            }
            // Two limbs on one socket pass here; CreatureRules.Check refuses them.
            limbs.Add(new KeptLimb(socket, limb));
        }
        var creature = new KeptCreature { Number = number, Name = name, BaseName = baseName, Limbs = limbs };
        if (e.TryGetProperty("levelsWon", out var won))
        {
            if (won.ValueKind != JsonValueKind.Array || won.GetArrayLength() > MaxLevelsWon)
            {
                problem = $"\"levelsWon\" is not a list of at most {MaxLevelsWon} levels";
                return null;
            }
            foreach (var level in won.EnumerateArray())
            {
                if (level.ValueKind != JsonValueKind.Number || !level.TryGetInt32(out int l) || l < 1 || l > MaxLevel)
                {
                    problem = $"\"levelsWon\" holds something that is not a level from 1 to {MaxLevel}";
                    return null;
                }
                // The result is ignored because the level is already in range, so false can only
                // mean a repeat: [2, 1, 2] becomes 1, 2.
                creature.AddWin(l);
            }
        }
        if (e.TryGetProperty("picture", out var picture))
        {
            // The limit applies to the decoded bytes, not the longer base64 text. The image itself
            // is not decoded here.
            if (picture.ValueKind != JsonValueKind.String || !picture.TryGetBytesFromBase64(out var bytes) || bytes.Length > MaxPictureBytes || !PngFile.HasSignature(bytes))
            {
                problem = $"\"picture\" is not a PNG of at most {MaxPictureBytes:N0} bytes";
                return null;
            }
            creature.Picture = bytes;
        }
        return creature;
    }

    /// <summary>
    /// Both outputs are reset first, so success leaves the problem empty, which Read relies on when
    /// it words a limb's error.
    /// </summary>
    private static bool TryText(JsonElement e, string member, out string value, out string problem)
    {
        value = "";
        problem = "";
        if (!e.TryGetProperty(member, out var v) || v.ValueKind != JsonValueKind.String)
        {
            problem = $"\"{member}\" is missing or not text";
            return false;
        }
        value = v.GetString()!;
        // A text of 40 characters passes and 41 fails; a tab or line break fails, while plain
        // spaces are accepted.
        if (value.Length == 0 || value.Length > MaxNameLength || value.Any(char.IsControl))
        {
            problem = $"\"{member}\" is empty, longer than {MaxNameLength} characters or holds control characters";
            return false;
        }
        return true;
    }
}
