using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Kit;

namespace ChimeraLab.Game.Content.Data;

// How content files write meshes, looks, colliders and the shorthand entries of shape and socket lists (limbs,
// drives and stalks are in LimbConverters.cs). A shorthand expands to the very records the C# helpers give
// (ShapeSpec.Eyes, …; sockets in Labo/Build/SocketListConverter.cs), so a creature written in a file is built exactly as one written in code.
// Each converter also writes its record back, in a form it reads again to an equal record.

/// <summary>
/// A generated mesh: <c>{ "sphere": 0.32 }</c> (optional <c>segments</c>, <c>rings</c>),
/// <c>{ "capsule": r, "height": h }</c> (optional <c>segments</c>, <c>capRings</c>), <c>{ "cylinder": r, "height": h }</c>
/// (optional <c>segments</c>), <c>{ "box": [x, y, z] }</c>, <c>{ "plane": w, "depth": d }</c>, or
/// <c>{ "lathe": [[radius, height], …] }</c> (optional <c>segments</c>, <c>name</c>). Reads into a <see cref="MeshShape"/>;
/// the builders make the mesh.
/// </summary>
[ContentConverter]
public sealed class MeshConverter : JsonConverter<MeshShape>
{
    private static readonly MeshShape Defaults = MeshShape.Sphere(1);
    private static readonly MeshShape CapsuleDefaults = MeshShape.Capsule(1, 1);
    private static readonly MeshShape LatheDefaults = MeshShape.Lathe([]);

    private sealed record SphereMesh(float Sphere, int? Segments = null, int? Rings = null);
    private sealed record CapsuleMesh(float Capsule, float Height, int? Segments = null, int? CapRings = null);
    private sealed record CylinderMesh(float Cylinder, float Height, int? Segments = null);
    private sealed record BoxMesh(Vector3 Box);
    private sealed record PlaneMesh(float Plane, float Depth);
    private sealed record LatheMesh(Vector2[] Lathe, int? Segments = null, string? Name = null);

    public override MeshShape Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var node = Shorthand.Object(ref reader, "a mesh", "{ \"sphere\": radius }, { \"box\": [x, y, z] }, …");
        var shape = Shorthand.Within(null, () => Make(node, options));
        // The mesh is built long after reading, where a fault could no longer be reported against the entry.
        if (Rows(shape) * (long)(Math.Max(3, shape.Segments) + 1) > Mesh.MaxVertices)
            throw new JsonException($"a {shape.Kind.ToString().ToLowerInvariant()} this fine has more than {Mesh.MaxVertices} vertices (fewer segments or rings)");
        return shape;
    }

    // Rows of vertices around the axis, a few spare for seams.
    private static long Rows(MeshShape shape) => shape.Kind switch
    {
        MeshKind.Sphere => Math.Max(2, shape.Rings) + 3,
        MeshKind.Capsule => 2 * (Math.Max(2, shape.Rings) + 1) + 2,
        MeshKind.Cylinder => 8,
        MeshKind.Lathe => shape.Profile.Count + 2,
        _ => 0,
    };

    private static readonly string[] Kinds = ["sphere", "capsule", "cylinder", "box", "plane", "lathe"];

    private static MeshShape Make(JsonObject node, JsonSerializerOptions options)
    {
        var kinds = node.Select(m => m.Key).Where(Kinds.Contains).ToArray();
        if (kinds.Length > 1) throw new JsonException($"a mesh is one kind, not both {kinds[0]} and {kinds[1]}");
        if (kinds.Length == 0)
            throw new JsonException(node.Count > 0 ? $"'{node.First().Key}' is not a kind of mesh (sphere, capsule, cylinder, box, plane or lathe)" : "a mesh is one of sphere, capsule, cylinder, box, plane or lathe");
        if (kinds[0] is "capsule" or "cylinder" && !node.ContainsKey("height")) throw new JsonException($"a {kinds[0]} gives its height (\"height\")");
        if (kinds[0] is "plane" && !node.ContainsKey("depth")) throw new JsonException("a plane gives its depth (\"depth\")");
        switch (kinds[0])
        {
            case "sphere":
                var sphere = Shorthand.As<SphereMesh>(node, options);
                return MeshShape.Sphere(sphere.Sphere, sphere.Segments ?? Defaults.Segments, sphere.Rings ?? Defaults.Rings);
            case "capsule":
                var capsule = Shorthand.As<CapsuleMesh>(node, options);
                return MeshShape.Capsule(capsule.Capsule, capsule.Height, capsule.Segments ?? CapsuleDefaults.Segments, capsule.CapRings ?? CapsuleDefaults.Rings);
            case "cylinder":
                var cylinder = Shorthand.As<CylinderMesh>(node, options);
                return MeshShape.Cylinder(cylinder.Cylinder, cylinder.Height, cylinder.Segments ?? Defaults.Segments);
            case "box":
                return MeshShape.Box(Shorthand.As<BoxMesh>(node, options).Box);
            case "plane":
                var plane = Shorthand.As<PlaneMesh>(node, options);
                return MeshShape.Plane(plane.Plane, plane.Depth);
            default:
                var lathe = Shorthand.As<LatheMesh>(node, options);
                if (lathe.Lathe.Length < 2) throw new JsonException("a lathe's profile has at least two points");
                return MeshShape.Lathe(lathe.Lathe, lathe.Segments ?? LatheDefaults.Segments, lathe.Name ?? LatheDefaults.Name);
        }
    }

    public override void Write(Utf8JsonWriter writer, MeshShape value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        switch (value.Kind)
        {
            case MeshKind.Sphere:
                writer.WriteNumber("sphere", value.Radius);
                if (value.Segments != Defaults.Segments) writer.WriteNumber("segments", value.Segments);
                if (value.Rings != Defaults.Rings) writer.WriteNumber("rings", value.Rings);
                break;
            case MeshKind.Capsule:
                writer.WriteNumber("capsule", value.Radius);
                writer.WriteNumber("height", value.Height);
                if (value.Segments != CapsuleDefaults.Segments) writer.WriteNumber("segments", value.Segments);
                if (value.Rings != CapsuleDefaults.Rings) writer.WriteNumber("capRings", value.Rings);
                break;
            case MeshKind.Cylinder:
                writer.WriteNumber("cylinder", value.Radius);
                writer.WriteNumber("height", value.Height);
                if (value.Segments != Defaults.Segments) writer.WriteNumber("segments", value.Segments);
                break;
            case MeshKind.Box:
                writer.WritePropertyName("box");
                JsonSerializer.Serialize(writer, value.Size, options);
                break;
            case MeshKind.Plane:
                writer.WriteNumber("plane", value.Size.X);
                writer.WriteNumber("depth", value.Size.Z);
                break;
            case MeshKind.Lathe:
                writer.WritePropertyName("lathe");
                JsonSerializer.Serialize(writer, value.Profile, options);
                if (value.Segments != LatheDefaults.Segments) writer.WriteNumber("segments", value.Segments);
                if (value.Name != LatheDefaults.Name) writer.WriteString("name", value.Name);
                break;
        }
        writer.WriteEndObject();
    }
}

