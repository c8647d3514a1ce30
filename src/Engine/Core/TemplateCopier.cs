using System.Collections;
using System.Reflection;

namespace ChimeraLab.Engine;

/// <summary>
/// Deep copy of a scene object tree. Component fields that point inside the source tree are remapped to the
/// copy; arrays and lists are copied (their elements remapped); everything else is shared, except another kind of
/// collection (a dictionary, a set, a queue): a component that holds one gives its copy its own in
/// <see cref="Component.OnCopied"/>, and one still shared after that is reported once and copied entry for entry.
/// </summary>
internal static class TemplateCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly Dictionary<Type, FieldInfo[]> CollectionFieldCache = new();
    private static readonly object Gate = new();

    public static SceneObject Copy(Runtime runtime, SceneObject source, Transform? parent, bool activateAfter = true)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.Destroyed) throw new InvalidOperationException($"'{source.Name}' was destroyed and cannot be copied.");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<Component>();
        var sources = new List<Component>();

        // Build the copy detached and inactive, so no lifecycle runs before every reference is remapped.
        var root = CloneTree(runtime, source, map, copies, sources);
        foreach (var c in copies) Remap(c, map);
        root.FinishCopy(parent);
        root.Transform.CopyLocalFrom(source.Transform);

        for (int i = 0; i < copies.Count; i++)
        {
            var c = copies[i];
            if (!root.IsTemplate) runtime.Register(c);
            c.OnCopied();
            Unshare(runtime, sources[i], c);
        }
        if (activateAfter) Activate(root);
        return root;
    }

    public static void Activate(SceneObject root) => root.ActivateAfterCopy();

    private static SceneObject CloneTree(Runtime runtime, SceneObject src, Dictionary<object, object> map, List<Component> copies, List<Component> sources)
    {
        var obj = SceneObject.CreateDetachedCopy(runtime, src);
        map[src] = obj;
        map[src.Transform] = obj.Transform;
        foreach (var c in src.ComponentList)
        {
            if (c.DestroyedFlag) continue;
            var copy = c.CloneRaw();
            copy.Owner = obj;
            obj.ComponentList.Add(copy);
            map[c] = copy;
            copies.Add(copy);
            sources.Add(c);
        }
        foreach (var child in src.Transform.ChildList)
        {
            var childCopy = CloneTree(runtime, child.Owner, map, copies, sources);
            childCopy.Transform.AttachChildDuringCopy(obj.Transform);
            childCopy.Transform.CopyLocalFrom(child);
        }
        return obj;
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value == null) continue;
            var mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(c, mapped);
        }
    }

    private static object MapValue(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var mapped)) return mapped;
        switch (value)
        {
            case string:
                return value;
            case Array array when !array.GetType().GetElementType()!.IsPrimitive:
                {
                    var copy = (Array)array.Clone();
                    for (int i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e != null) copy.SetValue(MapValue(e, map), i);
                    }
                    return copy;
                }
            case Array array:
                return array.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var e in list) copy.Add(e == null ? null : MapValue(e, map));
                    return copy;
                }
            case ICopiedWithOwner own:
                {
                    var copy = own.CopyForOwner(v => MapValue(v, map));
                    return copy;
                }
            default:
                return value;
        }
    }

    // A dictionary shared by a template and its copies would let one copy's entries show up in every other; the
    // component has to make its own in OnCopied. One it left shared is named once per runtime, and the copy gets a
    // collection of its own with the same entries (not remapped) so the fault does not spread while it is fixed.
    private static void Unshare(Runtime runtime, Component source, Component copy)
    {
        foreach (var f in CollectionFieldsOf(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value == null || !ReferenceEquals(value, f.GetValue(source)) || !IsUncopiedCollection(value)) continue;
            var own = CopyOfCollection(value);
            if (own != null) f.SetValue(copy, own);
            if (!runtime.SharedCollectionsReported.Add((copy.GetType(), f.Name))) continue;
            string outcome = own != null ? "the copy was given its own with the same entries" : "it stays shared";
            runtime.Log($"copying '{source.Owner.Path}': {copy.GetType().Name}.{f.Name} is a {TypeName(value.GetType())} that a copy would share with its source; {outcome}. Give the copy its own in OnCopied.");
        }
    }

    private static bool IsUncopiedCollection(object value) =>
        value is IEnumerable and not string and not Array and not ICopiedWithOwner and not Component
        && !(value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>));

    // The collection's own constructors, with its comparer where it has one: Dictionary, HashSet, SortedSet,
    // SortedDictionary, Queue, LinkedList and the like. A stack is refilled bottom first so its top stays on top.
    private static object? CopyOfCollection(object value)
    {
        var type = value.GetType();
        object entries = value;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Stack<>))
        {
            var items = (Array)type.GetMethod(nameof(Stack<int>.ToArray))!.Invoke(value, null)!;
            Array.Reverse(items);
            entries = items;
        }
        var comparer = type.GetProperty("Comparer", BindingFlags.Instance | BindingFlags.Public);
        foreach (var ctor in type.GetConstructors())
        {
            var ps = ctor.GetParameters();
            if (ps.Length == 2 && comparer != null && ps[0].ParameterType.IsInstanceOfType(entries) && ps[1].ParameterType == comparer.PropertyType)
                return Construct(ctor, [entries, comparer.GetValue(value)]);
        }
        foreach (var ctor in type.GetConstructors())
        {
            var ps = ctor.GetParameters();
            if (ps.Length == 1 && ps[0].ParameterType != typeof(object) && ps[0].ParameterType.IsInstanceOfType(entries)) return Construct(ctor, [entries]);
        }
        return null;
    }

    // A collection whose constructor refuses its own entries stays shared rather than failing the copy.
    private static object? Construct(ConstructorInfo ctor, object?[] args)
    {
        try
        {
            return ctor.Invoke(args);
        }
        catch (TargetInvocationException)
        {
            return null;
        }
    }

    // The fields that can hold such a collection: a sealed type that is no collection (a rigid body, a scene
    // object) never can, so most fields are never looked at again after the first copy of their type.
    private static FieldInfo[] CollectionFieldsOf(Type type)
    {
        lock (Gate)
        {
            if (CollectionFieldCache.TryGetValue(type, out var cached)) return cached;
        }
        var fields = FieldsOf(type).Where(f => MayHoldCollection(f.FieldType)).ToArray();
        lock (Gate) CollectionFieldCache[type] = fields;
        return fields;
    }

    private static bool MayHoldCollection(Type t) =>
        !t.IsArray && t != typeof(string) && (!t.IsSealed || typeof(IEnumerable).IsAssignableFrom(t));

    private static string TypeName(Type type) =>
        type.IsGenericType ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(TypeName))}>" : type.Name;

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (Gate)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.FieldType.IsValueType && !f.FieldType.IsGenericType) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    fields.Add(f);
                }
            }
            cached = fields.ToArray();
            FieldCache[type] = cached;
            return cached;
        }
    }
}

/// <summary>
/// A plain object held by a component that belongs to it (a list of bound callbacks, a settings record):
/// copied with the component instead of shared, with references inside remapped by <c>map</c>.
/// </summary>
public interface ICopiedWithOwner
{
    /// <summary>Returns a copy for a copied owner; <paramref name="map"/> turns a reference into its copy (or itself).</summary>
    object CopyForOwner(Func<object, object> map);
}
