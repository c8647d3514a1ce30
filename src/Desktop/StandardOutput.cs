using System.Runtime.InteropServices;
using System.Text;

namespace ChimeraLab.Desktop;

/// <summary>
/// The game's standard output, which a run's result lines (statistics, the autoplay's result, script reports) go
/// to. When it is closed or full (<c>&gt;&amp;-</c>, <c>&gt;/dev/full</c>, a reader that went away) the game says so once on
/// standard error and plays on: nothing it prints there is worth ending a run, let alone the save.
/// </summary>
internal sealed partial class StandardOutput : TextWriter
{
    private readonly TextWriter _inner;
    private readonly TextWriter _errors;
    private bool _lost;
    private string? _closedAtStart;

    private StandardOutput(TextWriter inner, TextWriter errors, string? closedAtStart)
    {
        _inner = inner;
        _errors = errors;
        _closedAtStart = closedAtStart;
    }

    public override Encoding Encoding => _inner.Encoding;

    /// <summary>Puts the guard in place as <see cref="Console.Out"/>; call first thing in Main.</summary>
    public static void Guard()
    {
        if (OperatingSystem.IsLinux() && !Inherited(1))
        {
            // Started with descriptor 1 closed: the runtime's own files have taken its number since, and what the
            // console wrote there would go into one of them.
            Console.SetOut(Synchronized(new StandardOutput(Null, Console.Error, "standard output is closed")));
            return;
        }
        Console.SetOut(Synchronized(new StandardOutput(Console.Out, Console.Error, null)));
    }

    public override void Write(char value) => Try(value, static (w, c) => w.Write(c));

    public override void Write(string? value) => Try(value, static (w, s) => w.Write(s));

    public override void Write(char[] buffer, int index, int count) => Try((buffer, index, count), static (w, b) => w.Write(b.buffer, b.index, b.count));

    public override void WriteLine(string? value) => Try(value, static (w, s) => w.WriteLine(s));

    public override void Flush() => Try(0, static (w, _) => w.Flush());

    private void Try<T>(T value, Action<TextWriter, T> write)
    {
        if (_closedAtStart is { } why)
        {
            _closedAtStart = null;
            Lose(why);
        }
        if (_lost) return;
        try
        {
            write(_inner, value);
        }
        catch (IOException e)
        {
            Lose($"standard output could not be written ({e.Message})");
        }
    }

    private void Lose(string why)
    {
        _lost = true;
        _errors.WriteLine($"ChimeraLab: {why}; what the game prints there is lost, the game itself is not affected");
    }

    // Open and not marked close-on-exec: handed over by whoever started the game, not opened by the runtime.
    private static bool Inherited(int fd)
    {
        try
        {
            int flags = Fcntl(fd, 1 /* F_GETFD */);
            return flags >= 0 && (flags & 1 /* FD_CLOEXEC */) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    [LibraryImport("libc", EntryPoint = "fcntl")]
    private static partial int Fcntl(int fd, int command);
}
