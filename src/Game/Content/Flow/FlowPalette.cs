using ChimeraLab.Engine;

namespace ChimeraLab.Game.Content.Flow;

/// <summary>The colours of the flow's screens: the transition cover, the developer console and the ad stand-ins.</summary>
public static class FlowPalette
{
    public static readonly Color Slate = Color.FromHex("44566A");
    public static readonly Color Ink = Color.FromHex("2B3746");
    public static readonly Color Mint = Color.FromHex("7FCDB8");
    public static readonly Color Coral = Color.FromHex("F0937F");
    public static readonly Color Butter = Color.FromHex("F5D27E");
    public static readonly Color Lavender = Color.FromHex("AE9FE0");
    public static readonly Color Sky = Color.FromHex("84BCE8");
    public static readonly Color Paper = Color.FromHex("EEF2F4");
}
