namespace ChimeraLab.Engine;

/// <summary>The root objects of a runtime's scene, in hierarchy order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    /// <summary>Root objects in order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndex(SceneObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        if (!_roots.Remove(obj)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    /// <summary>First root object with <paramref name="name"/>, or null.</summary>
    public SceneObject? FindRoot(string name) => _roots.Find(r => r.Name == name);

    /// <summary>
    /// An object by slash-separated path from a root ("Lab/Carousel"), or null.
    /// </summary>
    public SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        var root = FindRoot(slash < 0 ? path : path[..slash]);
        if (root == null || slash < 0) return root;
        return root.Transform.Find(path[(slash + 1)..])?.Owner;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the scene, in hierarchy order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots) list.AddRange(root.FindAllInChildren<T>(includeInactive));
        return list;
    }

    /// <summary>First component of type <typeparamref name="T"/> in the scene, or null.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.FindInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }
}
