/*
 * Translates between positions in a template tree and the path text that references carry. Assign
 * and ComponentSuffix produce the text; ResolveAll reads it back and stores a node index and a
 * component slot in the reference. Both directions must count in the same way, from zero among
 * siblings or components of the same name, or a written path would lead to another object. Assign
 * has to run before ResolveAll, which copies the indexes it set.
 */
using System.Globalization;

namespace Vanta.Engine;

/// <summary>
/// Paths to objects and components inside a template: "" is the root, "Panel/Button" a descendant by
/// names, "Button[1]" the second child named Button, "[2]" the third child whatever its name, and a
/// "#Image" or "#Image[1]" suffix picks a component by its registered type name.
/// </summary>
internal static class TemplatePath
{
    /// <summary>
    /// These characters have a meaning in paths, so a child whose name contains one is written by
    /// position: "A/B" as the third child becomes "[2]".
    /// </summary>
    private static readonly char[] Reserved = ['/', '#', '[', ']'];

    /// <summary>Numbers the nodes depth first and gives each the path that references write.</summary>
    public static void Assign(TemplateNode root)
    {
        int index = 0;
        Walk(root, "");

        // A node is numbered before its children, which gives the same order as
        // TemplateNode.DepthFirst. TemplateBuild uses these numbers as array indexes, so they must
        // run from 0 without gaps.
        void Walk(TemplateNode node, string path)
        {
            node.Index = index++;
            node.Path = path;
            var seen = new Dictionary<string, int>(StringComparer.Ordinal);
            for (int i = 0; i < node.Children.Count; i++)
            {
                var child = node.Children[i];
                // Counts earlier siblings of the same name. Children Button, Icon, Button give
                // "Button", "Icon" and "Button[1]".
                int before = seen.GetValueOrDefault(child.Name);
                seen[child.Name] = before + 1;
                var segment = child.Name.Length == 0 || child.Name.IndexOfAny(Reserved) >= 0
                    ? $"[{i.ToString(CultureInfo.InvariantCulture)}]"
                    : before == 0 ? child.Name : $"{child.Name}[{before.ToString(CultureInfo.InvariantCulture)}]";
                Walk(child, path.Length == 0 ? segment : path + "/" + segment);
            }
        }
    }

    /// <summary>The suffix naming <paramref name="component"/> among the components of <paramref name="node"/>.</summary>
    public static string ComponentSuffix(TemplateNode node, int slot)
    {
        // Compares registered type names, as Point does. With Image, Text, Image, slot 2 has one
        // Image before it and gives "#Image[1]".
        var name = node.Components[slot].TypeName;
        int before = 0;
        for (int i = 0; i < slot; i++)
            if (node.Components[i].TypeName == name) before++;
        return before == 0 ? "#" + name : $"#{name}[{before.ToString(CultureInfo.InvariantCulture)}]";
    }

    /// <summary>Points every object reference of the tree at its node and component.</summary>
    public static void ResolveAll(TemplateNode root)
    {
        foreach (var node in root.DepthFirst())
            foreach (var component in node.Components)
                foreach (var (_, value) in component.Fields)
                    Resolve(root, value);
    }

    /// <summary>
    /// Lists are searched item by item; other values carry no path and stay as they are.
    /// </summary>
    private static void Resolve(TemplateNode root, FieldValue value)
    {
        switch (value)
        {
            case ListValue list:
                foreach (var item in list.Items) Resolve(root, item);
                break;
            case ObjectRefValue r:
                Point(root, r);
                break;
        }
    }

    private static void Point(TemplateNode root, ObjectRefValue r)
    {
        // The first '#' starts the component suffix. An object name containing '#' cannot confuse
        // this in a path from Assign, which writes such objects by position.
        var hash = r.Path.IndexOf('#');
        var objectPart = hash < 0 ? r.Path : r.Path[..hash];
        var node = root;
        // Empty segments are dropped, so the path "" has no steps and stays at the root.
        foreach (var segment in objectPart.Split('/', StringSplitOptions.RemoveEmptyEntries))
            node = Child(node, segment) ?? throw Missing(r);
        r.Node = node.Index;

        if (hash < 0)
        {
            // Without a suffix the wanted type decides: the object itself, else the first
            // component that fits, else the built-in transform.
            if (r.Wanted == typeof(SceneObject)) { r.Slot = ObjectRefValue.SceneObjectSlot; return; }
            for (int i = 0; i < node.Components.Count; i++)
                if (r.Wanted.IsAssignableFrom(node.Components[i].Type)) { r.Slot = i; return; }
            if (r.Wanted.IsAssignableFrom(typeof(Transform))) { r.Slot = ObjectRefValue.TransformSlot; return; }
            throw new TemplateException($"{r.Where} points to '{r.Path}', which has no {r.Wanted.Name}");
        }

        var (typeName, nth) = SplitIndex(r.Path[(hash + 1)..]) ?? throw Missing(r);
        int seen = 0;
        for (int i = 0; i < node.Components.Count; i++)
        {
            // seen rises only when the type name matches, because || stops early. For "#Image[1]"
            // on Image, Text, Image, slot 0 raises it to 1 and slot 2 is taken.
            if (node.Components[i].TypeName != typeName || seen++ != nth) continue;
            if (!r.Wanted.IsAssignableFrom(node.Components[i].Type))
                throw new TemplateException($"{r.Where} needs a {r.Wanted.Name}, but '{r.Path}' is a {typeName}");
            r.Slot = i;
            return;
        }
        // ReadComponents leaves the plain transform out of the list, so "#Transform" is answered
        // here. An object has one, so "#Transform[1]" is reported as missing.
        if (typeName == nameof(Transform) && nth == 0 && r.Wanted.IsAssignableFrom(typeof(Transform)))
        {
            r.Slot = ObjectRefValue.TransformSlot;
            return;
        }
        throw Missing(r);
    }

    private static TemplateNode? Child(TemplateNode node, string segment)
    {
        // A segment with malformed brackets, such as "Button[x]", is tried as a literal name.
        var (name, nth) = SplitIndex(segment) ?? (segment, 0);
        // No name before the bracket means a position among all children. The index cannot be
        // negative, so the upper bound is enough.
        if (name.Length == 0) return nth < node.Children.Count ? node.Children[nth] : null;
        int seen = 0;
        foreach (var child in node.Children)
            if (child.Name == name && seen++ == nth) return child;
        return null;
    }

    /// <summary>"Name[3]" as (Name, 3); "Name" as (Name, 0); null when the brackets are malformed.</summary>
    private static (string Name, int Index)? SplitIndex(string text)
    {
        var open = text.IndexOf('[');
        if (open < 0) return (text, 0);
        if (!text.EndsWith(']')) return null;
        // In "Button[12]" the bracket is at 6 and the length is 10, so two characters from 7 are
        // parsed. NumberStyles.None refuses signs and spaces; "[]" and numbers too big for an int
        // also give null.
        return int.TryParse(text.AsSpan(open + 1, text.Length - open - 2), NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? (text[..open], n)
            : null;
    }

    private static TemplateException Missing(ObjectRefValue r) =>
        new($"{r.Where} points to '{r.Path}', which is not in the template");
}
