using Vanta.Host.Core;
using Vanta.Host.Util;

namespace Vanta.Host.Tests.Scripting;

/// <summary>The host bindings' system tests: plain .lua files of asserts, each run in a started script manager.</summary>
[Collection("Process")]
public sealed class ScriptSuiteTests
{
    private static readonly string ScriptDir = Path.Combine(AppContext.BaseDirectory, "Scripting", "Scripts");

    public static TheoryData<string> Suites()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(ScriptDir, "*.lua").Order()) data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    private static ScriptHost Start()
    {
        var host = new ScriptHost(plainScripts: new Dictionary<string, string> { ["Main.lua"] = "function Main() end" }, withOtherManagers: true);
        host.Lua.InitStart();
        host.Lua.lua!.ScriptSource = Vanta.Lua.LuaScriptSources.FromDirectory(ScriptDir);
        host.Lua.lua.DoString($"expected = {{ FrameworkRoot = [[{AppConst.FrameworkRoot}]], WebUrl = [[{AppConst.WebUrl}]], LuaDirectory = [[{AppConst.Settings.LuaDirectory}]] }}");
        return host;
    }

    [Theory]
    [MemberData(nameof(Suites))]
    public void Suite_runs_without_failed_asserts(string suite)
    {
        using var host = Start();
        host.Lua.DoFile(suite);
    }

    [Fact]
    public void Script_writes_to_the_constants_reach_the_host()
    {
        using var host = Start();
        host.Lua.DoFile("appconst");

        Assert.Equal(("u-42", 9001, "10.0.0.5", false, "other"),
            (AppConst.UserId, AppConst.SocketPort, AppConst.SocketAddress, AppConst.IsUpdate, AppConst.password));
    }

    [Fact]
    public void The_shared_generator_scripts_draw_from_is_the_host_instance()
    {
        using var host = Start();
        host.Lua.lua!.DoString("QzRand.Instance:SetSeed(1)");

        Assert.Equal(3690984874u, QzRand.Instance.Get());
    }
}
