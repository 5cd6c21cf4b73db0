namespace Vanta.Engine;

/// <summary>One scene object of a template: its own facts, its components and its children in sibling order.</summary>
internal sealed class TemplateNode
{
    public string Name { get; set; } = "SceneObject";
    public string Tag { get; set; } = SceneObject.Untagged;
    public int Layer { get; set; } = Layers.Default;
    public bool Active { get; set; } = true;
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.identity;
    public Vector3 Scale { get; set; } = Vector3.one;
    public List<TemplateComponent> Components { get; } = [];
    public List<TemplateNode> Children { get; } = [];

    /// <summary>Position in the depth-first order of the whole tree (the root is 0).</summary>
    public int Index { get; set; }

    /// <summary>The path written for references: "" for the root, "Panel/Button" below it.</summary>
    public string Path { get; set; } = "";

    public IEnumerable<TemplateNode> DepthFirst()
    {
        yield return this;
        foreach (var child in Children)
            foreach (var n in child.DepthFirst()) yield return n;
    }
}

/// <summary>A component of a template node with the members it sets, in the order they are set.</summary>
internal sealed class TemplateComponent(Type type)
{
    public Type Type { get; } = type;
    public string TypeName => ComponentRegistry.NameOf(Type);
    public bool Enabled { get; set; } = true;
    public List<(SavedMember Member, FieldValue Value)> Fields { get; } = [];
}
