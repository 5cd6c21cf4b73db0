namespace Vanta.Engine;

/// <summary>The objects and components of one instantiation, by template node, and the assets resolved for it.</summary>
internal sealed class TemplateBuild(int nodeCount)
{
    public Dictionary<AssetValue, object?> Assets { get; } = new(ReferenceEqualityComparer.Instance);
    public SceneObject?[] Objects { get; } = new SceneObject?[nodeCount];
    public Component[]?[] Components { get; } = new Component[]?[nodeCount];

    public object? Find(int node, int slot)
    {
        var obj = Objects[node];
        if (obj is null) return null;
        return slot switch
        {
            ObjectRefValue.SceneObjectSlot => obj,
            ObjectRefValue.TransformSlot => obj.Transform,
            _ => Components[node]![slot],
        };
    }
}
