using System.Collections;
using System.Reflection;

namespace ChimeraLab.Engine;

/// <summary>
/// Deep copy of a scene object tree. Component fields that point inside the source tree are remapped to the
/// copy; arrays and lists are copied (their elements remapped); everything else is shared.
/// </summary>
internal static class TemplateCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly object Gate = new();

    public static SceneObject Copy(Runtime runtime, SceneObject source, Transform? parent, bool activateAfter = true)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.Destroyed) throw new InvalidOperationException($"'{source.Name}' was destroyed and cannot be copied.");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<Component>();

        // Build the copy detached and inactive, so no lifecycle runs before every reference is remapped.
        var root = CloneTree(runtime, source, map, copies);
        foreach (var c in copies) Remap(c, map);
        root.FinishCopy(parent);
        root.Transform.CopyLocalFrom(source.Transform);

        foreach (var c in copies)
        {
            if (!root.IsTemplate) runtime.Register(c);
            c.OnCopied();
        }
        if (activateAfter) Activate(root);
        return root;
    }

    public static void Activate(SceneObject root) => root.ActivateAfterCopy();

    private static SceneObject CloneTree(Runtime runtime, SceneObject src, Dictionary<object, object> map, List<Component> copies)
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
        }
        foreach (var child in src.Transform.ChildList)
        {
            var childCopy = CloneTree(runtime, child.Owner, map, copies);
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
