/*
 * Gives each test its own directory, named by a random GUID so that parallel tests cannot collide.
 */
namespace ChimeraLab.Engine.Tests.Persistence;

/// <summary>A fresh folder per test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "chimeralab-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string SettingsFile => System.IO.Path.Combine(Path, "settings.json");

    /// <summary>
    /// Bare names in ordinal order, because the directory listing promises none.
    /// </summary>
    public string[] Files() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        try
        {
            // A file still in use can raise IOException; the folder then stays behind and the test
            // still passes.
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
