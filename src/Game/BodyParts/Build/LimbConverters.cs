using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Data;

namespace ChimeraLab.Game.BodyParts.Build;

/// <summary>
/// A limb of either kind: its <c>"kind"</c> (anywhere in the entry) is <c>"ragdoll"</c> for a
/// <see cref="RagdollLimbSpec"/> or <c>"spring"</c> for a <see cref="SpringLimbSpec"/>; the rest are that record's members.
/// </summary>
[ContentConverter]
public sealed class LimbKindConverter : JsonConverter<LimbSpec>
{
    public override LimbSpec Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var node = Shorthand.Object(ref reader, "a limb", "{ \"kind\": \"ragdoll\" or \"spring\", … }");
        var kind = Shorthand.Take<string>(node, "kind", options);
        return kind switch
        {
            "ragdoll" => Shorthand.Within<LimbSpec>(null, () => Shorthand.As<RagdollLimbSpec>(node, options)),
            "spring" => Shorthand.Within<LimbSpec>(null, () => Shorthand.As<SpringLimbSpec>(node, options)),
            _ => throw new JsonException($"kind: '{kind}' is not a kind of limb (ragdoll or spring)"),
        };
    }

    public override void Write(Utf8JsonWriter writer, LimbSpec value, JsonSerializerOptions options)
    {
        var node = JsonSerializer.SerializeToNode(value, value.GetType(), options)!.AsObject();
        node.Insert(0, "kind", value is RagdollLimbSpec ? "ragdoll" : "spring");
        node.WriteTo(writer, options);
    }
}

/// <summary>A joint drive, every part required: <c>{ "positionSpring": 40, "positionDamper": 0.6, "maximumForce": 120 }</c>.</summary>
[ContentConverter]
public sealed class DriveConverter : JsonConverter<DriveSpring>
{
    private sealed record Drive(float PositionSpring, float PositionDamper, float MaximumForce);

    public override DriveSpring Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var node = Shorthand.Object(ref reader, "a drive", "{ \"positionSpring\": s, \"positionDamper\": d, \"maximumForce\": f }");
        var d = Shorthand.Within(null, () => Shorthand.As<Drive>(node, options));
        return new DriveSpring(d.PositionSpring, d.PositionDamper, d.MaximumForce);
    }

    public override void Write(Utf8JsonWriter writer, DriveSpring value, JsonSerializerOptions options) =>
        JsonSerializer.Serialize(writer, new Drive(value.PositionSpring, value.PositionDamper, value.MaximumForce), options);
}

/// <summary>
/// A list of springy stalks. A stalk with <c>"twin": "EarL"</c> comes with its mirrored left twin of that name,
/// which is listed first (<see cref="StalkSpec.Mirrored"/>).
/// </summary>
[ContentConverter]
public sealed class StalkListConverter : JsonConverter<StalkSpec[]>
{
    public override StalkSpec[] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        Shorthand.List(ref reader, "stalk", (node, o) => Expand(node, o), options);

    private static IEnumerable<StalkSpec> Expand(JsonObject node, JsonSerializerOptions options)
    {
        if (!node.ContainsKey("twin")) return [Shorthand.As<StalkSpec>(node, options)];
        var twin = Shorthand.Take<string>(node, "twin", options);
        var right = Shorthand.As<StalkSpec>(node, options);
        return [right.Mirrored(twin), right];
    }

    public override void Write(Utf8JsonWriter writer, StalkSpec[] value, JsonSerializerOptions options) => Shorthand.WriteList(writer, value, options);
}
