using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using ChimeraLab.Game.Content.Data;

namespace ChimeraLab.Game.Labo.Build;

/// <summary>
/// A list of sockets. Besides a plain socket, an entry may be <c>{ "pair": "Leg0", "type": …, "at": …, "outward": … }</c>
/// (optional <c>animOffset</c>): the right socket at <c>at</c> and its mirrored left twin (<see cref="SocketSpec.Pair"/>).
/// </summary>
[ContentConverter]
public sealed class SocketListConverter : JsonConverter<SocketSpec[]>
{
    private sealed record PairEntry(string Pair, string Type, Vector3 At, Vector3 Outward, float AnimOffset = 0);

    public override SocketSpec[] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        Shorthand.List(ref reader, "socket", (node, o) => Expand(node, o), options);

    private static IEnumerable<SocketSpec> Expand(JsonObject node, JsonSerializerOptions options)
    {
        if (!node.ContainsKey("pair")) return [Shorthand.As<SocketSpec>(node, options)];
        var p = Shorthand.As<PairEntry>(node, options);
        return SocketSpec.Pair(p.Pair, p.Type, p.At, p.Outward, p.AnimOffset);
    }

    public override void Write(Utf8JsonWriter writer, SocketSpec[] value, JsonSerializerOptions options) => Shorthand.WriteList(writer, value, options);
}
