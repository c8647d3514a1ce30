/*
 * Builds a life bar by hand, with its two fills, its text and a pool of damage numbers, and checks
 * how it reacts to life changes over time. SetLife takes the life as a share and as a number: the
 * main fill moves first, the trailing fill follows later, and a drop sends up a number from the
 * pool. Numbers stay under the bar's point until Hide has faded out or a newer one needs their
 * place. The last tests cover the number setter and the particle spawner alone.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Economy;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Tests.Economy;

public class LifeFeedbackTests
{
    private static readonly Color Green = new(0.2f, 0.8f, 0.3f);
    private static readonly Color Flash = new(1f, 1f, 1f);
    private readonly Harness _h = new();
    private readonly LifeFeedbackController _bar;
    private readonly PoolRef _numbers = new() { Name = "DamageNumbers" };

    public LifeFeedbackTests()
    {
        var numberTemplate = _h.Runtime.CreateTemplate("DamageNumber");
        numberTemplate.Add(new UiBox());
        numberTemplate.Add(new UiGroup());
        var numberText = numberTemplate.Add(new Text());
        numberTemplate.Add(new DamageFeedback { numberText = numberText, canvasGroup = numberTemplate.Get<UiGroup>(), rise = 80f });
        var poolObj = _h.Runtime.CreateObject("DamagePool");
        // Inactive while being put together, so that the pool and the setter that links it to
        // _numbers are both attached before either wakes.
        poolObj.SetActive(false);
        poolObj.Add(new ObjectPool { template = numberTemplate, preload = 4 });
        poolObj.Add(new PoolRefSetter { PoolRef = _numbers });
        poolObj.SetActive(true);

        var canvas = _h.Runtime.CreateObject("Bar");
        // The bar wakes only at the end of the constructor, once its fills, point, text and pool
        // reference are all assigned.
        canvas.SetActive(false);
        canvas.Add(new Canvas());
        var group = canvas.Add(new UiGroup());
        var bg = canvas.CreateChild("Background");
        bg.Add(new UiBox()).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(400f, 60f));
        var delayed = Fill(bg, "Trailing");
        var fill = Fill(bg, "Fill");
        var point = canvas.CreateChild("Numbers");
        point.Add(new UiBox());
        var lifeText = bg.CreateChild("Life").Add(new Text());
        _bar = canvas.Add(new LifeFeedbackController
        {
            damageFeedbackPoolRef = _numbers,
            damageFeedbackPoint = point.Transform,
            barBG = bg.Transform,
            fillImageRect = fill,
            fillImage = fill.Get<Image>(),
            delayedFillImageRect = delayed,
            canvasGroup = group,
            lifeText = lifeText,
            lifeBarColor = Green,
            blinkColor = Flash,
        });
        canvas.SetActive(true);
    }

    private static UiBox Fill(SceneObject parent, string name)
    {
        var obj = parent.CreateChild(name);
        // Anchors from zero to one with no size offset stretch the box over its parent, so
        // AnchorMax.X is directly the filled share that the tests read.
        var rect = obj.Add(new UiBox { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeOffset = Vector2.Zero });
        obj.Add(new Image());
        return rect;
    }

    private float Main => _bar.fillImageRect!.AnchorMax.X;

    private float Trailing => _bar.delayedFillImageRect!.AnchorMax.X;

    /// <summary>
    /// Listed in child order, which the tests rely on as oldest first.
    /// </summary>
    private List<DamageFeedback> Numbers => _bar.damageFeedbackPoint!.Children.Select(c => c.Owner.Get<DamageFeedback>()!).ToList();

    [Fact]
    public void The_bar_starts_hidden_and_fades_in_on_show()
    {
        Assert.Equal(0f, _bar.canvasGroup!.Alpha);
        _bar.Show();
        _h.AdvanceSeconds(0.25);
        Assert.Equal(1f, _bar.canvasGroup.Alpha);
    }

    [Fact]
    public void A_hit_drains_the_fill_then_the_trailing_fill_flashes_and_sends_up_one_number()
    {
        _bar.Init(100);
        _bar.Show();
        _bar.SetLife(0.8f, 80);
        Assert.Equal(Flash, _bar.fillImage!.Color);
        Assert.Equal("80", _bar.lifeText!.Value);
        var number = Assert.Single(Numbers);
        // The number shows the loss and not the remaining life: 100 - 80 = 20.
        Assert.Equal("20", number.numberText!.Value);

        // 0.2 anchor units at 5 per second: 0.04 s; the trailing fill waits 0.5 s first.
        _h.AdvanceSeconds(0.1);
        Assert.Equal(0.8f, Main, 4);
        Assert.Equal(1f, Trailing);
        _h.AdvanceSeconds(0.5);
        // 0.6 s after the hit, the 0.5 s wait and the 0.04 s of draining are both over.
        Assert.Equal(0.8f, Trailing, 4);
        Assert.Equal(Green, _bar.fillImage.Color);
        Assert.Equal(Vector3.One, _bar.barBG!.LocalScale);

        // Risen by its full height and faded out, it waits under the point until the bar hides.
        _h.AdvanceSeconds(0.4);
        Assert.Equal(80f, number.Get<UiBox>()!.AnchoredPosition.Y, 1);
        Assert.Equal(0f, number.canvasGroup!.Alpha);
        Assert.Single(Numbers);
    }

    [Fact]
    public void Only_a_drop_sends_up_a_number_and_each_drop_its_own()
    {
        _bar.Init(100);
        _bar.SetLife(0.8f, 80);
        // Shorter than the 0.04 s the first drain takes, so the second hit lands while the fill is
        // still moving.
        _h.AdvanceSeconds(0.02);
        _bar.SetLife(0.5f, 50);
        // Each number is measured from the life before it: 100 - 80 = 20, then 80 - 50 = 30.
        Assert.Equal(["20", "30"], Numbers.Select(n => n.numberText!.Value));
        _h.AdvanceSeconds(1);
        Assert.Equal(0.5f, Main, 4);
        _bar.SetLife(0.9f, 90);
        // Neither the rise to 90 nor the repeated 90 is a drop, so the count stays at 2.
        _bar.SetLife(0.9f, 90);
        Assert.Equal(2, Numbers.Count);
        Assert.Equal(90, _bar.LastCurrentLife);
        _h.AdvanceSeconds(1);
        Assert.Equal(0.9f, Main, 4);
        Assert.Equal(0.9f, Trailing, 4);
    }

    [Fact]
    public void Hide_returns_the_numbers_to_their_pool_when_its_fade_ends_unless_show_cancels_it()
    {
        _bar.Init(100);
        _bar.Show();
        _bar.SetLife(0.8f, 80);
        _bar.SetLife(0.7f, 70);
        _bar.Hide(1f);
        // Showing again before the 1 s delay is up must cancel the pending hide, including the
        // return of the numbers.
        _bar.Show();
        _h.AdvanceSeconds(2);
        Assert.Equal(1f, _bar.canvasGroup!.Alpha);
        Assert.Equal(2, Numbers.Count);

        _bar.Hide(0.5f);
        _h.AdvanceSeconds(0.6);
        // 0.1 s after the delay the fade is still running, and the numbers must not vanish before
        // the bar does. By 0.8 s it has ended.
        Assert.Equal(2, Numbers.Count);
        _h.AdvanceSeconds(0.2);
        Assert.Equal(0f, _bar.canvasGroup.Alpha);
        Assert.Empty(Numbers);
        // All four preloaded copies are idle again, so no number was lost or destroyed.
        Assert.Equal(4, _numbers.pool!.Idle.Count);
    }

    [Theory]
    [InlineData(3, 0, new[] { "4", "5", "6" })]
    [InlineData(8, 4, new[] { "3", "4", "5", "6" })]
    public void A_long_fight_recycles_the_oldest_number_instead_of_draining_the_pool(int cap, int poolCapacity, string[] left)
    {
        _bar.maxDamageNumbers = cap;
        _numbers.pool!.capacity = poolCapacity;
        _bar.Init(100);
        int life = 100;
        for (int drop = 1; drop <= 6; drop++)
        {
            life -= drop;
            _bar.SetLife(life / 100f, life);
            _h.AdvanceSeconds(0.1);
        }

        Assert.Equal(left, Numbers.Select(n => n.numberText!.Value));
        // A recycled number must be switched on again, not merely kept as a child.
        Assert.All(Numbers, n => Assert.True(n.Owner.ActiveSelf));
        // The pool may hold its 4 preloaded copies or as many as the cap, whichever is more, but
        // must not grow with each hit.
        Assert.InRange(_numbers.pool.CopyCount, 0, Math.Max(4, cap));
    }

    [Theory]
    [InlineData(12.9f, "12")]
    [InlineData(-3.7f, "-3")]
    [InlineData(-0.5f, "0")]
    [InlineData(40f, "40")]
    public void The_damage_setter_truncates_toward_zero(float value, string shown)
    {
        var setter = _h.Runtime.CreateObject("Setter").Add(new DamageFBSetter { textNumber = new Text() });
        setter.Owner.Add(setter.textNumber!);
        setter.SetValue(value);
        Assert.Equal(shown, setter.textNumber!.Value);
    }

    [Fact]
    public void The_particle_spawner_puts_a_pooled_effect_under_itself()
    {
        var effect = _h.Runtime.CreateTemplate("Sparks");
        var pooled = effect.Add(new PooledParticleEffect { preload = 2 });
        effect.Add(new ParticleEffect { Duration = 0.2f, PlayOnEnable = true, Looping = false });
        var spawnerObj = _h.Runtime.CreateObject("Spawner");
        spawnerObj.Transform.Position = new Vector3(1f, 2f, 3f);
        var spawner = spawnerObj.Add(new ParticleSpawner { particleTemplate = pooled });
        spawner.Spawn();
        spawner.Spawn(new Vector3(0f, 5f, 0f));
        Assert.Equal(2, spawnerObj.Transform.ChildCount);
        // Without an argument the effect appears at the spawner's own position.
        Assert.Equal(new Vector3(1f, 2f, 3f), spawnerObj.Transform.ChildAt(0).Position);
        // The given position is in world space: an offset from the spawner at (1, 2, 3) would end
        // at (1, 7, 3) instead.
        Assert.Equal(new Vector3(0f, 5f, 0f), spawnerObj.Transform.ChildAt(1).Position);
    }
}
