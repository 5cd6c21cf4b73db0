
using Vanta.Host.Scripts;

namespace Vanta.Bundler;

/// <summary>
/// The 36 script bundles the game's loader registers. A script under "lua/&lt;dir&gt;/" (any depth) goes
/// to "lua/lua_&lt;dir with '/' as '_'&gt;.assetbundle" in lower case; a script at the root of "lua/" to
/// "lua/lua.assetbundle".
/// </summary>
public static class ScriptBundles
{
    /// <summary>The loader's own list, so the two can never disagree.</summary>
    public static IReadOnlyList<string> Names => LuaLoader.ScriptBundles;

    private static readonly HashSet<string> Known = new(Names, StringComparer.Ordinal);

    /// <summary>The bundle file for a script at <paramref name="relativePath"/> under "lua/" ('/'-separated).</summary>
    public static string BundleFor(string relativePath)
    {
        int slash = relativePath.LastIndexOf('/');
        string stem = slash < 0 ? "lua" : "lua_" + relativePath[..slash].Replace('/', '_');
        return $"lua/{stem.ToLowerInvariant()}.assetbundle";
    }

    public static bool IsKnown(string bundleFile) => Known.Contains(bundleFile);
}
