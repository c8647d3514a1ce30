/*
 * Puts regular files, pipes, device links, folders and oversized files where BoundedFile.Read and
 * SavedSettings expect a file, and checks the outcome. Make creates the entry and Within puts a
 * time limit on the read. Two policies of the settings store are kept apart: an unusable entry is
 * moved aside and saving goes on, while a file refused for permission stays untouched and saving
 * stops. The last tests cover the folder flush that follows a save.
 */
using System.Diagnostics;

namespace ChimeraLab.Engine.Tests.Persistence;

/// <summary>Files read whole at start-up: only regular ones, within a limit, and nothing that can hang the reader.</summary>
public sealed class BoundedFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the folder and the log start
    /// empty every time and Dispose removes the folder afterwards.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly List<string> _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>Puts something of kind <paramref name="kind"/> at <paramref name="path"/>.</summary>
    internal static void Make(string kind, string path, long limit)
    {
        // The kind strings double as the case names shown in the test results. The limit matters
        // to the oversized file alone, and an unknown kind throws so that a misspelt case cannot
        // pass unnoticed.
        switch (kind)
        {
            case "a regular file":
                File.WriteAllText(path, "{\"format\": 1, \"values\": {}}");
                break;
            case "a FIFO":
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                    // Stops here if the pipe was not made; otherwise the read would report a
                    // missing file and hide the cause.
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            case "over the limit":
                // Valid JSON all the same: the size alone rules it out.
                using (var w = new StreamWriter(path))
                {
                    w.Write("{\"format\": 1, \"values\": {}}");
                    // The JSON takes 27 bytes and the spaces add the limit itself, so a limit of
                    // 1000 gives a file of 1027 bytes.
                    w.Write(new string(' ', (int)limit));
                }
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    // Each read must end: a FIFO with no writer, or a device without end, would hang or fill memory otherwise.
    private static T Within<T>(Func<T> read)
    {
        // The read runs on another thread so that the test can stop waiting. After 20 seconds the
        // test fails, though the stuck read itself is not cancelled.
        var task = Task.Run(read);
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "the read did not end");
        return task.Result;
    }

    [SkippableTheory]
    [InlineData("a regular file", BoundedRead.Read, "")]
    [InlineData("a FIFO", BoundedRead.NotRegular, "FIFO")]
    [InlineData("a link to /dev/zero", BoundedRead.NotRegular, "device")]
    [InlineData("a folder", BoundedRead.NotRegular, "folder")]
    [InlineData("over the limit", BoundedRead.TooLarge, "limit")]
    [InlineData("nothing", BoundedRead.Missing, "no such file")]
    public void Only_a_regular_file_within_the_limit_is_read(string kind, BoundedRead expected, string said)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs and /dev/zero are Linux here");
        var path = Path.Combine(_folder.Path, "file");
        if (kind != "nothing") Make(kind, path, limit: 1000);

        // The tuple is built from left to right, so b and p have been set by the call before they
        // are packed with its outcome.
        var (outcome, bytes, problem) = Within(() => (BoundedFile.Read(path, 1000, out var b, out var p), b, p));

        Assert.Equal(expected, outcome);
        Assert.Contains(said, problem);
        // A refused read must still hand back an empty array, not null, since Length is read in
        // each case.
        Assert.Equal(expected == BoundedRead.Read ? File.ReadAllBytes(path).Length : 0, bytes.Length);
    }

    [SkippableTheory]
    [InlineData("a FIFO")]
    [InlineData("a link to /dev/zero")]
    [InlineData("over the limit")]
    public void Something_else_in_place_of_the_settings_file_is_kept_aside_and_the_game_starts_clean(string kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs and /dev/zero are Linux here");
        // Uses the store's own limit, so that the oversized case really exceeds what the store
        // accepts.
        Make(kind, _folder.SettingsFile, SavedSettings.MaxFileBytes);

        var store = Within(() => new SavedSettings(_folder.SettingsFile, _log.Add));

        Assert.Equal(0, store.Count);
        var line = Assert.Single(_log);
        Assert.Contains("cannot be used", line);
        // The entry is renamed beside the settings file and not deleted, so its content can still
        // be looked at.
        Assert.True(File.Exists(_folder.SettingsFile + ".damaged") || Path.Exists(_folder.SettingsFile + ".damaged"), line);
        store.WriteInt("a", 2);
        store.FlushIfChanged();
        // A second store reads from disk, which proves that the save reached a usable file and not
        // just the first store's memory.
        Assert.Equal(2, new SavedSettings(_folder.SettingsFile, _log.Add).ReadInt("a"));
    }

    /// <summary>
    /// Shared end of both permission tests. The store must have just been built with _log, as its
    /// one message is checked first.
    /// </summary>
    private void AssertLeftInPlaceAndNotSaved(SavedSettings store, string before)
    {
        var line = Assert.Single(_log);
        Assert.Contains("permission denied", line);
        Assert.Contains("not saved", line);
        store.WriteInt("a", 3);
        store.FlushIfChanged();
        // A second, different value makes the store changed again; this flush must neither write
        // nor repeat the message.
        store.WriteInt("a", 4);
        store.FlushIfChanged();
        Assert.Single(_log);
        // A single name in the folder rules out a copy set aside as damaged and a leftover
        // temporary file.
        Assert.Equal(new[] { "settings.json" }, _folder.Files());
        Assert.Equal(before, File.ReadAllText(_folder.SettingsFile));
    }

    [Fact]
    public void A_settings_file_refused_for_permission_is_left_in_place_and_nothing_is_saved_over_it()
    {
        const string before = "{\"format\": 1, \"values\": {\"a\": {\"int\": 1}}}";
        File.WriteAllText(_folder.SettingsFile, before);
        // The system's refusal, stood in for: permission bits do not stop root, who runs the tests on CI.
        BoundedRead Refuse(string path, long max, out byte[] bytes, out string problem)
        {
            bytes = [];
            problem = "permission denied";
            return BoundedRead.Denied;
        }

        // The file itself is readable here, so the refusal comes purely from the reader passed in.
        AssertLeftInPlaceAndNotSaved(new SavedSettings(_folder.SettingsFile, _log.Add, Refuse), before);
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_settings_file_without_read_permission_is_left_in_place()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "permission bits are tried on Linux");
        Skip.If(Environment.IsPrivilegedProcess, "running as root, whom permission bits do not stop; the refusal is covered by the stand-in test above");
        const string before = "{\"format\": 1, \"values\": {\"a\": {\"int\": 1}}}";
        File.WriteAllText(_folder.SettingsFile, before);
        File.SetUnixFileMode(_folder.SettingsFile, UnixFileMode.None);
        try
        {
            var store = new SavedSettings(_folder.SettingsFile, _log.Add);
            // The store has already met the refusal, so access can come back. The helper needs it
            // to read the file, and the store must still hold off saving although the file is now
            // readable and writable.
            File.SetUnixFileMode(_folder.SettingsFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            AssertLeftInPlaceAndNotSaved(store, before);
        }
        finally
        {
            // Also runs when the constructor throws, in which case the earlier restore was
            // skipped.
            File.SetUnixFileMode(_folder.SettingsFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    [Fact]
    public void The_folder_is_flushed_after_the_rename_has_put_the_new_file_in_place()
    {
        var store = new SavedSettings(_folder.SettingsFile, _log.Add);
        var synced = new List<(string Folder, string Content)>();
        // Reads the settings file at the very moment of the flush. If the flush came before the
        // rename, the new value would not be there yet.
        store.SyncFolder = folder => synced.Add((folder, File.ReadAllText(_folder.SettingsFile)));
        store.WriteInt("a", 7);
        store.FlushIfChanged();

        // One save must flush the folder exactly once.
        var (folder, content) = Assert.Single(synced);
        // Both paths are made absolute, so a difference in spelling alone does not fail the test.
        Assert.Equal(Path.GetFullPath(_folder.Path), Path.GetFullPath(folder));
        Assert.Contains("\"int\": 7", content);
    }

    [SkippableFact]
    public void A_real_folder_can_be_flushed()
    {
        Skip.IfNot(Posix.Available, "the folder flush is for Linux");
        // Calls the real system function on an existing folder, which the replaced SyncFolder in
        // the previous test does not do.
        Assert.True(Posix.SyncFolder(_folder.Path, out int error), $"fsync of the folder failed with error {error}");
    }
}
