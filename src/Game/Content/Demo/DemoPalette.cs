/*
 * Holds the demo's shared colours as read-only statics, set once when the type is initialised, so
 * a change here reaches each user of that colour.
 */
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Content.Demo;

/// <summary>The soft laboratory colours the demo is drawn in.</summary>
public static class DemoPalette
{
    public static readonly Color Backdrop = Color.FromHex("DCE6ED");
    public static readonly Color Floor = Color.FromHex("EEF2F4");
    public static readonly Color Platform = Color.FromHex("C5D3DC");
    public static readonly Color Steel = Color.FromHex("8FA2B2");
    public static readonly Color Slate = Color.FromHex("44566A");
    /// <summary>
    /// DemoButton idles in this and derives its pressed shade from it.
    /// </summary>
    public static readonly Color Mint = Color.FromHex("7FCDB8");
    public static readonly Color Coral = Color.FromHex("F0937F");
    public static readonly Color Butter = Color.FromHex("F5D27E");
    public static readonly Color Lavender = Color.FromHex("AE9FE0");
    public static readonly Color Sky = Color.FromHex("84BCE8");
    /// <summary>
    /// Four floats, because six hex digits leave no room for alpha.
    /// </summary>
    public static readonly Color Glass = new(0.78f, 0.9f, 1f, 0.2f);
}
