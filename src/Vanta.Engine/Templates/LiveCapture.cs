/*
 * Turns a live object tree into template nodes in two passes. Describe first walks the tree,
 * making a node for each object with placement and empty component entries, and records which
 * object got which node. Paths are then assigned, and only afterwards does CaptureComponents read
 * member values, since a reference may point at any object in the tree and needs its finished
 * path. ResolveAll comes last, when the reference values exist.
 */
using System.Collections;

namespace Vanta.Engine;

/// <summary>
/// Describes a live object tree as a template: every object's facts and placement, every component with
/// its saved members. References to objects inside the tree become template paths, so copies point at
/// their own parts; references outside the tree stay on the same live objects.
/// </summary>
internal static class LiveCapture
{
    public static TemplateNode Capture(SceneObject root)
    {
        // Keys are compared by identity, so each live object maps to its own node whatever
        // equality its type defines.
        var nodes = new Dictionary<SceneObject, TemplateNode>(ReferenceEqualityComparer.Instance);
        var rootNode = Describe(root, nodes);
        TemplatePath.Assign(rootNode);
        foreach (var (obj, node) in nodes) CaptureComponents(obj, node, nodes);
        TemplatePath.ResolveAll(rootNode);
        return rootNode;
    }

    private static TemplateNode Describe(SceneObject obj, Dictionary<SceneObject, TemplateNode> nodes)
    {
        var t = obj.Transform;
        var node = new TemplateNode
        {
            Name = obj.Name,
            Tag = obj.Tag,
            Layer = obj.Layer,
            Active = obj.ActiveSelf,
            Position = t.LocalPosition,
            Rotation = t.LocalRotation,
            Scale = t.LocalScale,
        };
        // Only type and enabled state are stored here. The exact Transform type is left out
        // because the node itself carries the placement.
        foreach (var c in obj.Components)
            if (!c.IsDestroyed && c.GetType() != typeof(Transform)) node.Components.Add(new TemplateComponent(c.GetType()) { Enabled = c.Enabled });
        nodes[obj] = node;
        foreach (var child in t.Children)
            if (!child.SceneObject.IsDestroyed) node.Children.Add(Describe(child.SceneObject, nodes));
        return node;
    }

    private static void CaptureComponents(SceneObject obj, TemplateNode node, Dictionary<SceneObject, TemplateNode> nodes)
    {
        int slot = 0;
        foreach (var c in obj.Components)
        {
            // This filter must match the one in Describe, since slot counts only the components
            // kept there: with Transform, A, a destroyed B and C, A is slot 0 and C is slot 1.
            if (c.IsDestroyed || c.GetType() == typeof(Transform)) continue;
            var component = node.Components[slot++];
            foreach (var member in ComponentFields.Of(c.GetType()).Members)
            {
                var where = $"{component.TypeName}.{member.Name} on '{(node.Path.Length == 0 ? node.Name : node.Path)}'";
                object? value;
                // Getters run component code and may throw; that member is then left out and the
                // rest of the capture goes on.
                try { value = member.Get(c); }
                catch (Exception ex)
                {
                    Log.Warning($"{where} could not be read ({ex.Message}); the copy keeps that member's default");
                    continue;
                }
                component.Fields.Add((member, FromLive(value, member.Type, where, nodes)));
            }
        }
    }

    /// <summary>
    /// The declared member type picks the form, and collections are taken apart item by item so
    /// references inside them are converted too.
    /// </summary>
    private static FieldValue FromLive(object? value, Type type, string where, Dictionary<SceneObject, TemplateNode> nodes)
    {
        if (value is null) return new ConstantValue(null);
        if (ValueKinds.IsAsset(type)) return new AssetValue(type, null, (Asset)value, where);
        if (ValueKinds.IsObjectReference(type)) return Reference((EngineObject)value, type, where, nodes);
        if (ValueKinds.ElementOf(type) is { } element)
        {
            var items = new List<FieldValue>();
            int i = 0;
            foreach (var item in (IEnumerable)value) items.Add(FromLive(item, element, $"{where}[{i++}]", nodes));
            return new ListValue(type, element, items.ToArray());
        }
        return new ConstantValue(value);
    }

    private static FieldValue Reference(EngineObject target, Type wanted, string where, Dictionary<SceneObject, TemplateNode> nodes)
    {
        // A destroyed target becomes null, one outside the captured tree stays the same live
        // object, and one inside becomes a path.
        if (target.IsDestroyed) return new ConstantValue(null);
        var owner = target switch
        {
            SceneObject o => o,
            Component c => c.SceneObject,
            _ => null,
        };
        if (owner is null || !nodes.TryGetValue(owner, out var node)) return new ExternalRefValue(target);
        if (target is SceneObject || target is Transform) return new ObjectRefValue(node.Path, wanted, where);

        // Counts with the same filter as CaptureComponents, so the number fits node.Components:
        // for Transform, A, B and target B the loop stops at slot 1.
        int slot = 0;
        foreach (var c in owner.Components)
        {
            if (c.IsDestroyed || c.GetType() == typeof(Transform)) continue;
            if (ReferenceEquals(c, target)) break;
            slot++;
        }
        return new ObjectRefValue(node.Path + TemplatePath.ComponentSuffix(node, slot), wanted, where);
    }
}
