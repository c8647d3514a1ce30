using System.Text.Json;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Collection;

/// <summary>
/// The player's kept creatures, newest last, at most <see cref="MaxCreatures"/> (the oldest goes first). Kept in
/// <see cref="FileName"/> beside the saved settings, written whole and atomically after every change, as the settings
/// are: a temporary file in the same folder that then replaces the old one. One runtime service, so it outlives the
/// scene's reloads between levels.
/// <para>A file that is not JSON at all is kept aside (<c>.damaged</c>) and the collection starts empty; a single
/// damaged entry is skipped with one line and written back as it was, so a later version can still read it.</para>
/// </summary>
public sealed class CreatureCollection
{
    public const string FileName = "collection.json";
    public const string CardsFolder = "cards";
    public const int MaxCreatures = 30;
    public const int FormatVersion = 1;
    public const long MaxFileBytes = 16 * 1024 * 1024;

    private readonly List<KeptCreature> _creatures = new();
    private readonly List<string> _damaged = new();
    private readonly Action<string> _log;
    private int _nextNumber = 1;
    private bool _writeFailing;
    // Set when a file that could not be read is still in the way: writing would destroy it.
    private bool _writeBlocked;

    /// <summary>Opens the collection in <paramref name="folder"/> and reads it now; null keeps it in memory only.</summary>
    public CreatureCollection(string? folder, Action<string> log)
    {
        _log = log;
        Folder = folder;
        if (folder != null) Load(Path.Combine(folder, FileName));
    }

    /// <summary>The runtime's collection, opened beside its saved settings on first use.</summary>
    public static CreatureCollection Of(Runtime runtime)
    {
        var collection = runtime.GetService<CreatureCollection>();
        if (collection == null)
        {
            var settings = runtime.Settings.Path;
            runtime.SetService(collection = new CreatureCollection(settings == null ? null : Path.GetDirectoryName(settings), runtime.Log));
        }
        return collection;
    }

    /// <summary>The folder the collection lives in, or null in memory.</summary>
    public string? Folder { get; }

    /// <summary>The kept creatures, oldest first.</summary>
    public IReadOnlyList<KeptCreature> Creatures => _creatures;

    /// <summary>How many creatures are kept.</summary>
    public int Count => _creatures.Count;

    /// <summary>The number the next creature kept gets.</summary>
    public int NextNumber => _nextNumber;

    /// <summary>The creature kept last, or null.</summary>
    public KeptCreature? Newest => _creatures.Count > 0 ? _creatures[^1] : null;

    /// <summary>The kept creature being played now (its wins are noted on it), or null.</summary>
    public KeptCreature? Playing { get; set; }

    /// <summary>What the laboratory can build; set once it stands. Cards wait for it.</summary>
    public CreatureRules? Rules { get; set; }

    /// <summary>Raised after every change to the kept creatures.</summary>
    public event Action? onChanged;

    /// <summary>The kept creature numbered <paramref name="number"/>, or null.</summary>
    public KeptCreature? Find(int number) => _creatures.Find(c => c.Number == number);

    /// <summary>Keeps <paramref name="creature"/> as the newest (giving it its number), drops the oldest beyond the bound and saves.</summary>
    public KeptCreature Add(KeptCreature creature)
    {
        creature.Number = _nextNumber++;
        _creatures.Add(creature);
        while (_creatures.Count > MaxCreatures) _creatures.RemoveAt(0);
        Changed();
        return creature;
    }

    /// <summary>Notes a win of <paramref name="level"/> (1-based) on <paramref name="creature"/> and saves.</summary>
    public void RecordWin(KeptCreature creature, int level)
    {
        if (creature.AddWin(level)) Changed();
    }

    /// <summary>Sets the picture of <paramref name="creature"/> (PNG bytes, bounded) and saves.</summary>
    public void SetPicture(KeptCreature creature, byte[] png)
    {
        if (png.Length > CreatureJson.MaxPictureBytes)
        {
            _log($"collection: the picture of {creature} is {png.Length:N0} bytes, over {CreatureJson.MaxPictureBytes:N0}; it is kept without one");
            return;
        }
        creature.Picture = png;
        Changed();
    }

