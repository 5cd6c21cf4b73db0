using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.Util;

namespace Vanta.Host.Scripts;

/// <summary>
/// The runtime's script source: scrambled script bundles of the resource directory, registered by short name.
/// A script "Logic/Network" is the text asset "Logic/Network.lua" of the first registered bundle that has it.
/// </summary>
public sealed class LuaLoader
{
    /// <summary>The game's script bundles, in the order they are searched.</summary>
    public static IReadOnlyList<string> ScriptBundles { get; } =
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

    private static ReadOnlySpan<byte> ArchiveSignature => "PK\u0003\u0004"u8;

    private readonly List<KeyValuePair<string, Bundle>> bundles = [];

    /// <summary>The registered bundles by short name ("lua_ui_bag"), in registration (search) order.</summary>
    public IReadOnlyList<KeyValuePair<string, Bundle>> Bundles => bundles;

    /// <summary>
    /// Registers the bundle file <paramref name="name"/> ("lua/lua_ui_bag.assetbundle") of the resource directory:
    /// descrambles it with <see cref="AppConst.password"/> into its ".bytes" sibling and opens that. A missing file is
    /// skipped; one that does not open is skipped with an error line.
    /// </summary>
    public void AddBundle(string name)
    {
        var path = AppPaths.ResourceDirectory + name.ToLowerInvariant();
        if (!File.Exists(path)) return;

        var descrambledPath = Path.ChangeExtension(path, ".bytes");
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
            QzUtil.packXor(bytes, bytes.Length, AppConst.password);
            File.WriteAllBytes(descrambledPath, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot read the script bundle {path} ({ex.Message}); its scripts will not be found until the file is readable");
            return;
        }

        var bundle = bytes.AsSpan().StartsWith(ArchiveSignature) ? OpenDescrambled(bytes, descrambledPath) : null;
        if (bundle is null)
        {
            Log.Error($"the script bundle {path} does not open after descrambling; the descrambling key may be wrong: set the key the bundles were built with");
            return;
        }
        bundles.Add(new(ShortName(name), bundle));
    }

    /// <summary>The bytes of the script at <paramref name="path"/> ("Logic/Network", no extension), or null.</summary>
    public byte[]? ReadScript(string path)
    {
        var assetName = path + ".lua";
        foreach (var (_, bundle) in bundles)
            if (bundle.IsValid && bundle.Contains(assetName))
                return bundle.LoadAsset<TextAsset>(assetName)?.Bytes;
        return null;
    }

    /// <summary>Closes every registered bundle.</summary>
    public void Clear()
    {
        foreach (var (_, bundle) in bundles) bundle.Unload(true);
        bundles.Clear();
    }

    /// <summary>"lua/lua_ui_bag.assetbundle" → "lua_ui_bag".</summary>
    public static string ShortName(string name)
    {
        var shortName = name.ToLowerInvariant();
        if (shortName.StartsWith("lua/", StringComparison.Ordinal)) shortName = shortName[4..];
        if (shortName.EndsWith(AppConst.ExtName, StringComparison.Ordinal)) shortName = shortName[..^AppConst.ExtName.Length];
        return shortName;
    }

    private static Bundle? OpenDescrambled(byte[] bytes, string descrambledPath)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        return Bundle.Open(stream, descrambledPath);
    }
}
