using System.Text.Json;
using System.Text.Json.Serialization;

namespace ChimeraLab.Game.Content.Data;

/// <summary>A set of converters some content files read with besides those every file reads with.</summary>
public interface IEntryReaders
{
    /// <summary>The content options with this set's converters added.</summary>
    static abstract JsonSerializerOptions Options { get; }
}

/// <summary>One entry of a content file, read as <typeparamref name="T"/> with the converters of <typeparamref name="TReaders"/>.</summary>
[JsonConverter(typeof(EntryWithConverterFactory))]
public readonly record struct EntryWith<TReaders, T>(T Value) where TReaders : IEntryReaders
{
    /// <summary>The entries of content file <paramref name="file"/>.</summary>
    public static T[] ReadList(string file) => [.. ContentData.ReadList<EntryWith<TReaders, T>>(file).Select(e => e.Value)];

    /// <summary>The entries of <paramref name="json"/>, each problem told to <paramref name="report"/>.</summary>
    public static T[] ReadList(string file, string json, Action<string> report) =>
        [.. ContentData.ReadList<EntryWith<TReaders, T>>(file, json, report).Select(e => e.Value)];
}

internal sealed class EntryWithConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsGenericType && typeToConvert.GetGenericTypeDefinition() == typeof(EntryWith<,>);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(EntryConverter<,>).MakeGenericType(typeToConvert.GetGenericArguments()))!;

    private sealed class EntryConverter<TReaders, T> : JsonConverter<EntryWith<TReaders, T>> where TReaders : IEntryReaders
    {
        public override EntryWith<TReaders, T> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            new(JsonSerializer.Deserialize<T>(ref reader, TReaders.Options) ?? throw new JsonException("an entry is an object, not null"));

        public override void Write(Utf8JsonWriter writer, EntryWith<TReaders, T> value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, value.Value, TReaders.Options);
    }
}
