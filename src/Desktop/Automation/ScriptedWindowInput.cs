using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Desktop.Automation;

/// <summary>
/// The window's input with an automation script's keys and pointer laid over it, so scripted presses reach the
/// game by the same road as a player's: through the runtime's input state and the UI event system.
/// </summary>
internal sealed class ScriptedWindowInput : IInputSource
{
    private readonly IInputSource _window;
    private readonly AutomationScript _script;
    private readonly Func<int> _windowHeight;
    private bool _scripted;
    private Vector2 _position;
    private bool _down;

    /// <param name="window">The window's own input, sampled first.</param>
    /// <param name="script">The steps to lay over it.</param>
    /// <param name="windowHeight">The window's height in pixels, to turn script positions to the engine's bottom-left origin.</param>
    public ScriptedWindowInput(IInputSource window, AutomationScript script, Func<int> windowHeight)
    {
        _window = window;
        _script = script;
        _windowHeight = windowHeight;
    }

    /// <inheritdoc />
    public void Sample(RawInput raw, long frame)
    {
        _window.Sample(raw, frame);
        // The runtime counts frames from 0 as it starts them; scripts count drawn frames from 1.
        // By index: a foreach through the list's interface would box an enumerator every frame.
        var steps = _script.At(frame + 1);
        for (int i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            switch (step.Action)
            {
                case ScriptAction.Key:
                    raw.KeysHeld.Add(step.Key);
                    break;
                case ScriptAction.Press:
                    (_scripted, _position, _down) = (true, step.Position, true);
                    break;
                case ScriptAction.Move:
                    (_scripted, _position) = (true, step.Position);
                    break;
                case ScriptAction.Release:
                    (_scripted, _down) = (true, false);
                    break;
            }
        }
        if (!_scripted) return;
        // The script owns the mouse once it has moved it; the real one (idle under a test display) would fight it.
        raw.Pointers.RemoveAll(p => p.Id == 0);
        raw.PointerEdges.RemoveAll(e => e.Id == 0);
        raw.Pointers.Insert(0, new RawPointer(0, new Vector2(_position.X, _windowHeight() - _position.Y), _down));
    }
}
