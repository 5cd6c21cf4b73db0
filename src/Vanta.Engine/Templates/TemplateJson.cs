/*
 * Turns template JSON into a TemplateNode tree and back. Read makes two walks over the same
 * document: ReadNode builds nodes and components without field values, then BindFields walks the
 * JSON again beside the finished tree and decodes the values. Between them TemplatePath.Assign
 * numbers the nodes and gives them paths, and at the end TemplatePath.ResolveAll turns the written
 * references into node indexes and slots. The two walks must skip and count the same entries, or
 * values land on the wrong component. Write goes the other way in one recursive pass and leaves
 * out defaults.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Vanta.Engine;

/// <summary>
/// The template document: one object per scene object with "name", "tag", "layer" (name or number),
/// "active", "position", "rotation" (quaternion; "euler" degrees also read), "scale", "components" (each
/// "type", "enabled", "fields") and "children". Members left out take their defaults.
/// </summary>
internal static class TemplateJson
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Object names are often Chinese; keep them readable in the file.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Binds the document to component types and members; every fault is a <see cref="TemplateException"/>.</summary>
    public static TemplateNode Read(JsonElement root)
    {
        // The first walk checks the shape of the tree, so BindFields can use the component types
        // and child arrays without checking them again.
        var node = ReadNode(root, "the root");
        TemplatePath.Assign(node);
        // Field values are read after paths exist, so their messages can say where they are.
        BindFields(node, root);
        // This comes last because the references are among the field values BindFields has just
        // added, and pointing them needs the indexes from Assign. With the whole tree present, a
        // reference may name an object that appears later in the document.
        TemplatePath.ResolveAll(node);
        return node;
    }

    /// <summary>
    /// Reads one object and, by recursion, its children. A member that is absent leaves the
    /// TemplateNode default in place, so "{}" is a valid object named "SceneObject".
    /// </summary>
    private static TemplateNode ReadNode(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new TemplateException($"{where} must be a JSON object describing a scene object");
        var node = new TemplateNode();
        foreach (var m in e.EnumerateObject())
        {
            var v = m.Value;
            switch (m.Name)
            {
                case "name": node.Name = Text(v, where, "name"); break;
                case "tag": node.Tag = Text(v, where, "tag"); break;
                case "layer": node.Layer = ReadLayer(v, where); break;
                case "active": node.Active = Flag(v, where, "active"); break;
                case "position": node.Position = Struct<Vector3>(v, where, "position"); break;
                case "rotation": node.Rotation = Struct<Quaternion>(v, where, "rotation"); break;
                // "euler" and "rotation" set the same property, so when both are written the later
                // one in the document wins.
                case "euler": node.Rotation = Quaternion.Euler(Struct<Vector3>(v, where, "euler")); break;
                case "scale": node.Scale = Struct<Vector3>(v, where, "scale"); break;
                case "components": ReadComponents(node, v, where); break;
                case "children":
                    if (v.ValueKind != JsonValueKind.Array) throw new TemplateException($"\"children\" of {where} must be an array");
                    foreach (var child in v.EnumerateArray()) node.Children.Add(ReadNode(child, $"a child of '{node.Name}'"));
                    break;
                // Unknown members are refused, so a misspelt "postion" gives an error instead of
                // an object left quietly at its default position.
                default: throw new TemplateException($"{where} has the unknown member \"{m.Name}\"");
            }
        }
        return node;
    }

    /// <summary>
    /// Adds the components in document order, without their field values. That order fixes the
    /// slots that references and TemplateBuild use.
    /// </summary>
    private static void ReadComponents(TemplateNode node, JsonElement v, string where)
    {
        if (v.ValueKind != JsonValueKind.Array) throw new TemplateException($"\"components\" of {where} must be an array");
        foreach (var c in v.EnumerateArray())
        {
            // The kind is tested first because TryGetProperty throws InvalidOperationException on
            // anything but an object, which would escape as something other than a
            // TemplateException.
            if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
                throw new TemplateException($"a component of '{node.Name}' needs a \"type\" naming a registered component type");
            var name = typeName.GetString()!;
            var type = ComponentRegistry.Find(name)
                ?? throw new TemplateException($"unknown component type '{name}' on '{node.Name}'; register it with ComponentRegistry.Register or fix the template");
            // The plain transform is always there; its placement is the object's own.
            if (type == typeof(Transform)) continue;
            var component = new TemplateComponent(type);
            foreach (var m in c.EnumerateObject())
            {
                switch (m.Name)
                {
                    // "type" was read above, and "fields" waits for BindFields, once the nodes
                    // have paths.
                    case "type": case "fields": break;
                    case "enabled": component.Enabled = Flag(m.Value, $"{name} on '{node.Name}'", "enabled"); break;
                    default: throw new TemplateException($"the component {name} on '{node.Name}' has the unknown member \"{m.Name}\"");
                }
            }
            node.Components.Add(component);
        }
    }

    /// <summary>
    /// Second walk: pairs each JSON object with the node ReadNode made from it, by position, and
    /// decodes the field values into its components.
    /// </summary>
    private static void BindFields(TemplateNode node, JsonElement e)
    {
        if (e.TryGetProperty("components", out var components))
        {
            // Counts the components that were kept, not the JSON entries. For Transform, Image,
            // Button the node holds Image and Button, so Image takes slot 0 although it is entry
            // 1.
            int slot = 0;
            foreach (var c in components.EnumerateArray())
            {
                // Must skip the same entries as ReadComponents, or the slots after a Transform
                // would be off by one.
                if (ComponentRegistry.Find(c.GetProperty("type").GetString()!) == typeof(Transform)) continue;
                // The slot advances before the test for "fields", so a component without any still
                // uses up its place.
                var component = node.Components[slot++];
                if (!c.TryGetProperty("fields", out var fields)) continue;
                // The root's path is empty, so messages show its name instead; below it they show
                // a path such as 'Panel/Button'.
                var at = $"'{(node.Path.Length == 0 ? node.Name : node.Path)}'";
                if (fields.ValueKind != JsonValueKind.Object) throw new TemplateException($"\"fields\" of {component.TypeName} on {at} must be an object");
                var table = ComponentFields.Of(component.Type);
                foreach (var f in fields.EnumerateObject())
                {
                    var where = $"{component.TypeName}.{f.Name} on {at}";
                    var member = table.Find(f.Name)
                        ?? throw new TemplateException($"{component.TypeName} has no saved member '{f.Name}' (on {at})");
                    // Values keep document order, and TemplateBuilder sets them in that order. The
                    // member's declared type decides how the JSON is decoded.
                    component.Fields.Add((member, FieldCodec.Read(f.Value, member.Type, where)));
                }
            }
        }
        if (!e.TryGetProperty("children", out var children)) return;
        // ReadNode added one node per array element, so the same index finds the matching child.
        int i = 0;
        foreach (var child in children.EnumerateArray()) BindFields(node.Children[i++], child);
    }

    private static int ReadLayer(JsonElement v, string where)
    {
        // 31 passes; 32, -1 and 1.5 fall through to the error. A number in quotes, such as "5", is
        // looked up as a layer name and not parsed.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n is >= 0 and < 32) return n;
        if (v.ValueKind == JsonValueKind.String && Layers.NameToLayer(v.GetString()!) is var layer and >= 0) return layer;
        throw new TemplateException($"\"layer\" of {where} must be a layer name or a number 0..31, not {v.GetRawText()}");
    }

    /// <summary>
    /// An empty string is accepted, while null and numbers are refused.
    /// </summary>
    private static string Text(JsonElement v, string where, string member) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new TemplateException($"\"{member}\" of {where} must be a text");

    private static bool Flag(JsonElement v, string where, string member) =>
        v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw new TemplateException($"\"{member}\" of {where} must be true or false");

    /// <summary>
    /// Sends placement values through the codec used for component fields, so both are written
    /// alike in the JSON. The casts rely on the codec giving a ConstantValue that holds a T, here a
    /// Vector3 or Quaternion.
    /// </summary>
    private static T Struct<T>(JsonElement v, string where, string member) =>
        (T)((ConstantValue)FieldCodec.Read(v, typeof(T), $"\"{member}\" of {where}")).Value!;

    /// <summary>
    /// Asks referenceOf for the text of an asset and collects in dropped what could not be written;
    /// Template.ToJson turns that list into its warning.
    /// </summary>
    public static string Write(TemplateNode root, Func<Asset, string?> referenceOf, List<string> dropped)
    {
        using var stream = new MemoryStream();
        // The writer is disposed before the stream is read, because it buffers and the end of the
        // text would otherwise be missing.
        using (var w = new Utf8JsonWriter(stream, WriterOptions)) WriteNode(w, root, referenceOf, dropped);
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteNode(Utf8JsonWriter w, TemplateNode node, Func<Asset, string?> referenceOf, List<string> dropped)
    {
        w.WriteStartObject();
        w.WriteString("name", node.Name);
        // Values equal to the defaults are left out here and below. They must match the defaults
        // in TemplateNode, since Read fills the gaps from there.
        if (node.Tag != SceneObject.Untagged) w.WriteString("tag", node.Tag);
        if (node.Layer != Layers.Default)
        {
            var layerName = Layers.LayerToName(node.Layer);
            // A layer without a name is written as its number, which ReadLayer also accepts.
            if (layerName.Length > 0) w.WriteString("layer", layerName); else w.WriteNumber("layer", node.Layer);
        }
        if (!node.Active) w.WriteBoolean("active", false);
        if (!node.Position.Equals(Vector3.zero)) WriteStruct(w, "position", node.Position);
        // Rotation is written as a quaternion, even if the template was read from "euler".
        if (!node.Rotation.Equals(Quaternion.identity)) WriteStruct(w, "rotation", node.Rotation);
        if (!node.Scale.Equals(Vector3.one)) WriteStruct(w, "scale", node.Scale);
        if (node.Components.Count > 0)
        {
            w.WriteStartArray("components");
            // List order is kept because a suffix such as "#Image[1]" counts components of the
            // same type name in this order.
            foreach (var c in node.Components)
            {
                w.WriteStartObject();
                w.WriteString("type", c.TypeName);
                if (!c.Enabled) w.WriteBoolean("enabled", false);
                if (c.Fields.Count > 0)
                {
                    w.WriteStartObject("fields");
                    foreach (var (member, value) in c.Fields)
                    {
                        w.WritePropertyName(member.Name);
                        FieldCodec.Write(w, value, referenceOf, dropped);
                    }
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        if (node.Children.Count > 0)
        {
            w.WriteStartArray("children");
            foreach (var child in node.Children) WriteNode(w, child, referenceOf, dropped);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes a placement value through the field codec. Vectors and quaternions hold no assets, so
    /// the reference lookup returns null and the list of dropped members is thrown away.
    /// </summary>
    private static void WriteStruct(Utf8JsonWriter w, string name, object value)
    {
        w.WritePropertyName(name);
        FieldCodec.Write(w, new ConstantValue(value), static _ => null, []);
    }
}
