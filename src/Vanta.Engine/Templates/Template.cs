using System.Text.Json;

namespace Vanta.Engine;

/// <summary>
/// An object template: a JSON description of a scene-object tree (see README.md in this folder).
/// Component types and members are bound on first use, since types join the registry during start-up;
/// every instantiation then builds a full, independent copy.
/// </summary>
public sealed class Template : Asset
{
    private readonly JsonElement? document;
    private TemplateNode? bound;
    private int nodeCount;

    /// <summary>
    /// Finds "bundle/asset" references for the current engine; the asset code installs it. Built-in
    /// resources are tried when it has nothing. Without an engine (a tool reading bundles) there is none,
    /// and installing one has no engine to go to.
    /// </summary>
    public static ITemplateAssetResolver? AssetResolver
    {
        get => GameEngine.CurrentOrNull?.Templates.AssetResolver;
        set
        {
            if (GameEngine.CurrentOrNull is { } engine) engine.Templates.AssetResolver = value;
        }
    }

    private Template(string name, JsonElement? document, TemplateNode? bound)
    {
        Name = name;
        this.document = document;
        if (bound is not null) Bind(bound);
    }

    /// <summary>A template from its JSON text; text that is not a JSON object raises an error naming the template.</summary>
    public static Template Parse(string name, string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"template '{name}' must be a JSON object describing the root scene object");
            return new Template(name, doc.RootElement.Clone(), null);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"template '{name}' is not valid JSON: {ex.Message}", ex);
        }
    }

    /// <summary>A template from a file; its name is the file name without the extension.</summary>
    public static Template Load(string path) => Parse(System.IO.Path.GetFileNameWithoutExtension(path), File.ReadAllText(path));

    /// <summary>The description of a live tree, ready to instantiate (what cloning uses).</summary>
    internal static Template FromLive(SceneObject root) => new(root.Name, null, LiveCapture.Capture(root));

    /// <summary>Writes a live tree as template JSON; assets are written by the reference they were loaded by.</summary>
    public static string Capture(SceneObject root)
    {
        GameEngine.AssertMainThread("capture a template");
        return FromLive(root).ToJson();
    }

    /// <summary>The template as JSON. Members that cannot be written (assets of unknown origin, objects outside the tree) become null with one warning.</summary>
    public string ToJson()
    {
        var root = bound ?? TryBind() ?? throw new InvalidOperationException($"template '{Name}' cannot be bound; see the error above");
        var dropped = new List<string>();
        var json = TemplateJson.Write(root, TemplateAssets.ReferenceOf, dropped);
        foreach (var node in root.DepthFirst())
            foreach (var c in node.Components)
                if (!ComponentRegistry.IsRegistered(c.Type)) dropped.Add($"the component type {c.Type.FullName} is not registered (register it with ComponentRegistry.Register)");
        if (dropped.Count > 0)
            Log.Warning($"template '{Name}': written with gaps, it will not rebuild exactly: {string.Join("; ", dropped.Distinct())}");
        return json;
    }

    /// <summary>
    /// Builds a copy under <paramref name="parent"/> (kept local placement), sets every member, and runs the
    /// creation moments of the whole copy, parents first, before returning its root. A template that cannot
    /// be built gives one error line and null, with nothing left in the scene.
    /// </summary>
    public SceneObject? Instantiate(Transform? parent = null)
    {
        GameEngine.AssertMainThread("instantiate a template");
        var prepared = Prepare();
        return prepared is null ? null : Run(prepared.Value, parent, rootChildrenOnly: false)?[0];
    }

    /// <summary>Binds and resolves assets without touching the scene, so a caller can check before it changes anything.</summary>
    internal (TemplateNode Root, TemplateBuild Build)? Prepare()
    {
        if (IsDestroyed)
        {
            Log.Error($"template '{Name}' was unloaded; load it again before instantiating it");
            return null;
        }
        var root = bound ?? TryBind();
        if (root is null) return null;
        try
        {
            return (root, TemplateBuilder.Prepare(root, nodeCount));
        }
        catch (TemplateException ex)
        {
            Log.Error($"template '{Name}': {ex.Message}; nothing was built");
            return null;
        }
    }

    /// <summary>Builds what <see cref="Prepare"/> made ready; with <paramref name="rootChildrenOnly"/> the root's children become scene roots.</summary>
    internal List<SceneObject>? Run((TemplateNode Root, TemplateBuild Build) prepared, Transform? parent, bool rootChildrenOnly)
    {
        try
        {
            return TemplateBuilder.Build(prepared.Root, prepared.Build, parent, rootChildrenOnly);
        }
        catch (TemplateException ex)
        {
            Log.Error($"template '{Name}': {ex.Message}; nothing was built");
            return null;
        }
    }

    private TemplateNode? TryBind()
    {
        try
        {
            return Bind(TemplateJson.Read(document!.Value));
        }
        catch (TemplateException ex)
        {
            Log.Error($"template '{Name}': {ex.Message}; it cannot be built");
            return null;
        }
    }

    private TemplateNode Bind(TemplateNode root)
    {
        nodeCount = root.DepthFirst().Count();
        bound = root;
        return root;
    }
}
