/*
 * Checks the timing of a looping UI move by stepping a harness in 0.05 s frames and reading the
 * box's X. Each test gets its tween from Move, which activates it, so the clock starts there. With
 * the defaults a cycle is a 1 s wait at A plus a 1 s move over 200 units, or 10 units a frame.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Tests.UI;

public class UIMoveTweenTests
{
    private static readonly Vector2 A = new(0f, 0f);
    private static readonly Vector2 B = new(200f, 0f);
    private readonly Harness _h = new(frameTime: 0.05f);

    private UI_MoveTween Move(bool looped = true, bool speedBased = false, float duration = 1f, Vector2? b = null)
    {
        var canvas = _h.Runtime.CreateObject("Canvas");
        canvas.Add(new Canvas());
        var obj = canvas.CreateChild("Prompt");
        obj.SetActive(false);
        // Starts away from both A and B, so an X of 0 right after Move shows that activation
        // placed the box at A.
        obj.Add(new UiBox { AnchoredPosition = new Vector2(-50f, -50f) });
        var move = obj.Add(new UI_MoveTween { pointA_offset = A, pointB_offset = b ?? B, isLooped = looped, speedBased = speedBased, duration = duration });
        obj.SetActive(true);
        return move;
    }

    private static float X(UI_MoveTween move) => move.target!.AnchoredPosition.X;

    [Fact]
    public void By_default_it_waits_at_A_moves_linearly_to_B_and_starts_over_with_the_wait()
    {
        var move = Move();
        Assert.Equal(0f, X(move));
        _h.AdvanceSeconds(0.95);
        Assert.Equal(0f, X(move));
        _h.AdvanceSeconds(0.55);
        Assert.Equal(100f, X(move), 1);
        _h.AdvanceSeconds(0.5);
        // The end of the move puts it back at A at once, for the next wait.
        Assert.Equal(0f, X(move));
        _h.AdvanceSeconds(0.95);
        Assert.Equal(0f, X(move));
        // 3.2 s in total is 0.2 s into the second move, about 40 units; the range leaves room for
        // frame rounding.
        _h.AdvanceSeconds(0.25);
        Assert.InRange(X(move), 30f, 70f);
    }

    [Fact]
    public void Without_looping_it_moves_once_and_rests_at_B()
    {
        var move = Move(looped: false);
        // Two full cycles: a looping move would be back at A by now.
        _h.AdvanceSeconds(4);
        Assert.Equal(200f, X(move));
        Assert.Equal(B, move.targetPos);
    }

    /// <summary>
    /// The distance is 200 units, so 100 units per second takes 2 s and 400 takes 0.5 s, after the
    /// same 1 s wait.
    /// </summary>
    [Theory]
    [InlineData(100f, 2.0)]
    [InlineData(400f, 0.5)]
    public void Speed_based_reads_the_duration_as_units_per_second(float speed, double seconds)
    {
        var move = Move(looped: false, speedBased: true, duration: speed);
        _h.AdvanceSeconds(1 + seconds / 2);
        Assert.Equal(100f, X(move), 1);
        _h.AdvanceSeconds(seconds / 2 + 0.05);
        Assert.Equal(200f, X(move));
    }

    [Fact]
    public void Disabling_mid_move_freezes_it_and_enabling_starts_again_from_A_with_the_wait()
    {
        var move = Move();
        _h.AdvanceSeconds(1.5);
        move.Enabled = false;
        float frozen = X(move);
        Assert.InRange(frozen, 80f, 120f);
        _h.AdvanceSeconds(2);
        Assert.Equal(frozen, X(move));
        // X must be 0 before any frame runs, so enabling itself resets the position.
        move.Enabled = true;
        Assert.Equal(0f, X(move));
        _h.AdvanceSeconds(0.95);
        Assert.Equal(0f, X(move));
    }

    [Fact]
    public void Equal_offsets_keep_it_at_A_through_the_still_cycles()
    {
        var move = Move(b: A);
        _h.AdvanceSeconds(2.05);
        Assert.Equal(0f, X(move));
        // The sum is 1 for an active tween with no completed loop, or an inactive one with a
        // single completed loop.
        Assert.Equal(1, move.CurrentTween.CompletedLoops + (move.CurrentTween.IsActive ? 1 : 0));
    }
}
