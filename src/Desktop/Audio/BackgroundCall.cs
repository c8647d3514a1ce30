namespace ChimeraLab.Desktop.Audio;

/// <summary>
/// Runs a call that may never return (a native library waiting on a thread of its own) where it cannot hold the game:
/// on a background thread of its own, which does not keep the process alive, so the caller can wait for it a bounded
/// time and go on without it.
/// </summary>
internal static class BackgroundCall
{
    /// <summary>Starts <paramref name="call"/> on a background thread named <paramref name="name"/>; the task ends with its result or its exception.</summary>
    public static Task<T> Start<T>(string name, Func<T> call)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                done.SetResult(call());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = name,
        };
        thread.Start();
        return done.Task;
    }

    /// <summary>Runs <paramref name="call"/> as <see cref="Start"/> does and waits for it at most <paramref name="limit"/>; false when it is still running (or failed).</summary>
    public static bool Run(string name, Action call, TimeSpan limit)
    {
        var task = Start(name, () =>
        {
            call();
            return true;
        });
        try
        {
            return task.Wait(limit) && task.Result;
        }
        catch (AggregateException)
        {
            return false;
        }
    }
}
