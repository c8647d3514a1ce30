namespace ChimeraLab.Engine;

/// <summary>
/// Saved settings: int, float and string values under string keys, kept in a JSON file.
/// <para>Reads and writes act on memory at once; the runtime writes the file at the end of every frame that
/// changed something (<see cref="FlushIfChanged"/>), so a crash loses at most that frame. A write goes to a
/// temporary file in the same folder, flushed to disk, which then replaces the old file: the file on disk is
/// always a whole one. A value is typed: reading it as another type gives the fallback.</para>
/// <para>Nothing here throws into the game for a bad file or a full disk: a damaged file is kept aside and the
/// store starts empty, a failed write is logged, the values stay in memory and the next change tries again.</para>
/// <para>One process owns a save folder (<see cref="SaveFolderLock"/>): a second copy of the game on the same
/// folder reads it, says so once and does not write while that copy runs; once it has gone, the next change takes
/// the folder over and is written. A write is what was read plus what this store changed since:
/// when the file changed under it all the same (the lock is advisory), the file's values are taken and only this
/// store's own changes go over them.</para>
/// </summary>
public sealed class SavedSettings
{
    private readonly Dictionary<string, SavedValue> _values = new(StringComparer.Ordinal);
    // What changed since the file was last read or written: a value, or null for a removed key.
    private readonly Dictionary<string, SavedValue?> _dirty = new(StringComparer.Ordinal);
    private readonly HashSet<string> _mistyped = new(StringComparer.Ordinal);
    private readonly Action<string> _log;
    private readonly BoundedFileReader _read;
    private bool _cleared;
    private bool _changed;
    private bool _writeFailing;
    private bool _changedOutsideReported;
    // The file's bytes as last read or written; null when there was none.
    private byte[]? _lastSeen;
    // Set when a damaged file could not be moved aside: writing would destroy it, so this run keeps to memory.
    private bool _writeBlocked;
    // Opened only for a look: never writes, never takes the folder.
    private readonly bool _lookOnly;
    // Another process owns the folder; changes wait in memory until it lets go.
    private bool _ownedElsewhere;

    /// <summary>
    /// Opens the store at <paramref name="path"/> and reads it now; null keeps everything in memory.
    /// Problems with the file are reported through <paramref name="log"/>, one line each.
    /// </summary>
    public SavedSettings(string? path, Action<string> log)
        : this(path, log, BoundedFile.Read)
    {
    }

