using System.Numerics;
using ChimeraLab.Engine;
using Raylib_cs;
using EngineButton = ChimeraLab.Engine.GamepadButton;
using RaylibButton = Raylib_cs.GamepadButton;

namespace ChimeraLab.Desktop.Input;

/// <summary>
/// Reads the first plugged-in gamepad from the window library once a frame. A pad plugged in or pulled out during
/// play is taken up or let go at the next frame, and said once on the console; the one in use stays in use while
/// it is there, even when another is plugged in beside it.
/// </summary>
internal sealed class GamepadReader
{
    // The window library numbers pads from 0; four is as many as it tracks on every platform.
    private const int Slots = 4;

    private static readonly (EngineButton Button, RaylibButton Raylib)[] Map =
    [
        (EngineButton.DPadUp, RaylibButton.LeftFaceUp), (EngineButton.DPadDown, RaylibButton.LeftFaceDown),
        (EngineButton.DPadLeft, RaylibButton.LeftFaceLeft), (EngineButton.DPadRight, RaylibButton.LeftFaceRight),
        (EngineButton.South, RaylibButton.RightFaceDown), (EngineButton.East, RaylibButton.RightFaceRight),
        (EngineButton.West, RaylibButton.RightFaceLeft), (EngineButton.North, RaylibButton.RightFaceUp),
        (EngineButton.Start, RaylibButton.MiddleRight), (EngineButton.Back, RaylibButton.MiddleLeft),
    ];

    private readonly Action<string> _say;
    private int _slot = -1;
    private string _name = "";

    /// <param name="say">Where plugging in and out is told; standard error when null.</param>
    public GamepadReader(Action<string>? say = null) => _say = say ?? Console.Error.WriteLine;

    /// <summary>Fills <paramref name="pad"/> with the pad in use now (left unconnected without one).</summary>
    public void Read(RawGamepad pad)
    {
        int slot = _slot >= 0 && Raylib.IsGamepadAvailable(_slot) ? _slot : FirstAvailable();
        if (slot != _slot)
        {
            if (_slot >= 0) _say($"ChimeraLab: gamepad disconnected: {_name}");
            _slot = slot;
            _name = slot >= 0 ? Raylib.GetGamepadName_(slot) is { Length: > 0 } n ? n : $"gamepad {slot}" : "";
            if (slot >= 0) _say($"ChimeraLab: gamepad connected: {_name}");
        }
        if (slot < 0) return;
        pad.Connected = true;
        pad.Name = _name;
        // The window library's y runs down the screen; the engine's runs up.
        pad.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftY));
        foreach (var (button, raylib) in Map)
            if (Raylib.IsGamepadButtonDown(slot, raylib)) pad.Held.Add(button);
    }

    private static int FirstAvailable()
    {
        for (int i = 0; i < Slots; i++)
            if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }
}
