namespace Vanta.Engine;

/// <summary>
/// The root objects of the loaded scene, in order, and the searches over them. Kept objects stay roots
/// here across scene changes; only the others are destroyed when a new scene loads.
/// </summary>
public sealed class SceneGraph
{
    private readonly List<SceneObject> roots = [];

    public string ActiveSceneName { get; private set; } = "Start";
    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj)) roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);
    internal int RootIndex(SceneObject obj) => roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        roots.Remove(obj);
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    /// <summary>Every live object, depth first in sibling order, inactive ones included.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var root in roots.ToArray())
            foreach (var o in Walk(root)) yield return o;
    }

    private static IEnumerable<SceneObject> Walk(SceneObject obj)
    {
        if (obj.IsDestroyed) yield break;
        yield return obj;
        foreach (var child in obj.Transform.Children.ToArray())
            foreach (var o in Walk(child.SceneObject)) yield return o;
    }

    internal SceneObject? Find(string nameOrPath)
    {
        if (!GameEngine.IsMainThread) return null;
        if (nameOrPath.Contains('/'))
        {
            var trimmed = nameOrPath.TrimStart('/');
            var slash = trimmed.IndexOf('/');
            var rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (var root in roots)
            {
                if (root.Name != rootName || !root.ActiveInHierarchy) continue;
                var found = slash < 0 ? root.Transform : root.Transform.Find(trimmed[(slash + 1)..]);
                if (found is not null && found.SceneObject.ActiveInHierarchy) return found.SceneObject;
            }
            return null;
        }
        return AllObjects().FirstOrDefault(o => o.Name == nameOrPath && o.ActiveInHierarchy);
    }

    internal IEnumerable<SceneObject> FindWithTag(string tag) =>
        GameEngine.IsMainThread ? AllObjects().Where(o => o.Tag == tag && o.ActiveInHierarchy) : [];

    internal T[] FindActiveComponents<T>() where T : class
    {
        if (!GameEngine.IsMainThread) return [];
        var list = new List<T>();
        foreach (var o in AllObjects())
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is T t && c.IsActiveAndEnabled) list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>Destroys every root not kept across scenes and names the new scene; the caller builds its content.</summary>
    public void BeginScene(string name)
    {
        GameEngine.AssertMainThread("change the scene");
        foreach (var root in roots.ToArray())
            if (!root.IsKept) SceneObject.DestroyNow(root);
        ActiveSceneName = name;
    }
}