/// <summary>
/// How a mesh is drawn: a colour alone is matte (<c>"Paper"</c>, <c>[0.9, 0.8, 0.7]</c>); <c>{ "skin": colour }</c>, <c>{ "metal": colour }</c>
/// and <c>{ "glass": colour }</c> are the named materials (each with an optional <c>rim</c>), <c>{ "pane": colour, "rim": r }</c>
/// a thin see-through pane;
/// <c>{ "glowing": colour, "glow": 0.8 }</c> lights itself; <c>{ "color": colour, "rim": …, "glow": …, "doubleSided": …, "farSide": … }</c>
/// sets each part itself.
/// </summary>
[ContentConverter]
public sealed class LookConverter : JsonConverter<Look>
{
    private sealed record SkinLook(Color Skin, float? Rim = null);
    private sealed record MetalLook(Color Metal, float? Rim = null);
    private sealed record GlassLook(Color Glass, float? Rim = null);
    private sealed record PaneLook(Color Pane, float Rim);
    private sealed record GlowingLook(Color Glowing, float Glow);
    private sealed record PlainLook(Color Color, float Rim = 0, float Glow = 0, bool DoubleSided = false, bool FarSide = true);

    public override Look Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType is JsonTokenType.String or JsonTokenType.StartArray) return JsonSerializer.Deserialize<Color>(ref reader, options);
        var node = Shorthand.Object(ref reader, "a look", "a colour, { \"skin\": colour }, { \"glowing\": colour, \"glow\": g }, …");
        return Shorthand.Within(null, () => Make(node, options));
    }

    private static Look Make(JsonObject node, JsonSerializerOptions options)
    {
        if (node.ContainsKey("of")) return node.Deserialize<Color>(options);
        if (node.ContainsKey("skin"))
        {
            var l = Shorthand.As<SkinLook>(node, options);
            return l.Rim is { } rim ? Materials.Skin(l.Skin, rim) : Materials.Skin(l.Skin);
        }
        if (node.ContainsKey("metal"))
        {
            var l = Shorthand.As<MetalLook>(node, options);
            return l.Rim is { } rim ? Materials.Metal(l.Metal, rim) : Materials.Metal(l.Metal);
        }
        if (node.ContainsKey("glass"))
        {
            var l = Shorthand.As<GlassLook>(node, options);
            return l.Rim is { } rim ? Materials.Glass(l.Glass, rim) : Materials.Glass(l.Glass);
        }
        if (node.ContainsKey("pane"))
        {
            var l = Shorthand.As<PaneLook>(node, options);
            return Materials.Pane(l.Pane, l.Rim);
        }
        if (node.ContainsKey("glowing"))
        {
            var l = Shorthand.As<GlowingLook>(node, options);
            return Materials.Glowing(l.Glowing, l.Glow);
        }
        if (node.ContainsKey("color"))
        {
            var l = Shorthand.As<PlainLook>(node, options);
            return new Look(l.Color, l.Rim, l.Glow, l.DoubleSided, FarSide: l.FarSide);
        }
        throw new JsonException("a look is a colour, or one of skin, metal, glass, pane, glowing or color");
    }

    public override void Write(Utf8JsonWriter writer, Look value, JsonSerializerOptions options)
    {
        // A texture is an engine object a file cannot hold; only code makes textured looks.
        if (value.Texture != null) throw new NotSupportedException("a textured look is made in code and has no content form");
        var plain = new Look(value.Color);
        if (value == plain)
        {
            JsonSerializer.Serialize(writer, value.Color, options);
            return;
        }
        writer.WriteStartObject();
        writer.WritePropertyName("color");
        JsonSerializer.Serialize(writer, value.Color, options);
        if (value.Rim != plain.Rim) writer.WriteNumber("rim", value.Rim);
        if (value.Glow != plain.Glow) writer.WriteNumber("glow", value.Glow);
        if (value.DoubleSided != plain.DoubleSided) writer.WriteBoolean("doubleSided", value.DoubleSided);
        if (value.FarSide != plain.FarSide) writer.WriteBoolean("farSide", value.FarSide);
        writer.WriteEndObject();
    }
}

