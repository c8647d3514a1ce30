using System.Collections.Concurrent;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Content.Data;

/// <summary>
/// One run's reading of the content files: each file is read once per run, as whatever record type asks for it, and
/// every problem met goes to the run's <see cref="Report"/>. The records are plain data, so every builder of the run
/// may share them.
/// </summary>
public sealed class ContentReader
{
    private readonly ConcurrentDictionary<(string File, Type Entry), Lazy<Array>> _read = new();

    /// <summary>A reader that keeps its problems in <paramref name="report"/> (a new report when none is given).</summary>
    public ContentReader(ContentReport? report = null) => Report = report ?? new ContentReport();

    /// <summary>The problems this run met reading.</summary>
    public ContentReport Report { get; }

    /// <summary>
    /// The entries of content file <paramref name="file"/> (a name like <c>"creatures"</c>) read as
    /// <typeparamref name="T"/>; entries that do not read are reported and left out.
    /// </summary>
    public IReadOnlyList<T> List<T>(string file) =>
        (T[])_read.GetOrAdd((file, typeof(T)), key => new Lazy<Array>(() => ContentData.ReadEmbedded<T>(key.File, Report.Add))).Value;

    /// <summary>The first entry of <paramref name="file"/>, or null (and reported) when it does not read.</summary>
    public T? First<T>(string file) where T : class => List<T>(file) is [var first, ..] ? first : null;

    /// <summary>
    /// The first entry of <paramref name="file"/>, which the game cannot be built without: when it did not read, a
    /// <see cref="ContentMissingException"/> that carries the file's problems.
    /// </summary>
    public T Required<T>(string file) where T : class => First<T>(file) ?? throw new ContentMissingException(file, Report.Of(file));

    /// <summary><paramref name="value"/>, read from <paramref name="file"/>, or the exception <see cref="Required{T}(string)"/> throws.</summary>
    public T Required<T>(T? value, string file) where T : class => value ?? throw new ContentMissingException(file, Report.Of(file));

    /// <summary>The reader of <paramref name="runtime"/>'s run, made on first use.</summary>
    public static ContentReader Of(Runtime runtime)
    {
        var reader = runtime.GetService<ContentReader>();
        if (reader == null) runtime.SetService(reader = new ContentReader());
        return reader;
    }
}
