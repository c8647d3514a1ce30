namespace ChimeraLab.Desktop;

/// <summary>Tells before any native call whether a window can be opened at all.</summary>
internal static class DisplayCheck
{
    public static bool Available(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        problem = "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (start a desktop session, or run under Xvfb: xvfb-run dotnet run --project src/Desktop)";
        return false;
    }
}
