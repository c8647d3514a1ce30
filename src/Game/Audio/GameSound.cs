namespace ChimeraLab.Game.Audio;

/// <summary>The names the game plays its sounds by; each has one recipe in the sound catalogue.</summary>
public static class GameSound
{
    public const string CapsuleBreak = "capsule_break";
    public const string LimbPickUp = "limb_pick_up";
    public const string SocketPop = "socket_pop";
    public const string Attach = "attach";
    public const string Teleport = "teleport";
    public const string Footstep = "footstep";
    public const string CoinTick = "coin_tick";
    public const string Hit = "hit";
    public const string WinFanfare = "win_fanfare";
    public const string Fail = "fail";
    public const string ButtonTap = "button_tap";

    /// <summary>The music loop of the laboratory and the play scene.</summary>
    public const string MusicLoop = "music_loop";
}
