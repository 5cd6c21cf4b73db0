namespace Vanta.Engine;

/// <summary>
/// Resources shipped with the App as files in one folder (<see cref="ApplicationOptions.BuiltinResourcesDirectory"/>):
/// templates as "name.json", textures as "name.png" or "name.jpg" (also served as whole-texture sprites).
/// Names are relative paths inside that folder; each resource is loaded once per run.
/// </summary>
public static class BuiltinResources
{
    private static readonly string[] TextureExtensions = [".png", ".jpg", ".jpeg"];

    public static string Directory => Application.State.Options.BuiltinResourcesDirectory;

    /// <summary>The template <paramref name="name"/>, or null after one error line naming it and the folder.</summary>
    public static Template? LoadTemplate(string name) => Load<Template>(name);

    /// <summary>A template, texture or sprite by name, or null after one error line.</summary>
    public static T? Load<T>(string name) where T : Asset
    {
        if (!IsKind(typeof(T)))
        {
            Log.Error($"built-in resources hold templates, textures and sprites, not {typeof(T).Name} ('{name}')");
            return null;
        }
        if (!IsPlainName(name))
        {
            Log.Error($"the built-in resource name '{name}' is not a plain relative name; use names like \"UILoading\" or \"ui/icon\"");
            return null;
        }
        var found = Find(name, typeof(T));
        if (found is null)
            Log.Error($"built-in resource '{name}' ({typeof(T).Name}) was not found in '{Directory}'; check the name and that the App ships the file");
        return (T?)found;
    }

    /// <summary>Looks a resource up without logging (template asset references try here after the bundles).</summary>
    internal static Asset? Find(string name, Type wanted)
    {
        if (Directory.Length == 0 || !IsPlainName(name)) return null;
        var kind = wanted.IsAssignableFrom(typeof(Sprite)) && wanted != typeof(Asset) ? typeof(Sprite)
            : wanted.IsAssignableFrom(typeof(Texture)) && wanted != typeof(Asset) ? typeof(Texture)
            : wanted == typeof(Template) ? typeof(Template)
            : null;
        if (kind is null) return null;

        var cache = Application.State.Builtins;
        lock (cache)
        {
            if (cache.TryGetValue((name, kind), out var cached) && !cached.IsDestroyed) return cached;
            var loaded = LoadFile(name, kind);
            if (loaded is null) cache.Remove((name, kind));
            else cache[(name, kind)] = loaded;
            return loaded;
        }
    }

    private static Asset? LoadFile(string name, Type kind)
    {
        var basePath = Path.Combine(Directory, name.Replace('/', Path.DirectorySeparatorChar));
        try
        {
            if (kind == typeof(Template))
            {
                var path = basePath + ".json";
                if (!File.Exists(path)) return null;
                var template = Template.Parse(name, File.ReadAllText(path));
                return template;
            }
            foreach (var ext in TextureExtensions)
            {
                var path = basePath + ext;
                if (!File.Exists(path)) continue;
                var texture = Texture.Decode(name, File.ReadAllBytes(path));
                return kind == typeof(Sprite) ? Sprite.Whole(texture, name) : texture;
            }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"built-in resource '{name}' could not be read: {ex.Message}");
            return null;
        }
    }

    private static bool IsKind(Type t) => t == typeof(Template) || t == typeof(Texture) || t == typeof(Sprite);

    /// <summary>Names come from scripts: no rooted paths, no "..", no backslashes or drive colons may leave the folder.</summary>
    private static bool IsPlainName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('\\') || name.Contains(':') || name.Contains('\0') || Path.IsPathRooted(name)) return false;
        foreach (var part in name.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return false;
        return true;
    }
}