    /// <summary>
    /// Adds the creature of the card at <paramref name="path"/>. Returns the one line to show the player: what was
    /// added, or why the card was refused.
    /// </summary>
    public string ImportCard(string path, out KeptCreature? added)
    {
        added = null;
        if (Rules == null) return "card refused: the laboratory is not ready to read cards";
        var creature = CreatureCard.Open(path, Rules, out var problem);
        if (creature == null) return $"card refused: '{Path.GetFileName(path)}': {problem}";
        added = Add(creature);
        return $"card added: {added} is number {added.Number} of the collection";
    }

    /// <summary>Writes the card of <paramref name="creature"/> into the cards folder; returns its path, or null with a <paramref name="problem"/>.</summary>
    public string? ExportCard(KeptCreature creature, out string problem)
    {
        problem = "";
        if (Folder == null)
        {
            problem = "this run keeps no files";
            return null;
        }
        try
        {
            var folder = Path.Combine(Folder, CardsFolder);
            Directory.CreateDirectory(folder);
            var name = new string(creature.Name.Select(ch => char.IsAsciiLetterOrDigit(ch) ? ch : '-').ToArray()).Trim('-');
            var path = Path.Combine(folder, $"{creature.Number:D3}-{(name.Length > 0 ? name : "creature")}.png");
            WriteAtomically(path, CreatureCard.Export(creature));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    private void Changed()
    {
        Save();
        onChanged?.Invoke();
    }

    private void Save()
    {
        if (Folder == null || _writeBlocked) return;
        var path = Path.Combine(Folder, FileName);
        try
        {
            Directory.CreateDirectory(Folder);
            WriteAtomically(path, Serialize());
            if (_writeFailing) _log($"collection: '{path}' written again");
            _writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailing) _log($"collection: could not write '{path}' ({e.Message}); the creatures are kept for this session and the next change tries again");
            _writeFailing = true;
        }
    }

    internal byte[] Serialize()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteNumber("nextNumber", _nextNumber);
            w.WriteStartArray("creatures");
            foreach (var c in _creatures) CreatureJson.Write(w, c, withPicture: true);
            w.WriteEndArray();
            if (_damaged.Count > 0)
            {
                w.WriteStartArray("unreadable");
                foreach (var raw in _damaged) w.WriteRawValue(raw, skipInputValidation: true);
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteAtomically(string path, byte[] bytes)
    {
        string temp = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    private void Load(string path)
    {
        var read = BoundedFile.Read(path, MaxFileBytes, out var bytes, out var problem);
        if (read == BoundedRead.Missing) return;
        if (read != BoundedRead.Read)
        {
            _log($"collection: '{path}' cannot be read ({problem}); the collection starts empty and is not written over");
            _writeBlocked = true;
            return;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            SetAside(path, $"not valid JSON ({e.Message})");
            return;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("creatures", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                SetAside(path, "it holds no list of creatures");
                return;
            }
            if (root.TryGetProperty("format", out var f) && f.TryGetInt32(out int format) && format > FormatVersion)
                _log($"collection: '{path}' was written by a newer version of the game (format {format}); what this one understands is read");
            int index = 0;
            foreach (var entry in list.EnumerateArray())
            {
                index++;
                var creature = CreatureJson.Read(entry, out problem);
                if (creature != null && (creature.Number == 0 || Find(creature.Number) != null)) (creature, problem) = (null, "its number is missing or used twice");
                if (creature == null)
                {
                    _log($"collection: creature {index} in '{path}' skipped: {problem}");
                    if (_damaged.Count < MaxCreatures) _damaged.Add(entry.GetRawText());
                    continue;
                }
                _creatures.Add(creature);
                _nextNumber = Math.Max(_nextNumber, creature.Number + 1);
            }
            if (root.TryGetProperty("unreadable", out var kept) && kept.ValueKind == JsonValueKind.Array)
                foreach (var raw in kept.EnumerateArray())
                    if (_damaged.Count < MaxCreatures) _damaged.Add(raw.GetRawText());
            if (root.TryGetProperty("nextNumber", out var next) && next.TryGetInt32(out int n) && n > _nextNumber) _nextNumber = n;
            while (_creatures.Count > MaxCreatures) _creatures.RemoveAt(0);
        }
    }

    private void SetAside(string path, string why)
    {
        string aside = path + ".damaged";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.{n}.damaged";
        try
        {
            File.Move(path, aside);
            _log($"collection: '{path}' is damaged ({why}); it was kept as '{Path.GetFileName(aside)}' and the collection starts empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"collection: '{path}' is damaged ({why}) and could not be set aside ({e.Message}); the collection starts empty and is not written over");
            _writeBlocked = true;
        }
    }
}
