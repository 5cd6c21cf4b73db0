using System.Collections;

namespace Vanta.Engine;

/// <summary>A member's value in a template, turned into a live value once per instantiation.</summary>
internal abstract class FieldValue
{
    public abstract object? Materialize(TemplateBuild build);
}

/// <summary>A number, text, flag, enum or vector-like value; boxed structs are copied out by the setter.</summary>
internal sealed class ConstantValue(object? value) : FieldValue
{
    public object? Value { get; } = value;
    public override object? Materialize(TemplateBuild build) => Value;
}

/// <summary>An array or list: every instance gets its own collection.</summary>
internal sealed class ListValue(Type collectionType, Type elementType, FieldValue[] items) : FieldValue
{
    public Type ElementType { get; } = elementType;
    public IReadOnlyList<FieldValue> Items { get; } = items;

    public override object? Materialize(TemplateBuild build)
    {
        if (collectionType.IsArray)
        {
            var array = Array.CreateInstance(ElementType, items.Length);
            for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Materialize(build), i);
            return array;
        }
        var list = (IList)Activator.CreateInstance(collectionType, items.Length)!;
        foreach (var item in items) list.Add(item.Materialize(build));
        return list;
    }
}

/// <summary>An asset named "bundle/asset" (resolved before anything is built), or one held directly by a captured live object.</summary>
internal sealed class AssetValue(Type wanted, string? reference, Asset? direct, string where) : FieldValue
{
    public Type Wanted { get; } = wanted;
    public string? Reference { get; } = reference;
    public Asset? Direct { get; } = direct;
    public string Where { get; } = where;

    public override object? Materialize(TemplateBuild build) => Reference is null ? Direct : build.Assets[this];
}

/// <summary>An object or component inside the template, by path; remapped to the copy being built.</summary>
internal sealed class ObjectRefValue(string path, Type wanted, string where) : FieldValue
{
    public const int SceneObjectSlot = -1;
    public const int TransformSlot = -2;

    public string Path { get; } = path;
    public Type Wanted { get; } = wanted;
    public string Where { get; } = where;
    public int Node { get; set; } = -1;
    public int Slot { get; set; } = SceneObjectSlot;

    public override object? Materialize(TemplateBuild build) => build.Find(Node, Slot);
}

/// <summary>A live object outside the cloned tree: the copy points at the same one.</summary>
internal sealed class ExternalRefValue(EngineObject target) : FieldValue
{
    public EngineObject Target { get; } = target;
    public override object? Materialize(TemplateBuild build) => Target;
}
