using System.Collections;
using System.Globalization;
using System.Reflection;

namespace ChimeraLab.Engine;

/// <summary>
/// Checks a built scene or template against its designer fields' attributes (<see cref="MustBeSetAttribute"/>,
/// <see cref="WithinAttribute"/>) and the rules of <see cref="IDesignRules"/> objects. The walk covers every
/// object of the tree, active or not, every component on it, the plain data those components hold (records,
/// lists, data assets), and every template a field reaches. A shared asset or object is checked once.
/// <para>The scene list runs it after each scene build and logs what it finds; it never throws.</para>
/// </summary>
public static class SceneValidator
{
    private static readonly Dictionary<Type, FieldRule[]> RuleCache = new();
    private static readonly Dictionary<Type, bool> RelevantCache = new();
    private static readonly Dictionary<Assembly, bool> DesignerAssemblies = new();
    private static readonly object Gate = new();
    private static readonly string EngineAssembly = typeof(SceneObject).Assembly.GetName().Name!;

    /// <summary>Checks every root of <paramref name="runtime"/>'s scene and every template they reach.</summary>
    public static ValidationReport Validate(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var walk = new Walk();
        foreach (var root in runtime.Scene.Roots.ToArray()) walk.Enqueue(root);
        return walk.Run();
    }

    /// <summary>Checks one object tree (a scene object or a template) and every template it reaches.</summary>
    public static ValidationReport Validate(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var walk = new Walk();
        walk.Enqueue(root);
        return walk.Run();
    }

