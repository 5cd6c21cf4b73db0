/*
 * Starts the Lua side from script bundles made by the Bundler and checks what is registered, what
 * runs and how a start fails. A test creates a ScriptHost, has it build bundles from Game or a
 * changed copy, may alter the files on disk, and only then calls InitStart, which registers the
 * bundles, runs Main.lua and calls Main. The results are read through the loader, Eval, the log
 * and the frame driver in loop, which stays null when the start fails.
 */
using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.Scripts;
using Vanta.Host.Util;
using Vanta.Lua;

namespace Vanta.Host.Tests.Scripting;

[Collection("Process")]
public sealed class ScriptBundleStartTests
{
    /// <summary>
    /// Main needs the Network module and writes its version into a host static, so "player-7" in
    /// AppConst.UserId proves both the lookup across bundles and the call into the host.
    /// </summary>
    private static readonly Dictionary<string, string> Game = new()
    {
        ["Main.lua"] = """
            local Network = require("Logic.Network")
            function Main()
              mainCalls = (mainCalls or 0) + 1
              AppConst.UserId = "player-" .. Network.Version()
            end
            """,
        ["Logic/Network.lua"] = """
            Network = { started = 0 }
            function Network.Version() return 7 end
            function Network.Start() Network.started = Network.started + 1 end
            return Network
            """,
        ["Logic/Game.lua"] = """
            Game = {}
            function Game.OnInitOK() return "ok", QzRand.Instance:Get() end
            """,
        ["Logic/Account.lua"] = "Account = { loaded = true }",
    };

    /// <summary>
    /// The bundles' keys in the loader, in the order in which they are registered.
    /// </summary>
    private static string[] ShortNames => [.. LuaLoader.ScriptBundles.Select(LuaLoader.ShortName)];