    /// <summary>As the public constructor, reading the file through <paramref name="read"/>; tests use it to refuse a read as the system would.</summary>
    internal SavedSettings(string? path, Action<string> log, BoundedFileReader read, bool readOnly = false)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _read = read;
        _lookOnly = readOnly;
        Path = path == null ? null : System.IO.Path.GetFullPath(path);
        if (Path != null) Load(Path);
    }

    /// <summary>
    /// Reads the store at <paramref name="path"/> and nothing more: no lock is taken, a damaged file is left where
    /// it is, nothing is ever written. For a look at a value before the game's own store opens (which reports
    /// what is wrong with the file, once); <paramref name="log"/> gets the same lines.
    /// </summary>
    public static SavedSettings OpenToRead(string path, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(path);
        return new SavedSettings(path, log, BoundedFile.Read, readOnly: true);
    }

    /// <summary>The file behind the store (full path), or null when it lives in memory only.</summary>
    public string? Path { get; }

    /// <summary>
    /// True while this store does not write its file: opened with <see cref="OpenToRead"/> (for good), or another
    /// copy of the game owns the folder (until it lets go). Changes are kept in memory meanwhile.
    /// </summary>
    public bool ReadOnly => _lookOnly || _ownedElsewhere;

    /// <summary>True when changes reach the file: there is one, this store may write it, and its damage did not stop writing.</summary>
    public bool Saves => Path != null && !ReadOnly && !_writeBlocked;

    private string Folder => System.IO.Path.GetDirectoryName(Path)!;

    /// <summary>Number of keys held.</summary>
    public int Count => _values.Count;

    /// <summary>Every key held, in no particular order.</summary>
    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>True while a change waits for the end of the frame to be written (in a copy that does not own the save, for the other copy to let go).</summary>
    public bool HasUnsavedChanges => _changed;

    /// <summary>Largest settings file read, in bytes: a real one holds a few hundred values, far below this.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Replaces how the folder is flushed after the file's rename; tests use it to watch the order.</summary>
    internal Action<string> SyncFolder { get; set; } = SyncFolderToDisk;

    /// <summary>Replaces how the temporary file's bytes are written; tests use it to fail a write half-way.</summary>
    internal Action<FileStream, byte[]> WriteTempFile { get; set; } = static (stream, bytes) => stream.Write(bytes);

    /// <summary>True when <paramref name="key"/> holds a value of any type.</summary>
    public bool Contains(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>The integer at <paramref name="key"/>; <paramref name="fallback"/> when absent or stored as another type.</summary>
    public int ReadInt(string key, int fallback = 0) =>
        TryGet(key, SavedKind.Int, out var v) ? v.Int : fallback;

    /// <summary>The float at <paramref name="key"/>; <paramref name="fallback"/> when absent or stored as another type.</summary>
    public float ReadFloat(string key, float fallback = 0f) =>
        TryGet(key, SavedKind.Float, out var v) ? v.Float : fallback;

    /// <summary>The string at <paramref name="key"/>; <paramref name="fallback"/> when absent or stored as another type.</summary>
    public string ReadString(string key, string fallback = "") =>
        TryGet(key, SavedKind.String, out var v) ? v.String : fallback;

    /// <summary>Stores an integer (replacing a value of any type); written at the end of the frame.</summary>
    public void WriteInt(string key, int value) => Set(key, SavedValue.Of(value));

    /// <summary>
    /// Stores a float (replacing a value of any type); written at the end of the frame. Every value reads back
    /// with the same bits, except that any NaN reads back as <see cref="float.NaN"/>.
    /// </summary>
    public void WriteFloat(string key, float value) => Set(key, SavedValue.Of(value));

    /// <summary>Stores a string (replacing a value of any type); written at the end of the frame.</summary>
    /// <exception cref="ArgumentException">The text holds a lone surrogate, which a file cannot give back unchanged.</exception>
    public void WriteString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        CheckText(value, nameof(value));
        Set(key, SavedValue.Of(value));
    }

    /// <summary>Removes <paramref name="key"/>; an absent key is ignored. Written at the end of the frame.</summary>
    public void Forget(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.Remove(key)) return;
        _dirty[key] = null;
        _changed = true;
    }

    /// <summary>Removes every key. Written at the end of the frame.</summary>
    public void ForgetAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty.Clear();
        _cleared = true;
        _changed = true;
    }

    /// <summary>
    /// Writes the file when something changed since the last write (the runtime calls this at the end of every
    /// frame). Never throws: a failure is logged once, the values stay in memory, and the next change retries.
    /// </summary>
    public void FlushIfChanged()
    {
        if (!_changed) return;
        // Kept pending while another copy owns the folder: each frame asks whether it has let go (a cheap call).
        if (_ownedElsewhere && !TryTakeOver()) return;
        _changed = false;
        if (!Saves) return;
        try
        {
            TakeChangesFromOutside(Path!);
            if (_writeBlocked) return;
            WriteAtomically(Path!);
            _dirty.Clear();
            _cleared = false;
            if (_writeFailing) _log($"saved settings: '{Path}' written again");
            _writeFailing = false;
        }
        catch (Exception e)
        {
            // One line per run of failures: a full disk would otherwise log on every coin.
            if (!_writeFailing)
                _log($"saved settings: could not write '{Path}' ({e.GetType().Name}: {e.Message}); values are kept in memory and the next change tries again");
            _writeFailing = true;
        }
    }

    /// <summary>
    /// Where a game named <paramref name="appName"/> keeps its settings file: the folder in the environment
    /// variable <c>APPNAME_DATA_DIR</c> (the name upper-cased, letters and digits only) when set; on Linux the XDG
    /// data home ($XDG_DATA_HOME, else ~/.local/share) + /appName; elsewhere the user's application data folder
    /// + /appName. The file is settings.json in that folder.
    /// <para>Without a usable home folder ($HOME unset, relative or not a folder) the account's home is used,
    /// and without that a fixed folder of this user under the temporary folder, appName-uid (the store says so
    /// when it opens there): never the current folder, which would make the save depend on where the game was
    /// started.</para>
    /// </summary>
    public static string DefaultPath(string appName) =>
        DefaultPath(appName, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(),
            () => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            () => Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData),
            () => Posix.Available ? Posix.AccountHome() : null, Directory.Exists, () => TemporaryFolder(appName));

    internal static string DefaultPath(string appName, Func<string, string?> env, bool xdg, Func<string> home, Func<string> appData) =>
        DefaultPath(appName, env, xdg, home, appData, () => null, _ => true, () => TemporaryFolder(appName));

    internal static string DefaultPath(string appName, Func<string, string?> env, bool xdg, Func<string> home, Func<string> appData,
        Func<string?> accountHome, Func<string, bool> folderExists, Func<string> temporaryFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        const string file = "settings.json";
        var overridden = env(DataFolderVariable(appName));
        if (!string.IsNullOrEmpty(overridden)) return System.IO.Path.Combine(overridden, file);
        if (xdg)
        {
            // The XDG rules ignore an empty or relative value.
            var dataHome = env("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(dataHome) && System.IO.Path.IsPathRooted(dataHome)) return System.IO.Path.Combine(dataHome, appName, file);
            bool Usable(string? folder) => !string.IsNullOrEmpty(folder) && System.IO.Path.IsPathRooted(folder) && folderExists(folder);
            string? homeFolder = home();
            if (!Usable(homeFolder)) homeFolder = accountHome();
            if (!Usable(homeFolder)) return System.IO.Path.Combine(temporaryFolder(), file);
            return System.IO.Path.Combine(homeFolder!, ".local", "share", appName, file);
        }
        return System.IO.Path.Combine(appData(), appName, file);
    }

    private static string DataFolderVariable(string appName) =>
        new string(appName.Where(char.IsAsciiLetterOrDigit).Select(char.ToUpperInvariant).ToArray()) + "_DATA_DIR";

    // A fixed place per user when there is no home at all: the temporary folder may be emptied at a restart, but
    // the save no longer moves with the folder the game was started from.
    internal static string TemporaryFolder(string appName) =>
        System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"{appName}-{UserTag()}");

    private static string UserTag() => Posix.Available ? Posix.UserId().ToString(System.Globalization.CultureInfo.InvariantCulture) : Environment.UserName;

    /// <summary>True when <paramref name="folder"/> is the per-user fallback of <see cref="DefaultPath(string)"/> under the temporary folder.</summary>
    private static bool IsTemporaryFallback(string folder) =>
        string.Equals(System.IO.Path.GetDirectoryName(folder), System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetTempPath()), StringComparison.Ordinal)
        && System.IO.Path.GetFileName(folder).EndsWith("-" + UserTag(), StringComparison.Ordinal);

    private bool TryGet(string key, SavedKind kind, out SavedValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out value)) return false;
        if (value.Kind == kind) return true;
        // A hand-edited or foreign file: say which key is ignored, once, rather than reset it silently.
        if (_mistyped.Add(key))
            _log($"saved settings: '{key}' holds {value} where {KindName(kind)} is expected; the default is used");
        return false;
    }

    private static string KindName(SavedKind kind) => kind switch
    {
        SavedKind.Int => "an int",
        SavedKind.Float => "a float",
        _ => "a string",
    };

    private void Set(string key, SavedValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool present = _values.TryGetValue(key, out var old);
        if (present && old.SameAs(value)) return;
        if (!present) CheckText(key, nameof(key));
        _values[key] = value;
        _dirty[key] = value;
        _changed = true;
    }

    private static void CheckText(string text, string name)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(c)) throw new ArgumentException($"saved settings cannot keep a lone surrogate (at index {i}); it would not read back unchanged.", name);
        }
    }

    private void Load(string path)
    {
        string folder = System.IO.Path.GetDirectoryName(path)!;
        if (!ReadOnly && IsTemporaryFallback(folder))
            _log($"saved settings: no home folder was found (HOME is unset or not a folder), so the save is kept in '{folder}', which the system may empty at a restart; set {DataFolderVariable(System.IO.Path.GetFileName(folder)[..^(UserTag().Length + 1)])} to keep it elsewhere");
        if (!ReadOnly) Claim(folder);
        // Only the owner may tidy: another copy's temporary file can be a write in flight.
        if (!ReadOnly) RemoveStaleTempFiles(path, folder);
        if (!File.Exists(path) && !Directory.Exists(path)) return;
        byte[] bytes;
        switch (_read(path, MaxFileBytes, out bytes, out string why))
        {
            case BoundedRead.Read:
                break;
            case BoundedRead.Missing:
                return;
            case BoundedRead.Denied:
                // Not damaged, only out of reach: a fresh file would replace the player's progress.
                _writeBlocked = true;
                _log($"saved settings: '{path}' cannot be read ({why}); it is left as it is and settings are not saved this run");
                return;
            default:
                KeepAside(path, $"cannot be used ({why})", move: true);
                return;
        }
        var loaded = new Dictionary<string, SavedValue>(StringComparer.Ordinal);
        if (!SettingsFile.TryParse(bytes, loaded, out int skipped, out string problem))
        {
            KeepAside(path, $"cannot be used ({problem})", move: true);
            return;
        }
        foreach (var (k, v) in loaded) _values[k] = v;
        _lastSeen = bytes;
        if (skipped == 0) return;
        // The next write drops the unreadable entries, so a copy of the file as it was goes aside first; then the
        // readable ones are written back at once, so the next launch reads a clean file and sets nothing aside.
        if (KeepAside(path, $"has {skipped} unreadable {(skipped == 1 ? "entry" : "entries")}; the other {loaded.Count} were read", move: false))
        {
            _changed = true;
            FlushIfChanged();
        }
    }

    private void Claim(string folder)
    {
        switch (SaveFolderLock.Take(folder, out string problem))
        {
            case SaveFolderClaim.HeldElsewhere:
                _ownedElsewhere = true;
                _log($"saved settings: another copy of the game is using the save in '{folder}'; this one will not save while it runs");
                break;
            case SaveFolderClaim.Unavailable when problem.Length > 0 && Posix.Available:
                _log($"saved settings: {problem} ('{folder}'); saving all the same, but a second copy of the game would not be noticed");
                break;
        }
    }

    private bool TryTakeOver()
    {
        if (SaveFolderLock.Take(Folder, out _) == SaveFolderClaim.HeldElsewhere) return false;
        _ownedElsewhere = false;
        // The file changed under this store while the other copy ran: that is no news.
        _changedOutsideReported = true;
        _log($"saved settings: the other copy of the game has let go of the save in '{Folder}'; this one saves from now on");
        return true;
    }

    // Another program wrote the file since this store last read or wrote it (the lock is only advisory): its
    // values stand, except the keys this store changed since.
    private void TakeChangesFromOutside(string path)
    {
        var outcome = _read(path, MaxFileBytes, out byte[] bytes, out _);
        if (outcome == BoundedRead.Missing || (outcome == BoundedRead.Read && _lastSeen != null && bytes.AsSpan().SequenceEqual(_lastSeen))) return;
        if (outcome != BoundedRead.Read) return;
        var onDisk = new Dictionary<string, SavedValue>(StringComparer.Ordinal);
        if (!SettingsFile.TryParse(bytes, onDisk, out _, out string problem))
        {
            KeepAside(path, $"was replaced by a file that cannot be used ({problem})", move: false);
            return;
        }
        if (!_changedOutsideReported)
            _log($"saved settings: '{path}' was changed by another program; its values are kept and only this run's changes are written over them");
        _changedOutsideReported = true;
        if (!_cleared)
        {
            foreach (var (k, v) in onDisk)
                if (!_dirty.ContainsKey(k)) _values[k] = v;
            foreach (var k in _values.Keys.ToList())
                if (!onDisk.ContainsKey(k) && !_dirty.ContainsKey(k)) _values.Remove(k);
        }
    }

    private bool KeepAside(string path, string what, bool move)
    {
        if (ReadOnly)
        {
            // Setting aside is the owner's business; the owner's own read reports it.
            _log($"saved settings: '{path}' {what}; it is left as it is{(move ? ", reading empty settings" : "")}");
            return false;
        }
        string aside = FreeDamagedName(path);
        try
        {
            if (move) File.Move(path, aside);
            else File.Copy(path, aside);
        }
        catch (Exception e)
        {
            _writeBlocked = true;
            _log($"saved settings: '{path}' {what}; it could not be kept aside ({e.GetType().Name}: {e.Message}), so settings are not saved this run");
            return false;
        }
        _log(move
            ? $"saved settings: '{path}' {what}; kept aside as '{aside}', starting with empty settings"
            : $"saved settings: '{path}' {what}; the file as it was is kept as '{aside}'");
        return true;
    }

    private static string FreeDamagedName(string path)
    {
        string candidate = path + ".damaged";
        for (int n = 2; File.Exists(candidate) || Directory.Exists(candidate); n++) candidate = $"{path}.{n}.damaged";
        return candidate;
    }

    private void WriteAtomically(string path)
    {
        string folder = System.IO.Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        byte[] bytes = SettingsFile.Serialize(_values);
        string temp = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                WriteTempFile(stream, bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            _lastSeen = bytes;
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        // The rename lives in the folder's entries: without this a power loss can bring back the old file.
        SyncFolder(folder);
    }

    private static void SyncFolderToDisk(string folder)
    {
        // Where the folder cannot be opened or flushed (another system, a file system without it) the rename
        // still took place; it is only less sure to outlive a power loss.
        if (Posix.Available) Posix.SyncFolder(folder, out _);
    }

    // A temporary file left by a run that stopped mid-write is never the real one: the move had not happened.
    private static void RemoveStaleTempFiles(string path, string folder)
    {
        if (!Directory.Exists(folder)) return;
        try
        {
            foreach (var temp in Directory.EnumerateFiles(folder, System.IO.Path.GetFileName(path) + ".*.tmp")) TryDelete(temp);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <inheritdoc />
    public override string ToString() => $"saved settings ({_values.Count} keys, {Path ?? "in memory"})";
}
