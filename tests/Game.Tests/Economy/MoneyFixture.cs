/*
 * Builds the money scene the economy tests run on, over an engine harness whose clock the test
 * drives. The steps have an order: the constructor writes any saved balance first, because
 * WithManager creates a manager that has loaded the setting by the time it returns. Counter then
 * builds a canvas with a text bound to the same money asset the manager changes.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Services;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Economy;

namespace ChimeraLab.Game.Tests.Economy;

/// <summary>A money asset, a manager, a money counter with an icon on a canvas, and a recording haptic motor.</summary>
internal sealed class MoneyFixture
{
    public readonly Harness H;
    public readonly MoneyData Money = new() { Name = "Money" };
    public readonly FakeHaptics Haptics;
    public MoneyManager Manager = null!;

    public MoneyFixture(float frameTime = 1f / 60f, int savedBalance = -1)
    {
        H = new Harness(frameTime);
        // Passed as a function, so each reading takes the clock's present time instead of the time
        // at construction.
        Haptics = new FakeHaptics(() => H.Runtime.Time.RealTime);
        H.Runtime.SetService<IHapticsService>(Haptics);
        // A negative argument leaves the key unwritten, as on a fresh install; zero is written
        // like any other balance.
        if (savedBalance >= 0) H.Runtime.Settings.WriteInt(MoneyManager.SavedKey, savedBalance);
    }

    public Runtime Runtime => H.Runtime;

    public MoneyFixture WithManager()
    {
        Manager = Runtime.CreateObject("Money").Add(new MoneyManager { moneyData = Money });
        return this;
    }

    public ItemUISetter Counter(bool principal = true)
    {
        var canvas = Runtime.CreateObject("Hud");
        canvas.Add(new Canvas());
        var counterObj = canvas.CreateChild("Counter");
        counterObj.Add(new UiBox()).Place(AnchorPreset.TopRight, new Vector2(-200f, -100f), new Vector2(300f, 120f));
        var icon = counterObj.CreateChild("Icon");
        var iconRect = icon.Add(new UiBox()).Place(AnchorPreset.MiddleLeft, Vector2.Zero, new Vector2(100f, 100f));
        var textObj = counterObj.CreateChild("Value");
        textObj.Add(new UiBox()).SetAnchors(AnchorPreset.Stretch);
        var text = textObj.Add(new Text());
        // The setter joins an inactive object, which is switched on once its fields and child
        // boxes are in place.
        counterObj.SetActive(false);
        var setter = counterObj.Add(new ItemUISetter { principalUISetter = principal, itemData = Money, iconRect = iconRect, valueText = text });
        counterObj.SetActive(true);
        return setter;
    }

    /// <summary>
    /// Reads -1 when the key was not written, which tells it from a saved zero.
    /// </summary>
    public int Saved => Runtime.Settings.ReadInt(MoneyManager.SavedKey, -1);
}
