/*
 * Covers the settings store from its values in memory to its file on disk: exact round trips,
 * typed reads with fallbacks, damaged files, failed writes and the choice of the default path.
 * Writes change memory and mark the store as changed; FlushIfChanged, which a runtime runs at the
 * end of a frame, puts them on disk through a temporary file. Opening reads the file, sets a
 * damaged one aside and removes stale temporary files, unless the store came from OpenToRead.
 * Tests work in a temporary folder of their own and count the lines in _log, because a problem
 * should be reported once and not repeated.
 */
using System.Text;
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.Persistence;

public sealed class SavedSettingsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _log = new();

    public void Dispose() => _folder.Dispose();

    private SavedSettings Open() => new(_folder.SettingsFile, _log.Add);

    /// <summary>
    /// Flushes and then opens a second store on the same file, so what the caller reads next comes
    /// from disk and not from the first store's memory. Both stores log to the same list.
    /// </summary>
    private SavedSettings Reopen(SavedSettings store)
    {
        store.FlushIfChanged();
        return Open();
    }

    [Fact]
    public void Values_set_during_a_frame_are_on_disk_when_it_ends_and_a_new_runtime_reads_them()
    {
        var first = new Harness(settingsPath: _folder.SettingsFile);
        first.Runtime.Settings.WriteInt("CurrentLevelID", 12);
        first.Runtime.Settings.WriteFloat("volume", 0.8f);
        first.Runtime.Settings.WriteString("name", "Chimère");
        // Writing a value must not touch the disk; the file appears when the frame ends.
        Assert.False(File.Exists(_folder.SettingsFile));

        first.Frame();
        Assert.True(File.Exists(_folder.SettingsFile));
        Assert.False(first.Runtime.Settings.HasUnsavedChanges);

        // No shutdown of the first runtime: what a crash after that frame would leave behind.
        var second = new Harness(settingsPath: _folder.SettingsFile);
        var settings = second.Runtime.Settings;
        Assert.Equal(12, settings.ReadInt("CurrentLevelID"));
        Assert.Equal(0.8f, settings.ReadFloat("volume"));
        Assert.Equal("Chimère", settings.ReadString("name"));
        Assert.Empty(first.Log);
        Assert.Empty(second.Log);
        // The folder holds the settings file alone, so the temporary file used for writing is
        // gone.
        Assert.Equal(new[] { "settings.json" }, _folder.Files());
    }

    [Fact]
    public void Setting_an_unchanged_value_does_not_write_again()
    {
        var store = Open();
        store.WriteInt("MoneyData_Value", 5);
        store.FlushIfChanged();
        var written = File.GetLastWriteTimeUtc(_folder.SettingsFile);
        // Moves the file's time back an hour, so that a second write would show even where
        // timestamps are too coarse to tell two quick writes apart.
        File.SetLastWriteTimeUtc(_folder.SettingsFile, written.AddHours(-1));

        store.WriteInt("MoneyData_Value", 5);
        Assert.False(store.HasUnsavedChanges);
        store.FlushIfChanged();
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(_folder.SettingsFile));
    }

    [Fact]
    public void A_value_read_as_another_type_gives_the_fallback()
    {
        var store = Open();
        store.WriteInt("a", 3);
        store.WriteFloat("b", 2.5f);
        store.WriteString("c", "text");

        Assert.True(store.Contains("a"));
        // Even an int that a float could hold exactly is not converted: the type must match the
        // one stored, or the fallback is returned.
        Assert.Equal(-1f, store.ReadFloat("a", -1f));
        Assert.Equal("none", store.ReadString("a", "none"));
        Assert.Equal(7, store.ReadInt("b", 7));
        Assert.Equal(7, store.ReadInt("c", 7));
        Assert.Equal(9, store.ReadInt("missing", 9));

        store.WriteString("a", "now a string");
        // Writing a string over the int replaces type and value together, so reading it as an int
        // gives the default 0.
        Assert.Equal(0, store.ReadInt("a"));
        Assert.Equal("now a string", Reopen(store).ReadString("a"));
    }

    /// <summary>
    /// Keys that could be lost on the way through JSON or UTF-8: an empty one, one outside the
    /// basic plane, some with quotes, a nul and line separators, and one holding both the
    /// decomposed and the composed é, which must not be normalised into each other.
    /// </summary>
    public static TheoryData<string> Keys => new()
    {
        "",
        "Zoë",
        "中文键",
        "🦄 unicorn",
        "quote \" and \\ backslash",
        "nul \u0000 and line\nbreak and \u2028",
        "LevelData_Chapter 1 — Forêt_CurrentState",
        "e\u0301 (decomposed) vs é",
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Any_unicode_key_round_trips_through_the_file(string key)
    {
        var store = Open();
        store.WriteInt(key, 41);
        // Stores the key as a string value too, so the same text is tested in both places. The
        // suffix keeps this entry apart from the int.
        store.WriteString(key + "/s", key);

        var back = Reopen(store);
        Assert.Equal(41, back.ReadInt(key));
        Assert.Equal(key, back.ReadString(key + "/s"));
        // A count of 2 shows that the two entries neither merged nor left extra ones behind.
        Assert.Equal(2, back.Count);
    }

    [Theory]
    [InlineData(0x00000000u)] // 0
    [InlineData(0x80000000u)] // -0
    [InlineData(0x3DCCCCCDu)] // 0.1
    [InlineData(0x3EAAAAABu)] // 1/3
    [InlineData(0x00000001u)] // smallest subnormal
    [InlineData(0x000116C2u)] // a subnormal
    [InlineData(0x007FFFFFu)] // largest subnormal
    [InlineData(0x7F7FFFFFu)] // float.MaxValue
    [InlineData(0xFF7FFFFFu)] // float.MinValue
    [InlineData(0x4B800001u)] // 16777218: past the exact integers
    [InlineData(0x7F800000u)] // +infinity
    [InlineData(0xFF800000u)] // -infinity
    public void Floats_read_back_with_the_same_bits(uint bits)
    {
        float value = BitConverter.UInt32BitsToSingle(bits);
        var store = Open();
        store.WriteFloat("f", value);

        // Compared as bits because -0 and 0 are equal as floats, so an ordinary comparison would
        // not notice a lost sign.
        Assert.Equal(bits, BitConverter.SingleToUInt32Bits(Reopen(store).ReadFloat("f")));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(int.MaxValue)]
    public void Ints_read_back_exactly(int value)
    {
        var store = Open();
        store.WriteInt("i", value);
        // The fallback differs from the values tested, so a missing entry cannot pass for a stored
        // 0.
        Assert.Equal(value, Reopen(store).ReadInt("i", 12345));
    }

    /// <summary>
    /// Kept apart from the bit comparison, since this requires no more than that the result is some
    /// NaN: its exact bits are not checked.
    /// </summary>
    [Fact]
    public void NaN_reads_back_as_NaN()
    {
        var store = Open();
        store.WriteFloat("f", float.NaN);
        Assert.True(float.IsNaN(Reopen(store).ReadFloat("f")));
    }

    // Built at run time: attribute arguments cannot carry a lone surrogate.
    [Theory]
    [InlineData("a", '\ud800', "b")]
    [InlineData("", '\udc00', "")]
    [InlineData("end", '\ud83e', "")]
    public void Text_with_a_lone_surrogate_is_refused_clearly(string before, char surrogate, string after)
    {
        // A lone surrogate has no UTF-8 form. An encoder that replaced it would change the text
        // without notice and could make two different keys equal.
        string text = before + surrogate + after;
        var store = Open();
        var e = Assert.Throws<ArgumentException>(() => store.WriteInt(text, 1));
        Assert.Contains("lone surrogate", e.Message);
        Assert.Throws<ArgumentException>(() => store.WriteString("k", text));
        // Neither the refused key nor the refused value may leave an entry behind.
        Assert.Equal(0, store.Count);
    }

    [Fact]
    public void Delete_all_clears_memory_and_file()
    {
        var store = Open();
        store.WriteInt("CurrentLevelID", 4);
        store.WriteInt("MoneyData_Value", 250);
        store.WriteString("s", "x");
        // Puts the values on disk first, so that the test shows the file being cleared and not
        // just memory.
        store = Reopen(store);

        store.Forget("s");
        // Forgetting a key that does not exist is allowed and does nothing.
        store.Forget("never there");
        Assert.False(store.Contains("s"));
        store.ForgetAll();
        Assert.Equal(0, store.Count);
        Assert.Equal(0, store.ReadInt("MoneyData_Value"));

        // The flush inside Reopen has to write the empty state, or the new store would read the
        // old level and money back.
        var back = Reopen(store);
        Assert.Equal(0, back.Count);
        Assert.False(back.Contains("CurrentLevelID"));
        Assert.Empty(_log);
    }

    /// <summary>
    /// Broken bytes are one kind of damage; valid JSON of the wrong shape is another. A newer
    /// format counts as well, so its entries are not read even though they look familiar.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "not JSON", "{\"format\": 1, \"values\": {"u8.ToArray() },
        { "empty", Array.Empty<byte>() },
        { "binary", new byte[] { 0x00, 0xFF, 0x13, 0x37, 0x80 } },
        { "an array", "[1, 2, 3]"u8.ToArray() },
        { "no format", "{\"values\": {\"a\": {\"int\": 1}}}"u8.ToArray() },
        { "no values", "{\"format\": 1}"u8.ToArray() },
        { "a newer format", "{\"format\": 99, \"values\": {\"a\": {\"int\": 1}}}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty(string what, byte[] content)
    {
        File.WriteAllBytes(_folder.SettingsFile, content);

        var store = Open();

        Assert.Equal(0, store.Count);
        // One line must give both the file and the name it was kept under, so a player can find it
        // again.
        var line = Assert.Single(_log);
        Assert.Contains(_folder.SettingsFile, line);
        Assert.Contains("settings.json.damaged", line);
        // Compared byte for byte: the file set aside must be what was found, not a cleaned or
        // re-encoded version.
        Assert.Equal(content, File.ReadAllBytes(_folder.SettingsFile + ".damaged"));
        Assert.False(File.Exists(_folder.SettingsFile), what);

        store.WriteInt("a", 2);
        // After setting the file aside, the store writes and reloads as if it had begun in an
        // empty folder, with no further message.
        Assert.Equal(2, Reopen(store).ReadInt("a"));
        Assert.Single(_log);
    }

    [Fact]
    public void A_second_damaged_file_gets_a_numbered_name()
    {
        File.WriteAllText(_folder.SettingsFile + ".damaged", "older");
        File.WriteAllText(_folder.SettingsFile, "newer garbage");

        Open();

        Assert.Equal("older", File.ReadAllText(_folder.SettingsFile + ".damaged"));
        // The number goes before the suffix, giving settings.json.2.damaged, and the file set
        // aside earlier keeps its name and content.
        Assert.Equal("newer garbage", File.ReadAllText(_folder.SettingsFile + ".2.damaged"));
    }

    [Fact]
    public void Unreadable_entries_are_skipped_and_the_file_as_it_was_is_kept()
    {
        // Four entries, two of them unreadable: 1.5 is no int, and bool is not a known type. The
        // string -Infinity is valid for a float, because JSON numbers cannot express it.
        const string content = """
            {
              "format": 1,
              "values": {
                "good": { "int": 7 },
                "fraction as int": { "int": 1.5 },
                "unknown type": { "bool": true },
                "ok float": { "float": "-Infinity" }
              }
            }
            """;
        File.WriteAllText(_folder.SettingsFile, content);

        var store = Open();

        Assert.Equal(7, store.ReadInt("good"));
        Assert.Equal(float.NegativeInfinity, store.ReadFloat("ok float"));
        // The two readable entries survive: a bad entry costs itself and not the rest of the save.
        Assert.Equal(2, store.Count);
        Assert.Contains("2 unreadable entries", Assert.Single(_log));
        // The text as found is kept in full, so the skipped entries are not lost.
        Assert.Equal(content, File.ReadAllText(_folder.SettingsFile + ".damaged"));
    }

    [Fact]
    public void A_file_with_an_unreadable_entry_is_set_aside_once_and_the_next_launch_reads_it_clean()
    {
        File.WriteAllText(_folder.SettingsFile, """{ "format": 1, "values": { "MoneyData_Value": { "int": 40 }, "bad": { "int": "x" } } }""");

        // The look before the window opens, then the game's own store, then the next launch.
        var look = SavedSettings.OpenToRead(_folder.SettingsFile, _log.Add);
        Open();
        // Nothing is flushed between these opens, so if this one logs nothing, the previous one
        // must itself have left a readable settings.json behind.
        var next = Open();

        Assert.Equal(40, look.ReadInt("MoneyData_Value"));
        Assert.Equal(40, next.ReadInt("MoneyData_Value"));
        Assert.Equal(new[] { "settings.json", "settings.json.damaged" }, _folder.Files());
        // One line from the look and one from the store that set the file aside; the last open
        // adds none.
        Assert.Equal(2, _log.Count);
        Assert.Contains("left as it is", _log[0]);
        Assert.Contains("kept as '" + _folder.SettingsFile + ".damaged'", _log[1]);
    }

    [Fact]
    public void A_look_at_the_save_leaves_a_damaged_file_and_stale_temporary_files_in_place_and_never_writes()
    {
        File.WriteAllText(_folder.SettingsFile, "{ damaged");
        File.WriteAllText(_folder.SettingsFile + ".3f2a.tmp", "a write in flight");

        var look = SavedSettings.OpenToRead(_folder.SettingsFile, _log.Add);
        // Memory accepts the change even in a store opened for reading; it is the flush that must
        // do nothing.
        look.WriteInt("a", 1);
        look.FlushIfChanged();

        Assert.True(look.ReadOnly);
        Assert.Equal("{ damaged", File.ReadAllText(_folder.SettingsFile));
        // Neither a .damaged file nor a removed temporary file: a look must not disturb a write
        // that another store may have under way.
        Assert.Equal(new[] { "settings.json", "settings.json.3f2a.tmp" }, _folder.Files());
        Assert.Single(_log);
    }

    [Fact]
    public void A_value_of_the_wrong_type_in_the_file_is_named_once()
    {
        File.WriteAllText(_folder.SettingsFile, """{ "format": 1, "values": { "MoneyData_Value": { "string": "lots" } } }""");
        var store = Open();

        Assert.Equal(0, store.ReadInt("MoneyData_Value"));
        // Read a second time on purpose: both reads give the default, but the message must appear
        // once.
        Assert.Equal(0, store.ReadInt("MoneyData_Value"));

        var line = Assert.Single(_log);
        Assert.Contains("'MoneyData_Value' holds string \"lots\" where an int is expected", line);
    }

    [Fact]
    public void A_write_that_fails_half_way_leaves_the_old_file_and_retries_on_the_next_change()
    {
        var store = Open();
        store.WriteInt("MoneyData_Value", 100);
        store.FlushIfChanged();
        byte[] before = File.ReadAllBytes(_folder.SettingsFile);

        // Stands in for a disk that fills up: half of the bytes reach the temporary file, then the
        // write fails.
        store.WriteTempFile = static (stream, bytes) =>
        {
            stream.Write(bytes, 0, bytes.Length / 2);
            stream.Flush();
            throw new IOException("No space left on device");
        };
        store.WriteInt("MoneyData_Value", 150);
        store.FlushIfChanged(); // must not throw
        // A new value makes the store try again while writing still fails, which shows that
        // repeated failures are not logged again.
        store.WriteInt("MoneyData_Value", 175);
        store.FlushIfChanged();

        // The old file is untouched because the new bytes go to a temporary file first, which
        // takes its place only after a complete write.
        Assert.Equal(before, File.ReadAllBytes(_folder.SettingsFile));
        // The half-written temporary file must be cleaned up after the failure.
        Assert.Equal(new[] { "settings.json" }, _folder.Files());
        Assert.Contains("No space left on device", Assert.Single(_log));
        // Memory keeps the newest value, 175, while the next line shows the disk still at 100.
        Assert.Equal(175, store.ReadInt("MoneyData_Value"));
        Assert.Equal(100, new SavedSettings(_folder.SettingsFile, _ => { }).ReadInt("MoneyData_Value"));

        store.WriteTempFile = static (stream, bytes) => stream.Write(bytes);
        // Changes another key. The flush must write this and also the 175 left over from the
        // failed attempts.
        store.WriteInt("CurrentLevelID", 3);
        store.FlushIfChanged();

        var back = Open();
        Assert.Equal(175, back.ReadInt("MoneyData_Value"));
        Assert.Equal(3, back.ReadInt("CurrentLevelID"));
        // Two failed flushes gave one line, and just one more has come by the time the save has
        // worked and been opened again.
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_mid_write_is_ignored_and_removed()
    {
        var store = Open();
        store.WriteInt("CurrentLevelID", 8);
        store.FlushIfChanged();
        // Cut off in the middle of a key, as an interrupted write would leave it. The real file
        // next to it is complete and must be the one read.
        File.WriteAllText(_folder.SettingsFile + ".3f2a.tmp", "{\"format\": 1, \"values\": {\"CurrentLevel");

        var back = Open();

        Assert.Equal(8, back.ReadInt("CurrentLevelID"));
        // Removing the leftover file is routine, so it is not logged.
        Assert.Empty(_log);
        Assert.Equal(new[] { "settings.json" }, _folder.Files());
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_logged_once_and_the_frame_goes_on()
    {
        // A regular file where the folder should be: every write fails, as on a read-only disk.
        string blocker = Path.Combine(_folder.Path, "blocker");
        File.WriteAllText(blocker, "");
        var h = new Harness(settingsPath: Path.Combine(blocker, "settings.json"));

        h.Runtime.Settings.WriteInt("MoneyData_Value", 1);
        h.Frame();
        h.Runtime.Settings.WriteInt("MoneyData_Value", 2);
        h.Frame();

        // Two frames failed to save, but the message comes once.
        Assert.Contains("could not write", Assert.Single(h.Log));
        // The later value is still there, so play goes on from memory while the disk refuses.
        Assert.Equal(2, h.Runtime.Settings.ReadInt("MoneyData_Value"));
    }

    [Fact]
    public void Without_a_path_everything_stays_in_memory()
    {
        // A null path means no file at all: the flush below succeeds without writing or logging.
        var store = new SavedSettings(null, _log.Add);
        store.WriteInt("a", 1);
        store.FlushIfChanged();

        Assert.Null(store.Path);
        Assert.Equal(1, store.ReadInt("a"));
        Assert.Empty(_folder.Files());
        Assert.Empty(_log);
    }

    [Fact]
    public void The_file_names_its_format_and_types()
    {
        var store = Open();
        store.WriteInt("i", 1);
        store.WriteFloat("f", 0.5f);
        store.WriteString("s", "Zoë");
        store.FlushIfChanged();

        // Pins the written text itself, because a round trip would also pass if writer and reader
        // changed together. Zoë must appear as plain letters and not as an escape.
        string text = File.ReadAllText(_folder.SettingsFile, Encoding.UTF8);
        Assert.Contains("\"format\": 1", text);
        Assert.Contains("\"i\": {", text);
        Assert.Contains("\"float\": 0.5", text);
        Assert.Contains("\"string\": \"Zoë\"", text);
    }

    /// <summary>
    /// The columns are the row's name, the override folder, XDG_DATA_HOME, whether the system is
    /// Linux, and the expected path. The override takes settings.json directly, while the other
    /// places add a ChimeraLab folder. An empty variable counts as unset, a relative XDG folder is
    /// ignored, and XDG has no say off Linux.
    /// </summary>
    public static TheoryData<string, string?, string?, bool, string> Locations
    {
        get
        {
            string home = Path.Combine(Path.GetTempPath(), "home");
            string appData = Path.Combine(Path.GetTempPath(), "appdata");
            string xdg = Path.Combine(Path.GetTempPath(), "xdg");
            string ci = Path.Combine(Path.GetTempPath(), "ci");
            return new()
            {
                { "override wins", ci, xdg, true, Path.Combine(ci, "settings.json") },
                { "override wins off Linux", ci, null, false, Path.Combine(ci, "settings.json") },
                { "XDG data home", null, xdg, true, Path.Combine(xdg, "ChimeraLab", "settings.json") },
                { "no XDG data home", null, null, true, Path.Combine(home, ".local", "share", "ChimeraLab", "settings.json") },
                { "empty XDG data home", "", "", true, Path.Combine(home, ".local", "share", "ChimeraLab", "settings.json") },
                { "relative XDG data home", null, "relative/dir", true, Path.Combine(home, ".local", "share", "ChimeraLab", "settings.json") },
                { "other systems", null, xdg, false, Path.Combine(appData, "ChimeraLab", "settings.json") },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Locations))]
    public void The_default_path_follows_the_override_then_the_platform(string what, string? dataDir, string? xdgDataHome, bool linux, string expected)
    {
        // The variables come from this dictionary through a lookup, so the test neither reads nor
        // changes the environment of the process.
        var env = new Dictionary<string, string?> { ["CHIMERALAB_DATA_DIR"] = dataDir, ["XDG_DATA_HOME"] = xdgDataHome };
        string path = SavedSettings.DefaultPath("ChimeraLab", name => env.GetValueOrDefault(name), linux,
            () => Path.Combine(Path.GetTempPath(), "home"), () => Path.Combine(Path.GetTempPath(), "appdata"));
        // Uses a message of its own so that a failure shows the row's name and the path that was
        // chosen.
        Assert.True(expected == path, $"{what}: {path}");
    }

    /// <summary>
    /// The columns are the row's name, the home folder, the account's home, XDG_DATA_HOME and the
    /// expected path. A home that is empty, relative or not a folder gives way to the account's
    /// home, and if that fails too, to the fixed temporary folder.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string> HomeFallbacks
    {
        get
        {
            string home = Path.Combine(Path.GetTempPath(), "home");
            string account = Path.Combine(Path.GetTempPath(), "account");
            // Has to match the folder returned by the last delegate in the test below.
            string temporary = Path.Combine(Path.GetTempPath(), "ChimeraLab-1000");
            string under(string folder) => Path.Combine(folder, ".local", "share", "ChimeraLab", "settings.json");
            return new()
            {
                { "a home that is there", home, account, null, under(home) },
                { "HOME unset", "", account, null, under(account) },
                { "HOME relative", "relative/home", account, null, under(account) },
                { "HOME not a folder", Path.Combine(Path.GetTempPath(), "nowhere"), account, null, under(account) },
                { "no home and no account home", "", null, null, Path.Combine(temporary, "settings.json") },
                { "an account home that is not a folder", "", Path.Combine(Path.GetTempPath(), "nowhere"), null, Path.Combine(temporary, "settings.json") },
                { "XDG data home needs no home", "", null, Path.Combine(Path.GetTempPath(), "xdg"), Path.Combine(Path.GetTempPath(), "xdg", "ChimeraLab", "settings.json") },
            };
        }
    }

    [Theory]
    [MemberData(nameof(HomeFallbacks))]
    public void Without_a_usable_home_the_save_goes_to_the_accounts_home_then_a_fixed_folder_never_the_current_one(
        string what, string? home, string? accountHome, string? xdgDataHome, string expected)
    {
        // These two are the folders that exist as far as DefaultPath can tell, since
        // folders.Contains is passed in as the check. That is how the path ending in nowhere gets
        // rejected without touching the disk.
        string[] folders = [Path.Combine(Path.GetTempPath(), "home"), Path.Combine(Path.GetTempPath(), "account")];
        // The lookup answers for XDG_DATA_HOME alone, so the override is never set here. The empty
        // application data folder plays no part because the system is given as Linux.
        string path = SavedSettings.DefaultPath("ChimeraLab", name => name == "XDG_DATA_HOME" ? xdgDataHome : null, true,
            () => home!, () => "", () => accountHome, folders.Contains, () => Path.Combine(Path.GetTempPath(), "ChimeraLab-1000"));
        Assert.True(expected == path, $"{what}: {path}");
    }

    [Fact]
    public void The_fixed_folder_without_a_home_is_named_when_the_store_opens_there()
    {
        // The random part gives this run a folder of its own, so leftovers or a parallel run
        // cannot interfere.
        string folder = SavedSettings.TemporaryFolder("FallbackTest" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            // The value is not flushed: the message checked below must come from opening the
            // store.
            new SavedSettings(Path.Combine(folder, "settings.json"), _log.Add).WriteInt("a", 1);

            var line = Assert.Single(_log);
            Assert.Contains("no home folder was found", line);
            Assert.Contains("'" + folder + "'", line);
            // The message holds the application's name in capitals, as the override variable does
            // in CHIMERALAB_DATA_DIR.
            Assert.Contains("FALLBACKTEST", line);
        }
        finally
        {
            // Runs even when an assertion fails, because this folder lies outside the one Dispose
            // removes. Delete throws if the folder is missing, so the test also relies on it
            // having been created without a flush.
            Directory.Delete(folder, recursive: true);
        }
    }
}