/// <summary>
/// A collider: <c>{ "sphere": radius }</c>, <c>{ "box": [x, y, z] }</c> or <c>{ "capsule": radius, "height": h, "direction": "Z" }</c>,
/// each with an optional <c>center</c>. Reads into a <see cref="ColliderSpec"/>; the builders make the collider.
/// </summary>
[ContentConverter]
public sealed class ColliderConverter : JsonConverter<ColliderSpec>
{
    private sealed record SphereShape(float Sphere, Vector3 Center = default);
    private sealed record BoxShape(Vector3 Box, Vector3 Center = default);
    private sealed record CapsuleShape(float Capsule, float Height, CapsuleDirection Direction = CapsuleDirection.Y, Vector3 Center = default);

    public override ColliderSpec Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var node = Shorthand.Object(ref reader, "a collider", "{ \"sphere\": radius }, { \"box\": [x, y, z] } or { \"capsule\": radius, \"height\": h }");
        return Shorthand.Within(null, () => Make(node, options));
    }

    private static ColliderSpec Make(JsonObject node, JsonSerializerOptions options)
    {
        if (node.ContainsKey("sphere"))
        {
            var c = Shorthand.As<SphereShape>(node, options);
            return ColliderSpec.Sphere(c.Sphere, c.Center);
        }
        if (node.ContainsKey("box"))
        {
            var c = Shorthand.As<BoxShape>(node, options);
            return ColliderSpec.Box(c.Box, c.Center);
        }
        if (node.ContainsKey("capsule"))
        {
            var c = Shorthand.As<CapsuleShape>(node, options);
            return ColliderSpec.Capsule(c.Capsule, c.Height, c.Direction, c.Center);
        }
        throw new JsonException("a collider is one of sphere, box or capsule");
    }

    public override void Write(Utf8JsonWriter writer, ColliderSpec value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        switch (value.Kind)
        {
            case ColliderKind.Sphere:
                writer.WriteNumber("sphere", value.Radius);
                break;
            case ColliderKind.Box:
                writer.WritePropertyName("box");
                JsonSerializer.Serialize(writer, value.Size, options);
                break;
            case ColliderKind.Capsule:
                writer.WriteNumber("capsule", value.Radius);
                writer.WriteNumber("height", value.Height);
                if (value.Direction != CapsuleDirection.Y)
                {
                    writer.WritePropertyName("direction");
                    JsonSerializer.Serialize(writer, value.Direction, options);
                }
                break;
        }
        if (value.Center != Vector3.Zero)
        {
            writer.WritePropertyName("center");
            JsonSerializer.Serialize(writer, value.Center, options);
        }
        writer.WriteEndObject();
    }
}

