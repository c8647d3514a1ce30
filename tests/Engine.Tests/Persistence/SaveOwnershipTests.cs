/*
 * Checks how SavedSettings stores share one save folder, using a real second process as the rival.
 * HoldFolderInAnotherProcess starts flock on the folder, after which a store opened here is
 * read-only until that process is gone. Other tests change the file behind an open store and check
 * that a flush merges its own changes into what is on disk. Results are read back through a fresh
 * store or the raw file, and _log collects the messages whose number and wording are checked. The
 * tests need the flock command on the machine.
 */
using System.Diagnostics;

namespace ChimeraLab.Engine.Tests.Persistence;

/// <summary>One copy of the game owns a save folder; the other reads it and writes nothing, and a write never drops what another wrote.</summary>
public sealed class SaveOwnershipTests : IDisposable
{
    /// <summary>
    /// Level 1 and money 88 are the values the assertions look for after a read or a refused write.
    /// </summary>
    private const string Saved = """{ "format": 1, "values": { "CurrentLevelID": { "int": 1 }, "MoneyData_Value": { "int": 88 } } }""";

    private readonly TempFolder _folder = new();
    private readonly List<string> _log = new();
    /// <summary>
    /// Stays null in tests that start no rival process, so Dispose has to cope with null as well as
    /// with a process already killed.
    /// </summary>
    private Process? _holder;

    public void Dispose()
    {
        // The whole tree is killed because flock runs a shell that turns into a sleep of 60
        // seconds, which would otherwise outlive the test. This comes before the folder is
        // removed.
        if (_holder is { HasExited: false }) _holder.Kill(entireProcessTree: true);
        _holder?.Dispose();
        _folder.Dispose();
    }

    private SavedSettings Open() => new(_folder.SettingsFile, _log.Add);

    // Another process holds the folder as a running copy of the game would: flock(1) on the folder itself.
    private void HoldFolderInAnotherProcess()
    {
        // With --close the command does not inherit the lock, so the flock process alone holds it.
        // With --nonblock it exits at once if the folder is already taken.
        _holder = Process.Start(new ProcessStartInfo("flock", ["--nonblock", "--close", _folder.Path, "sh", "-c", "echo held; exec sleep 60"])
        {
            RedirectStandardOutput = true,
        })!;
        // Waits until the lock is really held, since the shell starts after flock has it. If flock
        // gave up, ReadLine returns null and the test stops here.
        Assert.Equal("held", _holder.StandardOutput.ReadLine());
    }

    [Fact]
    public void A_second_copy_reads_the_save_says_so_once_and_never_writes_or_tidies()
    {
        File.WriteAllText(_folder.SettingsFile, Saved);
        // Has the name of a temporary write file, which an owning store removes when it opens; a
        // store that does not own the folder must leave it.
        string stale = _folder.SettingsFile + ".3f2a.tmp";
        File.WriteAllText(stale, "a write in flight");
        HoldFolderInAnotherProcess();

        var second = Open();
        Assert.Equal(88, second.ReadInt("MoneyData_Value"));
        second.WriteInt("CurrentLevelID", 0);
        second.WriteFloat("soundVolume", 0f);
        second.FlushIfChanged();
        second.WriteInt("MoneyData_Value", 1);
        // A second change and flush, so that the single log line below proves the warning is not
        // repeated.
        second.FlushIfChanged();

        Assert.True(second.ReadOnly);
        Assert.Equal(Saved, File.ReadAllText(_folder.SettingsFile));
        Assert.True(File.Exists(stale), "the owner's temporary file was removed");
        var line = Assert.Single(_log);
        Assert.Contains("another copy of the game is using the save in '" + _folder.Path + "'; this one will not save", line);
        // Writes still take effect in memory, so the second copy stays playable with its own
        // values.
        Assert.Equal(1, second.ReadInt("MoneyData_Value"));
    }

    [Fact]
    public void A_second_copy_takes_the_save_over_once_the_first_has_gone_and_writes_its_changes_over_what_the_first_wrote()
    {
        File.WriteAllText(_folder.SettingsFile, Saved);
        HoldFolderInAnotherProcess();
        var second = Open();
        second.WriteFloat("soundVolume", 0.5f);
        second.FlushIfChanged();
        // A refused flush must keep the change pending, or the later takeover would have nothing
        // to write.
        Assert.True(second.HasUnsavedChanges);

        // The first copy wins one more level, then quits.
        File.WriteAllText(_folder.SettingsFile, """{ "format": 1, "values": { "CurrentLevelID": { "int": 2 }, "MoneyData_Value": { "int": 150 } } }""");
        _holder!.Kill(entireProcessTree: true);
        // Kill returns before the process is gone, and the lock lasts as long as the process, so
        // flushing without this wait could still be refused.
        _holder.WaitForExit();
        // No new change is made before this flush: the pending volume is enough for the store to
        // try for the folder again.
        second.FlushIfChanged();

        Assert.False(second.ReadOnly);
        Assert.False(second.HasUnsavedChanges);
        var back = new SavedSettings(_folder.SettingsFile, _ => { });
        // Level 2 and money 150 come from the file as the first copy left it, not from the 1 and
        // 88 this store read at the start; its own volume is laid over them.
        Assert.Equal(2, back.ReadInt("CurrentLevelID"));
        Assert.Equal(150, back.ReadInt("MoneyData_Value"));
        Assert.Equal(0.5f, back.ReadFloat("soundVolume"));
        Assert.Equal(2, _log.Count);
        Assert.Contains("this one saves from now on", _log[1]);
    }

