using ChimeraLab.Desktop.Audio;

namespace ChimeraLab.Desktop.Tests;

/// <summary>
/// What becomes of a lost sound device, on a made-up clock: the close and each try at opening it again are stand-ins that
/// return at once, fail, or never return.
/// </summary>
public sealed class DeviceRecoveryTests
{
    private enum Call
    {
        Works,
        Fails,
        Throws,
        Hangs,
    }

    // Runs each call as scripted, at once or never, and notes when the opens were asked for.
    private sealed class Library
    {
        private readonly Queue<Call> _opens;
        private readonly Call _close;

        public Library(Call close, params Call[] opens)
        {
            _close = close;
            _opens = new Queue<Call>(opens);
        }

        public double Now { get; set; }

        public List<double> OpensAt { get; } = new();

        public bool Closed { get; private set; }

        public DeviceRecovery Start(int tries) => new(() => Closed = true, () => true, Now, tries, Run);

        private Task<bool> Run(string name, Func<bool> call)
        {
            bool open = name.Contains("open", StringComparison.Ordinal);
            if (open) OpensAt.Add(Now);
            var how = open ? _opens.Dequeue() : _close;
            switch (how)
            {
                case Call.Hangs:
                    return new TaskCompletionSource<bool>().Task;
                case Call.Throws:
                    return Task.FromException<bool>(new InvalidOperationException("the library failed"));
                default:
                    bool result = call();
                    return Task.FromResult(how == Call.Works && result);
            }
        }

        // Looks once a frame at 60 frames a second until the recovery is over (or a minute has gone).
        public RecoveryOutcome RunOut(DeviceRecovery recovery)
        {
            for (int frame = 0; frame < 3600 && recovery.Pump(Now) == RecoveryOutcome.Working; frame++) Now += 1 / 60.0;
            return recovery.Outcome;
        }
    }

    [Theory]
    // A server back at once: one try, after the first pause.
    [InlineData("Works", "Works", "Recovered", false, 1)]
    [InlineData("Works", "Fails Throws Works", "Recovered", false, 3)]
    [InlineData("Works", "Fails Fails Fails Fails", "GaveUp", false, 4)]
    // The library stuck on its audio thread: no further call into it.
    [InlineData("Hangs", "", "GaveUp", true, 0)]
    [InlineData("Throws", "", "GaveUp", false, 0)]
    [InlineData("Works", "Fails Hangs", "GaveUp", true, 2)]
    public void A_lost_device_is_closed_then_tried_again_with_growing_pauses_or_given_up(string close, string opens, string outcome, bool stuck, int tries)
    {
        var script = opens.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Call>).ToArray();
        var library = new Library(Enum.Parse<Call>(close), script) { Now = 100 };
        var recovery = library.Start(tries: 4);
        Assert.Equal(Enum.Parse<RecoveryOutcome>(outcome), library.RunOut(recovery));
        Assert.Equal(stuck, recovery.Stuck);
        Assert.Equal(tries, recovery.Tried);
        // Each try waits its pause after the one before it ended (at once here, seen at the next frame).
        double before = 100;
        for (int i = 0; i < library.OpensAt.Count; i++)
        {
            Assert.InRange(library.OpensAt[i] - before, DeviceRecovery.Pauses[i], DeviceRecovery.Pauses[i] + 2.5 / 60);
            before = library.OpensAt[i];
        }
        // Over, the quit has nothing to wait for.
        Assert.False(recovery.Finish(TimeSpan.FromMinutes(1)));
    }

    [Fact]
    public void A_stuck_close_is_given_up_at_its_time_limit_and_a_spent_budget_tries_no_open()
    {
        var library = new Library(Call.Hangs);
        var recovery = library.Start(tries: 4);
        library.Now += DeviceRecovery.CloseLimitSeconds * 0.9;
        Assert.Equal(RecoveryOutcome.Working, recovery.Pump(library.Now));
        library.Now += DeviceRecovery.CloseLimitSeconds * 0.2;
        Assert.Equal(RecoveryOutcome.GaveUp, recovery.Pump(library.Now));

        var spent = new Library(Call.Works, Call.Works);
        var last = spent.Start(tries: 0);
        Assert.Equal(RecoveryOutcome.GaveUp, spent.RunOut(last));
        Assert.True(spent.Closed);
        Assert.Empty(spent.OpensAt);
    }

    [Fact]
    public void At_quit_a_try_that_has_just_worked_is_left_for_the_caller_to_close()
    {
        var done = new TaskCompletionSource<bool>();
        var calls = new List<string>();
        var recovery = new DeviceRecovery(() => { }, () => true, 0, tries: 4, (name, call) =>
        {
            calls.Add(name);
            if (name.Contains("close", StringComparison.Ordinal)) return Task.FromResult(call());
            return done.Task;
        });
        recovery.Pump(0);
        recovery.Pump(DeviceRecovery.Pauses[0]);
        Assert.Equal(2, calls.Count);
        // Quitting while the try is in flight: it ends within the wait, with the device open.
        Task.Run(() => done.SetResult(true));
        Assert.True(recovery.Finish(TimeSpan.FromSeconds(10)));
    }
}
