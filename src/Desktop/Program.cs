namespace ChimeraLab.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        _ = args;
        Console.WriteLine("ChimeraLab: the window arrives next.");
        return 0;
    }
}
