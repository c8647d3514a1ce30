using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.DevTools;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Tests.UI;

/// <summary>Every element of the built game that answers a touch, the stick apart, is a hold button with a shared look.</summary>
public class GameButtonsTests
{
    [Fact]
    public void Every_touchable_element_but_the_stick_of_the_game_and_its_developer_tools_is_a_hold_button_with_a_look()
    {
        var h = new Harness();
        var game = GameScene.Create(h.Runtime);
        game.Console.Open();
        var inspector = game.Console.Get<DevInspector>()!;
        // A selection with switches and numbers, so the inspector shows every kind of its buttons.
        inspector.Select(game.Lab.PointerEffects.Tutorial!.Owner);
        inspector.Open();
        h.AdvanceFrames(2);

        var touchable = h.Runtime.Scene.FindAll<Component>(includeInactive: true)
            .Where(c => c is IClickReceiver or IPressReceiver or IReleaseReceiver or IExitReceiver)
            .Where(c => c is not Game.Control.CustomJoystick).ToList();
        Assert.All(touchable, c => Assert.True(c is ButtonHolding, $"{c} answers touches but is no hold button"));
        var buttons = touchable.Cast<ButtonHolding>().ToList();
        Assert.Contains(buttons, b => b.Get<DevConsoleRow>() != null);
        Assert.Contains(buttons, b => b.Owner.Name == "Minus");
        Assert.All(buttons, b => Assert.True(b.data != null, $"{b} has no look"));
    }
}