    [Fact]
    public void Bundles_built_by_the_bundler_start_main_and_the_logic_modules_and_call_into_the_host_and_back()
    {
        using var host = new ScriptHost();
        host.BuildBundles(Game);
        // A fixed seed makes the number drawn by Game.OnInitOK repeatable.
        QzRand.Instance.SetSeed(0);

        host.Lua.InitStart();
        // Slash and dot both work as the folder separator, and the .lua ending may be left out.
        host.Lua.DoFile("Logic/Game");
        host.Lua.DoFile("Logic.Account");

        Assert.Equal(1.0, host.Eval("mainCalls"));
        Assert.Equal("player-7", AppConst.UserId);
        Assert.Equal(true, host.Eval("Account.loaded"));
        // Both Lua return values come back in order, and numbers arrive as doubles.
        Assert.Equal(["ok", 1900725526.0], ScriptCall.CallMethod("Game", "OnInitOK"));
        var bundles = host.Lua.loader!.Bundles.ToDictionary(b => b.Key, b => b.Value);
        // Scripts at the root belong to "lua", while those in a folder belong to the bundle named
        // after it.
        Assert.True(bundles["lua"].Contains("Main.lua"));
        Assert.True(bundles["lua_logic"].Contains("Logic/Network.lua"));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void All_36_bundles_are_registered_in_order_from_their_descrambled_siblings_and_each_one_serves_its_scripts()
    {
        using var host = new ScriptHost();
        host.BuildBundles(Game);

        host.Lua.InitStart();

        Assert.Equal(ShortNames, host.Lua.loader!.Bundles.Select(b => b.Key));
        foreach (var name in LuaLoader.ScriptBundles)
        {
            // The start leaves a descrambled copy beside each bundle, with the ending .bytes
            // instead of .assetbundle.
            var sibling = Path.ChangeExtension(host.BundleFile(name), ".bytes");
            Assert.True(File.Exists(sibling), $"no descrambled copy {sibling}");
            // Each generated module returns its own bundle's short name, so a script served from
            // the wrong bundle would show up here.
            Assert.Equal(LuaLoader.ShortName(name), host.Eval($"require('{ScriptBundleBuild.ModulePath(name)}')"));
        }
    }

    [Fact]
    public void Missing_bundle_files_are_skipped_silently_and_their_scripts_are_not_found()
    {
        using var host = new ScriptHost();
        host.BuildBundles(Game);
        string[] removed = ["lua/lua_ui_bag.assetbundle", "lua/lua_base.assetbundle", "lua/lua_stagecore.assetbundle"];
        // Deleted after the build and before the start, as InitStart is what reads the files.
        foreach (var name in removed) File.Delete(host.BundleFile(name));

        host.Lua.InitStart();

        // Except keeps the order of the remaining names, so this also checks that a gap does not
        // reorder the others.
        Assert.Equal(ShortNames.Except(["lua_ui_bag", "lua_base", "lua_stagecore"]), host.Lua.loader!.Bundles.Select(b => b.Key));
        Assert.Empty(host.Log.Errors);
        // The missing file itself logs nothing; the loss shows only when one of its scripts is
        // asked for.
        var error = Assert.Throws<LuaScriptException>(() => host.Lua.DoFile("Base/Module_lua_base"));
        Assert.StartsWith("cannot open Base/Module_lua_base: No such file or directory", error.Message);
    }

    [Fact]
    public void With_a_wrong_key_every_bundle_writes_an_error_naming_it_and_the_start_stops_at_main()
    {
        using var host = new ScriptHost(key: "wrong");
        host.BuildBundles(Game);

        var error = Assert.Throws<LuaScriptException>(host.Lua.InitStart);

        // A bundle that cannot be read does not end the start. The loader goes through them all,
        // and the failure comes when Main.lua is found nowhere.
        Assert.StartsWith("cannot open Main.lua: No such file or directory", error.Message);
        Assert.Empty(host.Lua.loader!.Bundles);
        // The count is checked first because Zip stops at the shorter list and would hide missing
        // errors.
        Assert.Equal(36, host.Log.Errors.Count);
        foreach (var (line, name) in host.Log.Errors.Zip(LuaLoader.ScriptBundles))
        {
            Assert.Contains(host.BundleFile(name), line);
            Assert.Contains("the descrambling key may be wrong", line);
        }
        Assert.Null(host.Lua.loop);
    }

    [Fact]
    public void Without_a_descrambling_key_the_start_stops_and_says_which_setting_to_give()
    {
        using var host = new ScriptHost(key: "");
        host.BuildBundles(Game);

        // Unlike a wrong key, an empty one stops the start before any bundle is registered.
        var error = Assert.Throws<ArgumentException>(host.Lua.InitStart);

        Assert.Contains("set the descrambling key in the settings", error.Message);
        Assert.Empty(host.Lua.loader!.Bundles);
        Assert.Null(host.Lua.loop);
    }

    [Theory]
    [InlineData("Logic/Nope")]
    [InlineData("Logic.Nope")]
    [InlineData("Logic/Nope.lua")]
    public void A_missing_script_raises_cannot_open_with_the_name_as_passed(string name)
    {
        using var host = new ScriptHost();
        host.BuildBundles(Game);
        host.Lua.InitStart();

        var fromHost = Assert.Throws<LuaScriptException>(() => host.Lua.DoFile(name));
        // pcall returns false and then the message; select(2, ...) drops the false.
        var fromRequire = host.Eval($"select(2, pcall(require, '{name}'))");

        Assert.Equal($"cannot open {name}: No such file or directory", fromHost.Message);
        // Only containment is required here, as the message comes back through require and pcall.
        Assert.Contains($"cannot open {name}: No such file or directory", (string)fromRequire!);
    }

    [Fact]
    public void A_script_held_by_two_bundles_comes_from_the_one_registered_first()
    {
        using var host = new ScriptHost();
        host.BuildBundles(Game);
        // lua_ui_bag is registered before lua_logic; give it its own "Logic/Network.lua".
        var shadow = BundleWriter.Write(
            new BundleInfo { Name = "lua/lua_ui_bag.assetbundle", Assets = [new BundleAssetInfo { Name = "Logic/Network.lua", Kind = AssetKind.Text, Entry = "n.lua" }] },
            new Dictionary<string, byte[]> { ["n.lua"] = "return { Version = function() return 8 end }"u8.ToArray() });
        // Scrambles the array in place with the host's key, so that the loader's descrambling
        // gives back a readable bundle.
        QzUtil.packXor(shadow, shadow.Length, ScriptHost.Key);
        File.WriteAllBytes(host.BundleFile("lua/lua_ui_bag.assetbundle"), shadow);

        host.Lua.InitStart();

        // Version returns 8 in the bundle registered first and 7 in lua_logic, so the suffix tells
        // which script was used.
        Assert.Equal("player-8", AppConst.UserId);
    }

    [Fact]
    public void A_failing_main_raises_with_its_traceback_and_no_frame_driver_starts()
    {
        using var host = new ScriptHost();
        // The copy leaves the shared Game untouched, and the indexer replaces the copied Main.lua
        // where Add would throw on the duplicate key.
        host.BuildBundles(new Dictionary<string, string>(Game) { ["Main.lua"] = "function Main() local t = nil; return t.field end" });

        var error = Assert.Throws<LuaScriptException>(host.Lua.InitStart);

        Assert.Contains("attempt to index local 't'", error.Message);
        Assert.Contains("stack traceback:", error.Message);
        Assert.Null(host.Lua.loop);
    }

    [Fact]
    public void A_main_script_without_the_main_function_stops_the_start_and_says_what_to_define()
    {
        using var host = new ScriptHost();
        host.BuildBundles(new Dictionary<string, string>(Game) { ["Main.lua"] = "entry = true" });

        var error = Assert.Throws<LuaScriptException>(host.Lua.InitStart);

        Assert.Contains("defines no global function Main", error.Message);
        // The file's top level has already run when the missing function is noticed, and the
        // runtime still answers.
        Assert.Equal(true, host.Eval("entry"));
    }

    [Fact]
    public void A_plain_script_folder_replaces_the_bundles_when_configured()
    {
        using var host = new ScriptHost(plainScripts: new Dictionary<string, string>
        {
            ["Main.lua"] = "function Main() from = require('Logic.Network').where end",
            ["Logic/Network.lua"] = "return { where = 'folder' }",
        });
        // Bundles are built as well, so both sources are present and the test shows which one
        // wins. The Network script in the bundles has no field named where, so "folder" can only
        // come from the plain folder.
        host.BuildBundles(Game);

        host.Lua.InitStart();

        Assert.Equal("folder", host.Eval("from"));
        Assert.Empty(host.Lua.loader!.Bundles);
    }
}
