using ChimeraLab.Engine;

namespace ChimeraLab.Game.Control;

/// <summary>Lets other components reach the live player.</summary>
public sealed class PlayerRef : DataAsset
{
    /// <summary>The live player; set by the player on creation.</summary>
    public Player? player;
}