/// <summary>
/// A list of shapes. Besides a plain shape, an entry may be <c>{ "eyes": [x, y, z], "spacing": s, "size": d }</c>
/// (<see cref="ShapeSpec.Eyes"/>), <c>{ "foot": radius, "look": … }</c> (<see cref="ShapeSpec.Foot"/>), or a plain
/// shape with <c>"row": n, "step": [x, y, z]</c>: n copies named <c>Name0</c>, <c>Name1</c>, …, each a step further on.
/// </summary>
[ContentConverter]
public sealed class ShapeListConverter : JsonConverter<ShapeSpec[]>
{
    private sealed record EyesEntry(Vector3 Eyes, float Spacing, float Size);
    private sealed record FootEntry(float Foot, Look Look);

    public override ShapeSpec[] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        Shorthand.List(ref reader, "shape", (node, o) => Expand(node, o), options);

    private static IEnumerable<ShapeSpec> Expand(JsonObject node, JsonSerializerOptions options)
    {
        if (node.ContainsKey("eyes"))
        {
            var e = Shorthand.As<EyesEntry>(node, options);
            return ShapeSpec.Eyes(e.Eyes, e.Spacing, e.Size);
        }
        if (node.ContainsKey("foot"))
        {
            var f = Shorthand.As<FootEntry>(node, options);
            return [ShapeSpec.Foot(f.Foot, f.Look)];
        }
        if (node.ContainsKey("row"))
        {
            int count = Shorthand.Take<int>(node, "row", options);
            var step = Shorthand.Take<Vector3>(node, "step", options);
            if (count < 1) throw new JsonException("a row has at least one shape");
            return Enumerable.Range(0, count).Select(i =>
            {
                var shape = Shorthand.As<ShapeSpec>(node, options);
                return shape with { Name = shape.Name + i, At = shape.At + step * i };
            }).ToArray();
        }
        return [Shorthand.As<ShapeSpec>(node, options)];
    }

    // Written expanded: every shape plainly, which reads back to the same list.
    public override void Write(Utf8JsonWriter writer, ShapeSpec[] value, JsonSerializerOptions options) => Shorthand.WriteList(writer, value, options);
}

/// <summary>
/// What the converters above share: reading an entry as an object, reading it as a record, and saying where a
/// problem is (a converter's own member path is lost to the reader, so each names its place in the message).
/// </summary>
internal static class Shorthand
{
    public static JsonObject Object(ref Utf8JsonReader reader, string what, string forms)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"{what} is written {forms}");
        return (JsonObject)JsonNode.Parse(ref reader)!;
    }

    /// <summary>Reads <paramref name="node"/> as a <typeparamref name="T"/>, its members checked as an entry's are.</summary>
    public static T As<T>(JsonObject node, JsonSerializerOptions options) =>
        node.Deserialize<T>(options) ?? throw new JsonException($"is not a {typeof(T).Name}");

    /// <summary>Takes member <paramref name="name"/> out of <paramref name="node"/>, required.</summary>
    public static T Take<T>(JsonObject node, string name, JsonSerializerOptions options)
    {
        if (!node.Remove(name, out var value) || value is null) throw new JsonException($"'{name}' is required");
        return Within(name, () => value.Deserialize<T>(options)!);
    }

    /// <summary>
    /// Runs <paramref name="read"/>; a problem it meets is thrown again without a path, saying where inside it was
    /// (and in <paramref name="place"/>, when given), so the reader adds the member the converter was reading.
    /// </summary>
    public static T Within<T>(string? place, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (Exception e) when (e is JsonException or FormatException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            throw new JsonException(place is null ? Describe(e) : $"{place}: {Describe(e)}");
        }
    }

    /// <summary>Reads a list of <paramref name="what"/> entries, each expanding to one or more records.</summary>
    public static T[] List<T>(ref Utf8JsonReader reader, string what, Func<JsonObject, JsonSerializerOptions, IEnumerable<T>> expand, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"{what}s are a list");
        var list = new List<T>();
        int n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            n++;
            var node = Object(ref reader, $"{what} {n}", "as an object");
            string name = node["name"] is JsonValue v && v.TryGetValue(out string? s) ? $" (\"{s}\")" : "";
            list.AddRange(Within($"{what} {n}{name}", () => expand(node, options).ToArray()));
        }
        return [.. list];
    }

    /// <summary>Writes <paramref name="items"/> as a plain list, each as its record's members.</summary>
    public static void WriteList<T>(Utf8JsonWriter writer, IEnumerable<T> items, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var item in items) JsonSerializer.Serialize(writer, item, options);
        writer.WriteEndArray();
    }

    private static string Describe(Exception e)
    {
        string message = (e.InnerException ?? e).Message.Split('\n')[0];
        int tail = message.IndexOf(" Path: ", StringComparison.Ordinal);
        message = (tail >= 0 ? message[..tail] : message).Trim();
        return e is JsonException { Path: { Length: > 1 } path } ? $"at {path[1..].TrimStart('.')}: {message}" : message;
    }
}
