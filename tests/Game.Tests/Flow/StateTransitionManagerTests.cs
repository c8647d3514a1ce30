/*
 * Pins down how a requested state reaches the state machine's history, either within the call or
 * after a wait. Each test gets a fresh machine and manager on one object, so the history begins
 * empty. Tests request by enum value or by asset, advance the harness clock and compare the names
 * entered.
 */
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Flow;
using ChimeraLab.Game.Flow.Build;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Tests.Flow;

public class StateTransitionManagerTests
{
    private readonly Harness _h = new();
    private readonly GameStateMachine _machine;
    private readonly StateTransitionManager _manager;
    private readonly StatesBank _bank = GameStates.CreateBank();

    public StateTransitionManagerTests()
    {
        var obj = _h.Runtime.CreateObject("Flow");
        _machine = obj.Add(new GameStateMachine());
        _manager = obj.Add(new StateTransitionManager { stateMachineManager = _machine, statesBank = _bank });
    }

    private string[] Entered => _machine.History.Select(s => s.Name).ToArray();

    [Theory]
    [InlineData(States.Menu)]
    [InlineData(States.BaseChoice)]
    [InlineData(States.Choice)]
    [InlineData(States.Placement)]
    [InlineData(States.InGame)]
    [InlineData(States.Win)]
    [InlineData(States.Fail)]
    public void Each_state_requests_its_own_asset(States state)
    {
        _manager.SetState(state);
        Assert.Same(_bank.For(state), _machine.Current);
        Assert.Equal(state.ToString(), _machine.Current!.Name);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_delay_of_zero_or_less_requests_in_the_same_call(float delay)
    {
        _manager.SetState(States.Choice, delay);
        Assert.Equal(new[] { "Choice" }, Entered);
    }

    /// <summary>
    /// The values sit just past either end of the enum, whose valid range is 0 to 6.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_value_outside_the_seven_states_requests_nothing(int value)
    {
        _manager.SetState((States)value);
        _manager.SetState((States)value, 0.1f);
        // Half a second outlasts the 0.1 s delay, so an empty history means the request was
        // dropped and is not merely pending.
        _h.AdvanceSeconds(0.5);
        Assert.Empty(Entered);
    }

    [Fact]
    public void Delayed_requests_fire_in_the_order_their_waits_end_and_slow_motion_stretches_them()
    {
        // At half speed the 1 s wait lasts 2 s and the 0.5 s wait lasts 1 s. The checks below fall
        // at 0.9, 1.1, 1.9 and 2.1 s, on either side of each.
        _h.Runtime.Time.TimeScale = 0.5f;
        _manager.SetState(States.Choice, 1f);
        _manager.SetState(_bank.placementState!, 0.5f);

        _h.AdvanceSeconds(0.9);
        Assert.Empty(Entered);
        _h.AdvanceSeconds(0.2);
        Assert.Equal(new[] { "Placement" }, Entered);
        _h.AdvanceSeconds(0.8);
        Assert.Equal(new[] { "Placement" }, Entered);
        _h.AdvanceSeconds(0.2);
        Assert.Equal(new[] { "Placement", "Choice" }, Entered);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_a_delayed_request()
    {
        _manager.SetState(States.Win, 0.2f);
        // Set after the request, so the wait has to follow the scale as it runs and not the one in
        // force when it was made.
        _h.Runtime.Time.TimeScale = 0f;
        _h.AdvanceSeconds(2);
        Assert.Empty(Entered);
        _h.Runtime.Time.TimeScale = 1f;
        _h.AdvanceSeconds(0.25);
        Assert.Equal(new[] { "Win" }, Entered);
    }

    [Fact]
    public void A_later_firing_delayed_request_wins_over_an_immediate_one_made_meanwhile()
    {
        // A limb attached, then a new limb carried off the board half a second later.
        _manager.SetState(States.Choice, 1f);
        // Placement enters at 0.5 s while Choice is still waiting. The immediate request does not
        // cancel it, so Choice enters at 1 s and ends up current.
        _h.AdvanceSeconds(0.5);
        _manager.SetState(States.Placement);
        _h.AdvanceSeconds(0.6);
        Assert.Equal(new[] { "Placement", "Choice" }, Entered);
    }
}