    [Fact]
    public void A_second_copy_leaves_a_damaged_save_where_it_is()
    {
        File.WriteAllText(_folder.SettingsFile, "{ damaged");
        HoldFolderInAnotherProcess();

        var second = Open();

        Assert.Equal(0, second.Count);
        Assert.Equal(2, _log.Count);
        Assert.Contains("left as it is", _log[1]);
        // No file with a .damaged suffix may appear, since setting a file aside is left to the
        // owner.
        Assert.Equal(new[] { "settings.json" }, _folder.Files());
    }

    [Fact]
    public void The_owner_keeps_the_folder_for_the_life_of_the_process_and_other_stores_in_it_share_it()
    {
        var first = Open();
        first.WriteInt("a", 1);
        first.FlushIfChanged();
        // Opened while the first store is in use: the lock belongs to the process, so a second
        // store in it is not turned away.
        var again = Open();

        Assert.False(first.ReadOnly);
        Assert.False(again.ReadOnly);
        Assert.Empty(_log);
        // Another process cannot take the folder now.
        using var probe = Process.Start("flock", ["--nonblock", _folder.Path, "true"]);
        probe.WaitForExit();
        // flock --nonblock exits with 1 when the lock is taken; had it got the folder, the exit
        // code would be the 0 of true.
        Assert.Equal(1, probe.ExitCode);
    }

    [Fact]
    public void The_owner_releases_the_folder_when_its_process_ends_even_when_killed()
    {
        HoldFolderInAnotherProcess();
        _holder!.Kill(entireProcessTree: true);
        _holder.WaitForExit();

        var store = Open();

        Assert.False(store.ReadOnly);
        Assert.Empty(_log);
    }

    [Fact]
    public void A_write_after_the_file_changed_under_the_store_keeps_the_files_values_and_puts_only_its_own_changes_over_them()
    {
        File.WriteAllText(_folder.SettingsFile, """{ "format": 1, "values": { "CurrentLevelID": { "int": 0 }, "soundVolume": { "float": 1 }, "gone": { "int": 5 }, "forgotten": { "int": 6 } } }""");
        // Reads the file as it is now; the rewrite that follows makes this store's memory out of
        // date.
        var idle = Open();
        // Another program (a copy of the game that did not honour the lock) wins a level meanwhile.
        File.WriteAllText(_folder.SettingsFile, """{ "format": 1, "values": { "CurrentLevelID": { "int": 1 }, "MoneyData_Value": { "int": 88 }, "soundVolume": { "float": 1 }, "forgotten": { "int": 6 } } }""");

        idle.WriteFloat("soundVolume", 0f);
        // One write and one removal are this store's changes. Both must survive the merge, which
        // means a removal has to be remembered and not just be absent from memory.
        idle.Forget("forgotten");
        idle.FlushIfChanged();

        var back = new SavedSettings(_folder.SettingsFile, _ => { });
        Assert.Equal(1, back.ReadInt("CurrentLevelID"));
        Assert.Equal(88, back.ReadInt("MoneyData_Value"));
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0f, back.ReadFloat("soundVolume", -1f));
        Assert.False(back.Contains("forgotten"), "a key this store removed came back");
        Assert.False(back.Contains("gone"), "a key the other program removed came back");
        // The flush also brings the file's values into the store's memory, which did not have this
        // key before.
        Assert.Equal(88, idle.ReadInt("MoneyData_Value"));
        Assert.Contains("changed by another program", Assert.Single(_log));
    }

    [Fact]
    public void Delete_all_wins_over_a_file_changed_under_the_store()
    {
        File.WriteAllText(_folder.SettingsFile, Saved);
        var store = Open();
        File.WriteAllText(_folder.SettingsFile, """{ "format": 1, "values": { "MoneyData_Value": { "int": 99 } } }""");

        // Clears the store before the new value is written; the 99 put in the file meanwhile must
        // not be merged back in.
        store.ForgetAll();
        store.WriteInt("fresh", 1);
        store.FlushIfChanged();

        var back = new SavedSettings(_folder.SettingsFile, _ => { });
        Assert.Equal(new[] { "fresh" }, back.Keys);
    }
}
