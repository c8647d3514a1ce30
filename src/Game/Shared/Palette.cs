using ChimeraLab.Engine;

namespace ChimeraLab.Game.Shared;

/// <summary>
/// The game's one palette: pale steel and paper for rooms and screens, soft candy colours for creatures, limbs
/// and buttons. Every scene, screen and stand-in draws from it.
/// </summary>
public static class Palette
{
    public static readonly Color Backdrop = Color.FromHex("DCE6ED");
    public static readonly Color Floor = Color.FromHex("E6ECF0");
    public static readonly Color FloorTile = Color.FromHex("D5DEE5");
    public static readonly Color Wall = Color.FromHex("C9D7E1");
    public static readonly Color WallTrim = Color.FromHex("AFC0CD");
    public static readonly Color Platform = Color.FromHex("C5D3DC");
    public static readonly Color Steel = Color.FromHex("8FA2B2");
    public static readonly Color Slate = Color.FromHex("44566A");
    public static readonly Color Ink = Color.FromHex("2B3746");
    public static readonly Color Paper = Color.FromHex("EEF2F4");
    public static readonly Color Mint = Color.FromHex("7FCDB8");
    public static readonly Color Coral = Color.FromHex("F0937F");
    public static readonly Color Butter = Color.FromHex("F5D27E");
    public static readonly Color Lavender = Color.FromHex("AE9FE0");
    public static readonly Color Sky = Color.FromHex("84BCE8");
    public static readonly Color Rose = Color.FromHex("E9A3C0");
    public static readonly Color Moss = Color.FromHex("9CC587");
    public static readonly Color Grass = Color.FromHex("A9D49A");
    public static readonly Color Path = Color.FromHex("E8DCC0");

    /// <summary>Coins: the metal and its embossed emblem.</summary>
    public static readonly Color Gold = Color.FromHex("F2C14E");
    public static readonly Color DarkGold = Color.FromHex("C8912C");

    /// <summary>The money counter's figures, warm on its dark pill.</summary>
    public static readonly Color Cream = Color.FromHex("FFF4D6");

    /// <summary>Capsule glass: a faint blue that lets the creature inside show through.</summary>
    public static readonly Color Glass = new(0.78f, 0.9f, 1f, 0.16f);

    /// <summary>
    /// A capsule's shards, a shade denser than the intact glass: both walls of a pane drawn as one, each of alpha
    /// 0.2 (1 − 0.8²).
    /// </summary>
    public static readonly Color Shard = new(0.82f, 0.93f, 1f, 0.36f);

    /// <summary>Flask glass on the shelves; see-through enough for its liquid to show.</summary>
    public static readonly Color FlaskGlass = new(0.85f, 0.95f, 1f, 0.3f);

    /// <summary>A colour darkened by <paramref name="factor"/> (0 black, 1 unchanged), alpha kept.</summary>
    public static Color Shade(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);

    /// <summary>A soft glow of <paramref name="c"/> for emission, <paramref name="strength"/> from 0 (none) to 1 (full colour).</summary>
    public static Color Glow(Color c, float strength) => new(c.R * strength, c.G * strength, c.B * strength, 1f);
}
