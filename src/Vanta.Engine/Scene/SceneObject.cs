namespace Vanta.Engine;

/// <summary>
/// A node of the scene: a name, a tag, a render layer, an active flag, a <see cref="Transform"/> and
/// components. Scene objects are touched only on the main thread.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private string name;
    private bool activeSelf = true;
    private bool activeInHierarchy = true;

    public SceneObject(string name = "SceneObject", Transform? parent = null)
    {
        GameEngine.AssertMainThread("create a scene object");
        this.name = name;
        var engine = GameEngine.Current;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        engine.Scenes.AddRoot(this);
        if (parent is not null) Transform.SetParent(parent, false);
        else RefreshActiveInHierarchy();
    }

    public override string Name { get => name; set => name = value ?? ""; }
    public string Tag { get; set; } = Untagged;
    public int Layer { get; set; } = Layers.Default;
    public Transform Transform { get; private set; }
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;
    public IReadOnlyList<Component> Components => components;

    /// <summary>Set by <see cref="KeepAcrossScenes"/>: the object survives scene changes.</summary>
    public bool IsKept { get; private set; }

    internal bool DestroyPending { get; set; }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        bool now = activeSelf && (Transform.Parent?.SceneObject.activeInHierarchy ?? true);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        Transform.MarkCanvasStale();
        var lifecycle = GameEngine.Current.Lifecycle;
        foreach (var c in components.ToArray()) lifecycle.RefreshEnabled(c);
        foreach (var child in Transform.Children.ToArray()) child.SceneObject.RefreshActiveInHierarchy();
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a component type that can be added");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches <paramref name="component"/>; its creation moment runs before this returns.</summary>
    public Component AddComponent(Component component) => AddComponent(component, runCreate: true);

    /// <summary>
    /// Attaches without running the creation moment: templates set every field of a whole tree first and
    /// then run the creation moments themselves, parents first.
    /// </summary>
    internal Component AddComponent(Component component, bool runCreate)
    {
        GameEngine.AssertMainThread("add a component");
        if (IsDestroyed) throw new InvalidOperationException($"cannot add '{component.GetType().Name}' to the destroyed object '{name}'");
        component.Attach(this);
        if (component is Transform t)
        {
            // A layout rectangle replaces the plain transform, keeping placement and children.
            var old = Transform;
            t.TakeOver(old);
            components[components.IndexOf(old)] = t;
            Transform = t;
            old.MarkDestroyed();
        }
        else
        {
            components.Add(component);
            Transform.MarkCanvasStale();
        }
        GameEngine.Current.Lifecycle.Added(component, runCreate);
        return component;
    }

    internal void RemoveComponent(Component component)
    {
        components.Remove(component);
        Transform.MarkCanvasStale();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>A component by type name (the short name a template or a script uses).</summary>
    public Component? GetComponent(string typeName)
    {
        foreach (var c in components)
            if (!c.IsDestroyed && ComponentRegistry.NameOf(c.GetType()) == typeName) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class =>
        components.Where(c => !c.IsDestroyed).OfType<T>().ToArray();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Calls the method named <paramref name="method"/> (no argument, or one string) on every component of
    /// this object that has one. This is how the platform SDK answers the game.
    /// </summary>
    public void SendMessage(string method, string argument)
    {
        foreach (var c in components.ToArray())
        {
            if (c.IsDestroyed) continue;
            var m = c.TypeInfo.FindMethod(method);
            if (m is null) continue;
            try { m.Invoke(c, m.GetParameters().Length == 0 ? [] : [argument]); }
            catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException is not null)
            {
                Log.Exception(ex.InnerException, $"{c.GetType().Name}.{method}");
            }
        }
    }

    /// <summary>The active object named <paramref name="nameOrPath"/> in the loaded scenes ("a/b" searches a path from a root).</summary>
    public static SceneObject? Find(string nameOrPath) => GameEngine.Current.Scenes.Find(nameOrPath);

    public static SceneObject? FindWithTag(string tag) => GameEngine.Current.Scenes.FindWithTag(tag).FirstOrDefault();

    public static SceneObject[] FindAllWithTag(string tag) => GameEngine.Current.Scenes.FindWithTag(tag).ToArray();

    /// <summary>The active, enabled components of type T in the loaded scenes; empty when asked off the main thread.</summary>
    public static T[] FindActiveComponents<T>() where T : class => GameEngine.Current.Scenes.FindActiveComponents<T>();

    public static T? FindActiveComponent<T>() where T : class
    {
        var all = FindActiveComponents<T>();
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>Marks a root object (or the root of this object) to survive scene changes.</summary>
    public static void KeepAcrossScenes(SceneObject obj) => obj.Transform.Root.SceneObject.IsKept = true;

    /// <summary>Destroys at the end of the current frame (or after <paramref name="delaySeconds"/> of game time).</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        GameEngine.Current.Lifecycle.DestroyLater(obj, delaySeconds);
    }

    /// <summary>Destroys at once: destruction moments run before this returns.</summary>
    public static void DestroyNow(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        GameEngine.Current.Lifecycle.DestroyNow(obj);
    }

    internal void MarkDestroyed() => IsDestroyed = true;
}
