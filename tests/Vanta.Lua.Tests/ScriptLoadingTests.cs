/*
 * Checks how a script name becomes a request to `ScriptSource` and how a failure to load comes
 * back as a `LuaScriptException`. Each runtime test builds its own `RuntimeHarness` and either
 * replaces the source delegate or fills `Scripts`, then goes in through `require` or `DoFile`. The
 * last test needs no runtime: it calls the delegate from `LuaScriptSources.FromDirectory` directly
 * against a temporary folder.
 */
using Vanta.Lua.Tests.Fixtures;

namespace Vanta.Lua.Tests;

public class ScriptLoadingTests
{
    [Theory]
    [InlineData("Logic.Network", "Logic/Network")]
    [InlineData("Logic/Network", "Logic/Network")]
    [InlineData("Logic/Network.lua", "Logic/Network")]
    [InlineData("Logic.Network.lua", "Logic/Network")]
    [InlineData("Main", "Main")]
    public void Require_asks_the_source_for_the_folder_path(string name, string path)
    {
        using var h = new RuntimeHarness();
        var asked = new List<string>();
        // Recording each request lets the test see the normalised path, which the script's return
        // value alone would not show.
        h.Runtime.ScriptSource = p => { asked.Add(p); return "return 'loaded'"u8.ToArray(); };
        Assert.Equal(["loaded"], h.Runtime.DoString($"return require('{name}')"));
        // Comparing the whole list also proves a single request: `Logic.Network.lua` must lose its
        // suffix before dots become slashes, with no second spelling tried.
        Assert.Equal([path], asked);
    }

    [Theory]
    [InlineData("Logic.Missing")]
    [InlineData("Logic/Missing.lua")]
    public void A_missing_script_raises_with_the_name_as_passed(string name)
    {
        using var h = new RuntimeHarness();
        var viaRequire = Assert.Throws<LuaScriptException>(() => h.Runtime.DoString($"require('{name}')"));
        // Only a fragment is compared here because the error passes through a running chunk;
        // `DoFile` below must give the bare message.
        Assert.Contains($"cannot open {name}: No such file or directory", viaRequire.Message);
        var viaDoFile = Assert.Throws<LuaScriptException>(() => h.Runtime.DoFile(name));
        Assert.Equal($"cannot open {name}: No such file or directory", viaDoFile.Message);
    }

    [Fact]
    public void DoFile_runs_a_script_from_the_source_with_its_path_as_chunk_name()
    {
        using var h = new RuntimeHarness();
        h.Scripts["Logic/Game"] = "Game = { ready = true }\nreturn 5";
        h.Scripts["Logic/Broken"] = "local a = 1\nerror('bad start')";
        Assert.Equal([5.0], h.Runtime.DoFile("Logic/Game"));
        Assert.Equal(true, h.Eval("Game.ready"));
        var ex = Assert.Throws<LuaScriptException>(() => h.Runtime.DoFile("Logic/Broken"));
        Assert.Contains("Logic/Broken.lua:2: bad start", ex.Message);
    }

    [Fact]
    public void A_script_with_a_syntax_error_raises_from_require()
    {
        using var h = new RuntimeHarness();
        h.Scripts["Bad"] = "return {";
        var ex = Assert.Throws<LuaScriptException>(() => h.Runtime.DoString("require('Bad')"));
        Assert.Contains("Bad.lua:1:", ex.Message);
    }

    [Fact]
    public void A_directory_source_serves_scripts_only_from_inside_its_folder()
    {
        var root = Directory.CreateTempSubdirectory("vanta-lua-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "scripts", "Logic"));
            File.WriteAllText(Path.Combine(root.FullName, "scripts", "Logic", "A.lua"), "return 1");
            File.WriteAllText(Path.Combine(root.FullName, "secret.lua"), "return 2");
            var source = LuaScriptSources.FromDirectory(Path.Combine(root.FullName, "scripts"));

            Assert.NotNull(source("Logic/A"));
            Assert.Null(source("Logic/B"));
            // `secret.lua` really exists one level up, so null here means refusal and not a
            // missing file.
            Assert.Null(source("../secret"));
            // `Path.Combine` drops its first part when the second is rooted, so an absolute name
            // needs its own case.
            Assert.Null(source(Path.Combine(root.FullName, "secret")));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }
}
