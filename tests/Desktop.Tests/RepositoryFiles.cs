namespace ChimeraLab.Desktop.Tests;

/// <summary>Files of the repository the tests were built from, for tests of what the release ships.</summary>
internal static class RepositoryFiles
{
    public static string Root { get; } = FindRoot();

    public static string PathOf(string relative) => Path.Combine(Root, relative);

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ChimeraLab.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException($"no repository above {AppContext.BaseDirectory}");
    }
}
