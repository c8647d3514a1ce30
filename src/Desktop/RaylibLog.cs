using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace ChimeraLab.Desktop;

/// <summary>
/// Sends the window library's log lines to standard error: standard output carries the game's results
/// (--autoplay, script reports, --stats) and must stay machine-readable.
/// </summary>
internal static unsafe class RaylibLog
{
    public static void ToStandardError(TraceLogLevel least)
    {
        Raylib.SetTraceLogLevel(least);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage((nint)text, (nint)args);
            string tag = (TraceLogLevel)level switch
            {
                TraceLogLevel.Fatal => "FATAL",
                TraceLogLevel.Error => "ERROR",
                TraceLogLevel.Warning => "WARNING",
                TraceLogLevel.Info => "INFO",
                _ => "DEBUG",
            };
            Console.Error.WriteLine($"raylib: {tag}: {message}");
        }
        catch (Exception e)
        {
            // An exception must not cross back into native code.
            Console.Error.WriteLine($"raylib: a log line could not be read ({e.Message})");
        }
    }
}