    /// <summary>
    /// Checks one content record before anything is built from it (its marked fields and the data it holds),
    /// reporting under <paramref name="name"/>; templates it reaches are checked too.
    /// </summary>
    public static ValidationReport ValidateRecord(object record, string name)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentException.ThrowIfNullOrEmpty(name);
        var walk = new Walk();
        walk.CheckRecord(record, name);
        return walk.Run();
    }

    private sealed record FieldRule(FieldInfo Field, string Name, bool MustBeSet, WithinAttribute? Within, bool Follow);

    // An object's path is only worked out when something on it is reported.
    internal sealed class Place(SceneObject? obj, string? text)
    {
        private string? _text = text;

        public string Path => _text ??= obj!.Path;
    }

    internal sealed class Walk
    {
        private readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);
        private readonly HashSet<string> _reported = new();
        private readonly Queue<SceneObject> _trees = new();
        private readonly List<ValidationProblem> _problems = new();

        public void Enqueue(SceneObject obj)
        {
            if (!obj.IsDestroyed && !_seen.Contains(obj)) _trees.Enqueue(obj);
        }

        public void CheckRecord(object record, string name)
        {
            if (_seen.Add(record)) Check(record, new Place(null, name), record.GetType().Name);
        }

        public ValidationReport Run()
        {
            while (_trees.Count > 0) WalkTree(_trees.Dequeue());
            return new ValidationReport(_problems);
        }

        public void Add(string path, string field, string problem)
        {
            var p = new ValidationProblem(path, field, problem);
            if (_reported.Add(p.ToString())) _problems.Add(p);
        }

        // "Owner.name", "Owner.name[2]", or for an entry of a list already named, "Owner.name[2]" from ("Owner.name", "", 2).
        private static string Label(string owner, string name, int index)
        {
            string field = name.Length == 0 ? owner : owner + "." + name;
            return index < 0 ? field : string.Create(CultureInfo.InvariantCulture, $"{field}[{index}]");
        }

        private void WalkTree(SceneObject obj)
        {
            if (obj.IsDestroyed || !_seen.Add(obj)) return;
            var place = new Place(obj, null);
            foreach (var c in obj.ComponentList)
            {
                if (c.IsDestroyed || !_seen.Add(c)) continue;
                Check(c, place, c.GetType().Name);
            }
            foreach (var child in obj.Transform.ChildList) WalkTree(child.Owner);
        }

        // A template reached through a field is checked as a tree of its own, from its top object.
        private void Reach(SceneObject obj)
        {
            if (!obj.IsTemplate || obj.IsDestroyed) return;
            var top = obj;
            while (top.Transform.Parent != null) top = top.Transform.Parent.Owner;
            Enqueue(top);
        }

        private void Check(object instance, Place place, string owner)
        {
            foreach (var rule in RulesOf(instance.GetType()))
            {
                var value = rule.Field.GetValue(instance);
                if (rule.MustBeSet) CheckSet(value, place, owner, rule.Name);
                if (rule.Within != null) CheckWithin(value, rule.Within, place, owner, rule.Name);
                if (rule.Follow && value != null) Follow(value, place, owner, rule.Name, -1);
            }
            if (instance is IDesignRules rules)
            {
                try
                {
                    rules.CheckDesign(new DesignProblems(this, place, owner));
                }
                catch (Exception e)
                {
                    Add(place.Path, owner, $"could not be checked ({e.GetType().Name}: {e.Message})");
                }
            }
        }

        private void Follow(object value, Place place, string owner, string name, int index)
        {
            switch (value)
            {
                case SceneObject o: Reach(o); return;
                case Transform t: Reach(t.Owner); return;
                case Component c: Reach(c.Owner); return;
                case string: return;
                case DataAsset asset:
                    if (_seen.Add(asset)) Check(asset, new Place(null, asset.ToString()), asset.GetType().Name);
                    return;
                case IList list:
                    if (list.GetType().GetElementType() is { IsPrimitive: true }) return;
                    string field = Label(owner, name, index);
                    for (int i = 0; i < list.Count; i++)
                        if (list[i] is { } e) Follow(e, place, field, "", i);
                    return;
            }
            var type = value.GetType();
            if (!IsRelevant(type)) return;
            if (!type.IsValueType && !_seen.Add(value)) return;
            Check(value, place, Label(owner, name, index));
        }

        private void CheckSet(object? value, Place place, string owner, string name)
        {
            if (IsUnset(value))
            {
                Add(place.Path, Label(owner, name, -1), "is not set");
                return;
            }
            switch (value)
            {
                case string { Length: 0 }:
                    Add(place.Path, Label(owner, name, -1), "is empty");
                    break;
                case IList list:
                    if (list.Count == 0) Add(place.Path, Label(owner, name, -1), "is empty");
                    for (int i = 0; i < list.Count; i++)
                        if (IsUnset(list[i])) Add(place.Path, Label(owner, name, i), "is not set");
                    break;
                case ICollection { Count: 0 }:
                    Add(place.Path, Label(owner, name, -1), "is empty");
                    break;
            }
        }

        private static bool IsUnset(object? value) => value switch
        {
            null => true,
            Component c => c.IsDestroyed,
            SceneObject o => o.IsDestroyed,
            Transform t => t.Owner.IsDestroyed,
            _ => false,
        };

        private void CheckWithin(object? value, WithinAttribute within, Place place, string owner, string name)
        {
            if (value is IList list)
            {
                for (int i = 0; i < list.Count; i++) CheckNumber(list[i], within, place, owner, name, i);
                return;
            }
            CheckNumber(value, within, place, owner, name, -1);
        }

        private void CheckNumber(object? value, WithinAttribute within, Place place, string owner, string name, int index)
        {
            double? number = value switch
            {
                float f => f,
                double d => d,
                int i => i,
                long l => l,
                short s => s,
                byte b => b,
                _ => null,
            };
            if (number is not { } n) return;
            if (double.IsNaN(n) || n < within.Min || n > within.Max)
                Add(place.Path, Label(owner, name, index), FormattableString.Invariant($"is {n}, outside {within.Min} to {within.Max}"));
        }
    }

    private static FieldRule[] RulesOf(Type type)
    {
        lock (Gate)
        {
            if (RuleCache.TryGetValue(type, out var cached)) return cached;
            var rules = new List<FieldRule>();
            for (var t = type; t != null && t != typeof(object) && t != typeof(Component) && t != typeof(DataAsset); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    bool must = f.IsDefined(typeof(MustBeSetAttribute), inherit: true);
                    var within = f.GetCustomAttribute<WithinAttribute>(inherit: true);
                    bool follow = MayLead(f.FieldType);
                    if (must || within != null || follow) rules.Add(new FieldRule(f, DisplayName(f), must, within, follow));
                }
            }
            cached = rules.ToArray();
            RuleCache[type] = cached;
            return cached;
        }
    }

    // An auto-property's hidden field goes by the property's name.
    private static string DisplayName(FieldInfo f) =>
        f.Name.StartsWith('<') && f.Name.IndexOf('>', StringComparison.Ordinal) is > 1 and var end ? f.Name[1..end] : f.Name;

    // Whether a field of this declared type can hold something the walk must look into.
    private static bool MayLead(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t.IsPointer || t == typeof(string) || typeof(Delegate).IsAssignableFrom(t)) return false;
        if (t.IsArray) return MayLead(t.GetElementType()!);
        if (t.IsGenericType && typeof(IEnumerable).IsAssignableFrom(t))
            return t.GetGenericArguments() is [var element] && MayLead(element);
        if (t == typeof(object) || t.IsInterface) return true;
        if (typeof(SceneObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || typeof(DataAsset).IsAssignableFrom(t)) return true;
        return IsDesignerAssembly(t.Assembly);
    }

    // Plain data is looked into when it is ours and has a rule or a field that leads somewhere.
    private static bool IsRelevant(Type type)
    {
        lock (Gate)
        {
            if (RelevantCache.TryGetValue(type, out bool known)) return known;
        }
        bool relevant = IsDesignerAssembly(type.Assembly) && (typeof(IDesignRules).IsAssignableFrom(type) || RulesOf(type).Length > 0);
        lock (Gate) RelevantCache[type] = relevant;
        return relevant;
    }

    // The engine and everything built on it; library and framework types are never walked.
    private static bool IsDesignerAssembly(Assembly assembly)
    {
        lock (Gate)
        {
            if (DesignerAssemblies.TryGetValue(assembly, out bool known)) return known;
            bool ours = assembly == typeof(SceneObject).Assembly || assembly.GetReferencedAssemblies().Any(a => a.Name == EngineAssembly);
            DesignerAssemblies[assembly] = ours;
            return ours;
        }
    }
}
