namespace Vanta.Bundler;

/// <summary>
/// The 36 script bundles the game's loader registers. A script under "lua/&lt;dir&gt;/" (any depth) goes
/// to "lua/lua_&lt;dir with '/' as '_'&gt;.assetbundle" in lower case; a script at the root of "lua/" to
/// "lua/lua.assetbundle".
/// </summary>
public static class ScriptBundles
{
    public static IReadOnlyList<string> Names { get; } =
    [
        "lua/lua_ui_bag.assetbundle", "lua/lua_ui_battle.assetbundle", "lua/lua_ui_block.assetbundle",
        "lua/lua_ui_chat.assetbundle", "lua/lua_ui_common.assetbundle", "lua/lua_ui_fuli.assetbundle",
        "lua/lua_ui_gongfa.assetbundle", "lua/lua_ui_guide.assetbundle", "lua/lua_ui_lilian.assetbundle",
        "lua/lua_ui_login.assetbundle", "lua/lua_ui_main.assetbundle", "lua/lua_ui_manager.assetbundle",
        "lua/lua_ui_menpai.assetbundle", "lua/lua_ui_ploy.assetbundle", "lua/lua_ui_public.assetbundle",
        "lua/lua_ui_shop.assetbundle", "lua/lua_ui_vip.assetbundle", "lua/lua_ui_xianfu.assetbundle",
        "lua/lua_3rd_cjson.assetbundle", "lua/lua_3rd_luabitop.assetbundle", "lua/lua_3rd_pbc.assetbundle",
        "lua/lua_3rd_pblua.assetbundle", "lua/lua_3rd_sproto.assetbundle", "lua/lua_base.assetbundle",
        "lua/lua_common.assetbundle", "lua/lua_controller.assetbundle", "lua/lua_filter.assetbundle",
        "lua/lua_logic.assetbundle", "lua/lua_table.assetbundle", "lua/lua_view.assetbundle",
        "lua/lua.assetbundle", "lua/lua_math.assetbundle", "lua/lua_misc.assetbundle",
        "lua/lua_system.assetbundle", "lua/lua_system_reflection.assetbundle", "lua/lua_stagecore.assetbundle",
    ];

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
