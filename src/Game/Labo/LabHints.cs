using ChimeraLab.Engine;

namespace ChimeraLab.Game.Labo;

/// <summary>
/// The laboratory's hint line: what to do now, in the words of the controls the player last used. A touch is told to
/// swipe and drag; the keyboard and the pad get the keys that do the same, one action a line.
/// </summary>
public static class LabHints
{
    public const string PickByTouch = "Swipe to pick a creature";
    public const string TakeByTouch = "Drag a part onto a glowing spot";
    public const string DropByTouch = "Drop it on a glowing spot";
    public const string FullByTouch = "All spots filled! Press Next";
    public const string Teleport = "Off to the meadow!";

    /// <summary>The hint for <paramref name="moment"/> to a player on <paramref name="device"/>.</summary>
    public static string For(LabMoment moment, InputDevice device)
    {
        if (moment == LabMoment.Teleport) return Teleport;
        if (device == InputDevice.Touch)
        {
            return moment switch
            {
                LabMoment.PickCreature => PickByTouch,
                LabMoment.TakeLimb => TakeByTouch,
                LabMoment.DropLimb => DropByTouch,
                _ => FullByTouch,
            };
        }
        bool pad = device == InputDevice.Gamepad;
        string sideways = pad ? "D-pad" : "Left/Right", around = pad ? "D-pad" : "Arrows", confirm = pad ? "A" : "Enter";
        return moment switch
        {
            LabMoment.PickCreature => $"{sideways}: turn the ring\n{confirm}: choose",
            LabMoment.TakeLimb => $"{sideways}: pick a part\n{confirm}: take it",
            LabMoment.DropLimb => $"{around}: pick a glowing spot\n{confirm}: drop it",
            _ => $"All spots filled!\n{confirm}: Next",
        };
    }
}
