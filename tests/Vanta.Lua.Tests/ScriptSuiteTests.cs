using Vanta.Lua.Tests.Fixtures;

namespace Vanta.Lua.Tests;

/// <summary>The binding's system tests: each Scripts/*.lua file runs in a fresh runtime and fails on its first assert.</summary>
public class ScriptSuiteTests
{
    private static readonly string ScriptDir = Path.Combine(AppContext.BaseDirectory, "Scripts");

    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(ScriptDir, "*.lua").Order()) data.Add(Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Script_runs_without_failed_asserts(string file)
    {
        using var harness = new RuntimeHarness();
        harness.Runtime.ScriptSource = LuaScriptSources.FromDirectory(Path.Combine(ScriptDir, "lib"));
        harness.Runtime.DoString(File.ReadAllText(Path.Combine(ScriptDir, file)), file);
    }
}
