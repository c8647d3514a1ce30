using System.Diagnostics;
using System.Text;

namespace ChimeraLab.Desktop.Tests;

/// <summary>
/// The Linux release folder's install.sh and uninstall.sh, run for real against a data folder of the test's own:
/// what they leave, what they take away, and a launcher entry that starts the game from any folder name.
/// </summary>
public class LauncherInstallTests
{
    /// <summary>
    /// These paths are relative to the data folder. The expected lists name them in ordinal order,
    /// as FilesUnder sorts them, so a renamed path may need a new place there.
    /// </summary>
    private const string Entry = "applications/chimeralab.desktop";
    private const string Icon = "icons/hicolor/256x256/apps/chimeralab.png";
    private const string Neighbour = "applications/someone-else.desktop";

    /// <summary>
    /// The second case leaves XDG_DATA_HOME unset, so the files must land in .local/share under
    /// HOME. The third puts the game in a folder whose name holds spaces, quotes, a dollar sign, a
    /// percent sign, backticks and a backslash, which the entry must carry unharmed.
    /// </summary>
    [SkippableTheory]
    [InlineData("ChimeraLab-1.0.0-linux-x64", true)]
    [InlineData("ChimeraLab-1.0.0-linux-x64", false)]
    [InlineData("My Games/Chimera $HOME 100% \"lab\" `x` back\\slash 'q'", true)]
    public void Install_adds_the_entry_and_icon_and_uninstall_takes_exactly_them_away(string folderName, bool dataHomeSet)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the launcher scripts are for Linux");
        using var temp = new TempFolder("launcher");
        string game = MakeReleaseFolder(temp.Path, folderName);
        string home = Path.Combine(temp.Path, "home");
        string data = dataHomeSet ? Path.Combine(temp.Path, "data") : Path.Combine(home, ".local", "share");
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(data, Neighbour))!);
        // Another program's entry, already in place, shows that neither script touches its
        // neighbours.
        File.WriteAllText(Path.Combine(data, Neighbour), "[Desktop Entry]\nName=Other\n");
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = dataHomeSet ? data : null };

        var installed = Run(Path.Combine(game, "install.sh"), env);

        Assert.True(installed.Code == 0, installed.Error);
        Assert.Equal([Entry, Neighbour, Icon], FilesUnder(data));
        Assert.Equal(File.ReadAllBytes(RepositoryFiles.PathOf("src/Desktop/Assets/Icon/chimeralab.png")), File.ReadAllBytes(Path.Combine(data, Icon)));
        var keys = ReadEntry(Path.Combine(data, Entry));
        Assert.Equal("Application", keys["Type"]);
        Assert.Equal("chimeralab", keys["Icon"]);
        // TryExec is a plain string, so one layer of unescaping gives the path.
        Assert.Equal(Path.Combine(game, "ChimeraLab"), UnescapeString(keys["TryExec"]));
        // Exec has two layers. A dollar sign stored as \\$ becomes \$ after UnescapeString and $
        // after SplitExec. The result must be a single word, or the path would be split at its
        // spaces.
        Assert.Equal([Path.Combine(game, "ChimeraLab")], SplitExec(UnescapeString(keys["Exec"])));

        // Installing again must succeed and leave the same three files, with no duplicates or
        // backups.
        var again = Run(Path.Combine(game, "install.sh"), env);
        Assert.True(again.Code == 0, again.Error);
        Assert.Equal([Entry, Neighbour, Icon], FilesUnder(data));

        var removed = Run(Path.Combine(game, "uninstall.sh"), env);

        Assert.True(removed.Code == 0, removed.Error);
        Assert.Equal([Neighbour], FilesUnder(data));
        Assert.True(File.Exists(Path.Combine(game, "ChimeraLab")), "uninstall removed the game itself");
    }

    [SkippableFact]
    public void Install_without_the_game_beside_it_says_so_and_writes_nothing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the launcher scripts are for Linux");
        using var temp = new TempFolder("launcher");
        string game = MakeReleaseFolder(temp.Path, "ChimeraLab");
        // Everything else stays in place, so the missing game is the only reason to fail.
        File.Delete(Path.Combine(game, "ChimeraLab"));
        string data = Path.Combine(temp.Path, "data");

        var installed = Run(Path.Combine(game, "install.sh"), new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data });

        Assert.Equal(1, installed.Code);
        Assert.Contains("the game is not next to this script", installed.Error, StringComparison.Ordinal);
        // The test never creates this folder, and FilesUnder gives an empty list for a missing
        // one, so the check holds whether or not the script made the folder.
        Assert.Empty(FilesUnder(data));
    }

    /// <summary>A release folder as build.sh lays it out, with a stand-in for the game's executable.</summary>
    private static string MakeReleaseFolder(string parent, string name)
    {
        string folder = Path.Combine(parent, name);
        Directory.CreateDirectory(folder);
        foreach (var file in new[] { "install.sh", "uninstall.sh", "chimeralab.desktop" })
            File.Copy(RepositoryFiles.PathOf(Path.Combine("release", "linux", file)), Path.Combine(folder, file));
        File.Copy(RepositoryFiles.PathOf("src/Desktop/Assets/Icon/chimeralab.png"), Path.Combine(folder, "chimeralab.png"));
        string game = Path.Combine(folder, "ChimeraLab");
        File.WriteAllText(game, "#!/bin/sh\n");
        // A newly written file is not executable, and Unix file modes cannot be set on Windows.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(game, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return folder;
    }

    /// <summary>
    /// Runs a script to its end and returns its exit code and both streams. A null value in env
    /// removes that variable, so the machine's own setting cannot leak into the test.
    /// </summary>
    private static (int Code, string Output, string Error) Run(string script, IReadOnlyDictionary<string, string?> env)
    {
        // Started through sh, so the copied scripts need no execute permission. The working
        // directory is not the release folder, so a script has to find its neighbours from its own
        // path.
        var start = new ProcessStartInfo("sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        start.ArgumentList.Add(script);
        foreach (var (name, value) in env)
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        using var process = Process.Start(start)!;
        // Both streams are read while the script runs: if one pipe filled up unread, the script
        // would block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{script} did not finish");
        }
        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// Sorted ordinally and with forward slashes, so the lists compare the same under any culture.
    /// A missing folder counts as empty.
    /// </summary>
    private static List<string> FilesUnder(string folder) =>
        !Directory.Exists(folder) ? [] :
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();

    private static Dictionary<string, string> ReadEntry(string path)
    {
        var lines = File.ReadAllLines(path);
        Assert.Equal("[Desktop Entry]", lines[0]);
        var keys = new Dictionary<string, string>();
        foreach (var line in lines.Skip(1).Where(l => l.Length > 0 && l[0] != '#'))
        {
            // Only the first equals sign divides, so a value may contain more: A=b=c gives the key
            // A and the value b=c.
            int at = line.IndexOf('=', StringComparison.Ordinal);
            // Position 0 would mean an empty key, and -1 no equals sign at all.
            Assert.True(at > 0, $"'{line}' is not a key=value line");
            Assert.True(keys.TryAdd(line[..at], line[(at + 1)..]), $"{line[..at]} is set twice");
        }
        return keys;
    }

    /// <summary>A launcher entry's string value: \s, \n, \t, \r and \\ stand for their characters.</summary>
    private static string UnescapeString(string value)
    {
        var text = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            // A backslash at the very end has nothing to escape and is kept as it is.
            if (value[i] != '\\' || i + 1 == value.Length) { text.Append(value[i]); continue; }
            // Taking the next character at once keeps pairs apart: \\s gives a backslash and an s,
            // not a backslash and a space.
            char next = value[++i];
            text.Append(next switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', _ => next });
        }
        return text.ToString();
    }

    /// <summary>
    /// A launcher's command line as the desktop splits it: words apart at spaces, a double-quoted word taking \ " `
    /// and $ after a backslash as themselves, %% a percent sign.
    /// </summary>
    private static List<string> SplitExec(string line)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        // inWord is kept apart from the word's length so that an empty pair of quotes still counts
        // as a word, while repeated spaces add none.
        bool quoted = false, inWord = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            // Tested before the quote branch, so an escaped quote stays in the word instead of
            // closing it. For example, "a \"b\"" c gives the two words a "b" and c.
            if (quoted && c == '\\' && i + 1 < line.Length && "\\\"`$".Contains(line[i + 1], StringComparison.Ordinal)) word.Append(line[++i]);
            else if (c == '"') { quoted = !quoted; inWord = true; }
            else if (c == '%' && i + 1 < line.Length && line[i + 1] == '%') word.Append(line[++i]);
            else if (c == '%') Assert.Fail($"a field code or a stray percent sign in '{line}'");
            else if (c == ' ' && !quoted)
            {
                if (inWord) words.Add(word.ToString());
                word.Clear();
                inWord = false;
            }
            else { word.Append(c); inWord = true; }
        }
        Assert.False(quoted, $"an unclosed quote in '{line}'");
        // The last word has no space after it to end it, so it is added here.
        if (inWord) words.Add(word.ToString());
        return words;
    }
}
