using Vanta.Bundler;
using Vanta.Host.Scripts;

namespace Vanta.Host.Tests.Scripting;

/// <summary>
/// Builds script bundles the way the game's content is built: a content folder whose "lua/" holds the given scripts
/// plus one module per script bundle ("UI/Bag/Module_lua_ui_bag.lua" returning its bundle's short name), so every
/// one of the 36 bundles is made, then the Bundler writes and scrambles them.
/// </summary>
public static class ScriptBundleBuild
{
    public static void Run(string contentDirectory, string outputDirectory, IReadOnlyDictionary<string, string> scripts, string key)
    {
        var lua = Path.Combine(contentDirectory, "lua");
        foreach (var name in LuaLoader.ScriptBundles)
            Write(lua, ModulePath(name) + ".lua", $"return \"{LuaLoader.ShortName(name)}\"");
        foreach (var (relative, text) in scripts) Write(lua, relative, text);
        var layout = Path.Combine(contentDirectory, "layout.json");
        File.WriteAllText(layout, """{ "bundles": [] }""");
        BundleBuilder.Build(new BuildOptions
        {
            ContentDirectory = contentDirectory,
            LayoutFile = layout,
            OutputDirectory = outputDirectory,
            Key = key,
        });
    }

    /// <summary>The module each bundle gets: "lua/lua_ui_bag.assetbundle" → "UI/Bag/Module_lua_ui_bag", "lua/lua.assetbundle" → "Module_lua".</summary>
    public static string ModulePath(string bundleName)
    {
        var shortName = LuaLoader.ShortName(bundleName);
        var folder = shortName == "lua" ? "" : string.Join('/', shortName["lua_".Length..].Split('_').Select(Capitalised)) + "/";
        return folder + "Module_" + shortName;
    }

    private static string Capitalised(string part) => char.ToUpperInvariant(part[0]) + part[1..];

    private static void Write(string root, string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
