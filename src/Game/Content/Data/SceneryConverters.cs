/*
 * Reads scenery entries by adding a mesh reader and a look reader to a copy of the content
 * options, offered through Options as a converter set that EntryWith can name. Both readers walk a
 * JSON object once, collecting its members into locals in whatever order they come, and build the
 * result only after the closing brace. Vectors and colours go to the converters found in the
 * options in use, run on the same reader. Each step has to leave the reader on the last token of
 * its value, because the loops advance from there.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Kit;

namespace ChimeraLab.Game.Content.Data;

/// <summary>
/// Reads the scenery files (the laboratory room, the demo scene): shapes with their meshes and looks.
/// A mesh is <c>{ "sphere": r }</c> (optional <c>segments</c>, <c>rings</c>), <c>{ "capsule": r, "height": h }</c>
/// (optional <c>segments</c>, <c>capRings</c>), <c>{ "cylinder": r, "height": h }</c> (optional <c>segments</c>),
/// <c>{ "box": [x, y, z] }</c>, <c>{ "plane": w, "depth": d }</c> or <c>{ "lathe": [[radius, height], …] }</c>
/// (optional <c>segments</c>, <c>name</c>). A look is a colour (matte), <c>{ "skin" | "metal" | "glass": colour }</c>
/// with an optional <c>rim</c>, <c>{ "glowing": colour, "glow": g }</c>, or
/// <c>{ "color": colour, "rim": …, "glow": …, "doubleSided": … }</c>.
/// </summary>
public sealed class SceneryData : IEntryReaders
{
    /// <summary>
    /// A static class can neither implement an interface nor be a type argument, so a private
    /// constructor is what keeps instances from being made.
    /// </summary>
    private SceneryData() { }

    /// <summary>The content options with the mesh and look readers added.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        // Works on a copy, so the readers added here do not reach files read with the plain
        // content options. Converters in this list win over a converter attribute on the type, and
        // among themselves the first match wins, so the copied ones are tried before the two added
        // below.
        var options = new JsonSerializerOptions(ContentData.Options);
        options.Converters.Add(new MeshReader());
        options.Converters.Add(new LookReader());
        // Locks the options, since one instance is shared by every read. Locking needs a type
        // resolver, and the argument fills in the default one when the copy has none.
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    /// <summary>
    /// Looks the converter up in the options passed in, so a nested value is written the same way
    /// as elsewhere in files read with them. The cast needs the registered converter to be for
    /// exactly T.
    /// </summary>
    private static JsonConverter<T> Converter<T>(JsonSerializerOptions options) => (JsonConverter<T>)options.GetConverter(typeof(T));

    /// <summary>
    /// Expects the reader on a member's name and leaves it on the first token of that member's
    /// value, which is where each case of the callers' switches starts reading.
    /// </summary>
    private static string Member(ref Utf8JsonReader reader)
    {
        string member = reader.GetString()!;
        reader.Read();
        return member;
    }

    /// <summary>A mesh made as it is read, so each read of a file gives fresh meshes.</summary>
    private sealed class MeshReader : JsonConverter<Mesh>
    {
        public override Mesh Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("a mesh is { \"sphere\": r }, { \"box\": [x, y, z] }, { \"cylinder\": r, \"height\": h }, …");
            string? kind = null;
            // Holds the one number of the kind member: the radius of a sphere, capsule or
            // cylinder, or a plane's first dimension.
            float size = 0;
            Vector3 box = default;
            Vector2[]? profile = null;
            float? height = null, depth = null;
            // Null means the file did not give the member, so the factory's own default can apply.
            int? segments = null, rings = null;
            string? name = null;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                string member = Member(ref reader);
                switch (member)
                {
                    case "sphere" or "capsule" or "cylinder" or "plane":
                        // Any second kind member is refused, even the same one again: { "sphere":
                        // 1, "sphere": 2 } fails here. For the other members a repeat replaces the
                        // earlier value.
                        if (kind != null) throw new JsonException($"a mesh is one kind, not both {kind} and {member}");
                        kind = member;
                        size = reader.GetSingle();
                        break;
                    case "box":
                        if (kind != null) throw new JsonException($"a mesh is one kind, not both {kind} and {member}");
                        kind = member;
                        box = Converter<Vector3>(options).Read(ref reader, typeof(Vector3), options);
                        break;
                    case "lathe":
                        if (kind != null) throw new JsonException($"a mesh is one kind, not both {kind} and {member}");
                        kind = member;
                        profile = ReadProfile(ref reader, options);
                        break;
                    case "height": height = reader.GetSingle(); break;
                    case "depth": depth = reader.GetSingle(); break;
                    case "segments": segments = reader.GetInt32(); break;
                    // Both names fill one variable, which is passed on as a sphere's rings or a
                    // capsule's capRings.
                    case "rings" or "capRings": rings = reader.GetInt32(); break;
                    case "name": name = reader.GetString(); break;
                    default: throw new JsonException($"a mesh has no member '{member}'");
                }
            }
            // Runs after the whole object is read, so { "height": 2, "cylinder": 0.5 } works as
            // well as the other order. Each optional count is passed only when given: { "sphere":
            // 0.3, "segments": 12 } calls Mesh.Sphere(0.3, 12) and leaves the rings to that
            // method. With no kind member, as in an empty object, the last arm throws.
            return kind switch
            {
                "sphere" => (segments, rings) switch
                {
                    ({ } s, { } r) => Mesh.Sphere(size, s, r),
                    ({ } s, null) => Mesh.Sphere(size, s),
                    (null, { } r) => Mesh.Sphere(size, rings: r),
                    _ => Mesh.Sphere(size),
                },
                "capsule" => (segments, rings) switch
                {
                    ({ } s, { } r) => Mesh.Capsule(size, Height(), s, r),
                    ({ } s, null) => Mesh.Capsule(size, Height(), s),
                    (null, { } r) => Mesh.Capsule(size, Height(), capRings: r),
                    _ => Mesh.Capsule(size, Height()),
                },
                "cylinder" => segments is { } n ? Mesh.Cylinder(size, Height(), n) : Mesh.Cylinder(size, Height()),
                "plane" => Mesh.Plane(size, depth ?? throw new JsonException("a plane gives its depth (\"depth\")")),
                "box" => Mesh.Box(box),
                "lathe" => (segments, name) switch
                {
                    ({ } s, { } n) => Mesh.Lathe(profile, s, n),
                    ({ } s, null) => Mesh.Lathe(profile, s),
                    (null, { } n) => Mesh.Lathe(profile, name: n),
                    _ => Mesh.Lathe(profile),
                },
                _ => throw new JsonException("a mesh is one of sphere, capsule, cylinder, box, plane or lathe"),
            };

            // Called only from the capsule and cylinder arms, so a missing height is an error for
            // those two kinds alone; { "capsule": 0.2 } throws "a capsule gives its height".
            float Height() => height ?? throw new JsonException($"a {kind} gives its height (\"height\")");
        }

        /// <summary>
        /// Starts on the profile's opening bracket and ends on its closing one, so the caller's
        /// loop moves straight on to the next member. Points keep the file's order.
        /// </summary>
        private static Vector2[] ReadProfile(ref Utf8JsonReader reader, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("a lathe's profile is a list of [radius, height]");
            var points = new List<Vector2>();
            var pair = Converter<Vector2>(options);
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) points.Add(pair.Read(ref reader, typeof(Vector2), options));
            if (points.Count < 2) throw new JsonException("a lathe's profile has at least two points");
            return [.. points];
        }

        public override void Write(Utf8JsonWriter writer, Mesh value, JsonSerializerOptions options) =>
            throw new NotSupportedException("scenery files are only read");
    }

    /// <summary>A look: a colour, a named material (skin, metal, glass, glowing) or each part set.</summary>
    private sealed class LookReader : JsonConverter<Look>
    {
        public override Look Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var colour = Converter<Color>(options);
            // A bare string is a colour name, and the colour becomes a Look through the type's
            // implicit conversion.
            if (reader.TokenType == JsonTokenType.String) return colour.Read(ref reader, typeof(Color), options);
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("a look is a colour, { \"skin\": colour }, { \"glowing\": colour, \"glow\": g }, …");
            string? kind = null;
            // The five kinds share this variable. It is always set along with kind, so the default
            // never reaches a material.
            Color c = default;
            float? rim = null, glow = null;
            bool? doubleSided = null;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                string member = Member(ref reader);
                switch (member)
                {
                    case "skin" or "metal" or "glass" or "glowing" or "color":
                        if (kind != null) throw new JsonException($"a look is one kind, not both {kind} and {member}");
                        kind = member;
                        c = colour.Read(ref reader, typeof(Color), options);
                        break;
                    case "rim": rim = reader.GetSingle(); break;
                    case "glow": glow = reader.GetSingle(); break;
                    case "doubleSided": doubleSided = reader.GetBoolean(); break;
                    default: throw new JsonException($"a look has no member '{member}'");
                }
            }
            // These checks wait until the loop is done because a member may come before the kind
            // it belongs to. A null kind passes this one, so an object with only doubleSided
            // reaches the last arm, which lists the kinds.
            if (kind is not ("color" or null) && doubleSided != null) throw new JsonException($"a {kind} look sets no doubleSided");
            // Only color and glowing take a glow, so { "metal": "Sky", "glow": 0.5 } is refused
            // instead of having its glow dropped.
            if (kind is not ("color" or "glowing") && glow != null) throw new JsonException($"a {kind} look sets no glow");
            // For skin, metal and glass a missing rim is left to the material's own default, while
            // color turns missing parts into 0, 0 and false. The guarded glowing arm has to come
            // first: a glowing look with a rim falls past it to the arm that throws, and one
            // without a glow throws inside it.
            return kind switch
            {
                "skin" => rim is { } r ? Materials.Skin(c, r) : Materials.Skin(c),
                "metal" => rim is { } r ? Materials.Metal(c, r) : Materials.Metal(c),
                "glass" => rim is { } r ? Materials.Glass(c, r) : Materials.Glass(c),
                "glowing" when rim == null => Materials.Glowing(c, glow ?? throw new JsonException("a glowing look gives its glow (\"glow\")")),
                "glowing" => throw new JsonException("a glowing look sets no rim"),
                "color" => new Look(c, rim ?? 0, glow ?? 0, doubleSided ?? false),
                _ => throw new JsonException("a look is one of skin, metal, glass, glowing or color"),
            };
        }

        public override void Write(Utf8JsonWriter writer, Look value, JsonSerializerOptions options) =>
            throw new NotSupportedException("scenery files are only read");
    }
}
