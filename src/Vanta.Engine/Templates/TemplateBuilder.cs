namespace Vanta.Engine;

/// <summary>
/// Builds the scene objects of a template in three passes: the objects with their components, then every
/// member (references point at the copies, since all parts exist by then), then the creation moments,
/// parents first and in sibling order. A fault before the creation moments destroys what was built.
/// </summary>
internal static class TemplateBuilder
{
    /// <summary>Resolves every asset the tree names; a missing one fails the whole instantiation before anything is built.</summary>
    public static TemplateBuild Prepare(TemplateNode root, int nodeCount)
    {
        var build = new TemplateBuild(nodeCount);
        foreach (var node in root.DepthFirst())
            foreach (var component in node.Components)
                foreach (var (_, value) in component.Fields)
                    ResolveAssets(value, build);
        return build;
    }

    private static void ResolveAssets(FieldValue value, TemplateBuild build)
    {
        switch (value)
        {
            case ListValue list:
                foreach (var item in list.Items) ResolveAssets(item, build);
                break;
            case AssetValue { Reference: { } reference } a:
                build.Assets[a] = TemplateAssets.Resolve(reference, a.Wanted)
                    ?? throw new TemplateException($"the resource '{reference}' for {a.Where} was not found: no bundle or built-in resource has it");
                break;
        }
    }

    /// <summary>
    /// Builds the tree under <paramref name="parent"/>. With <paramref name="rootChildrenOnly"/> the root node
    /// itself is not built and its children become scene roots (a scene).
    /// </summary>
    public static List<SceneObject> Build(TemplateNode root, TemplateBuild build, Transform? parent, bool rootChildrenOnly)
    {
        var made = new List<SceneObject>();
        try
        {
            if (rootChildrenOnly)
                foreach (var child in root.Children) made.Add(MakeObject(child, null, build));
            else made.Add(MakeObject(root, parent, build));

            foreach (var node in root.DepthFirst())
                if (build.Objects[node.Index] is not null) SetFields(node, build);
        }
        catch (Exception)
        {
            foreach (var obj in build.Objects) SceneObject.DestroyNow(obj);
            throw;
        }

        var lifecycle = GameEngine.Current.Lifecycle;
        foreach (var node in root.DepthFirst())
            if (build.Components[node.Index] is { } components)
                foreach (var c in components) lifecycle.RunCreate(c);
        return made;
    }

    private static SceneObject MakeObject(TemplateNode node, Transform? parent, TemplateBuild build)
    {
        var obj = new SceneObject(node.Name, parent) { Tag = node.Tag, Layer = node.Layer };
        // Inactive before any component joins, so none of them is enabled on the way.
        if (!node.Active) obj.SetActive(false);
        var t = obj.Transform;
        t.LocalPosition = node.Position;
        t.LocalRotation = node.Rotation;
        t.LocalScale = node.Scale;

        var components = new Component[node.Components.Count];
        for (int i = 0; i < components.Length; i++)
        {
            var description = node.Components[i];
            var c = ComponentFields.Of(description.Type).Create();
            c.Enabled = description.Enabled;
            obj.AddComponent(c, runCreate: false);
            components[i] = c;
        }
        build.Objects[node.Index] = obj;
        build.Components[node.Index] = components;
        foreach (var child in node.Children) MakeObject(child, obj.Transform, build);
        return obj;
    }

    private static void SetFields(TemplateNode node, TemplateBuild build)
    {
        var components = build.Components[node.Index]!;
        for (int i = 0; i < components.Length; i++)
        {
            foreach (var (member, value) in node.Components[i].Fields)
            {
                try { member.Set(components[i], value.Materialize(build)); }
                catch (Exception ex) when (ex is not TemplateException)
                {
                    var at = node.Path.Length == 0 ? node.Name : node.Path;
                    throw new TemplateException($"setting {node.Components[i].TypeName}.{member.Name} on '{at}' failed: {ex.Message}");
                }
            }
        }
    }
}
