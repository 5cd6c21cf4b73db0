namespace Vanta.Host.Tests.UI;

/// <summary>
/// The UI framework's system tests: each UI/Scripts/*.lua file runs in a fresh <see cref="UIWorld"/> and fails on
/// its first assert. The scripts check through <c>UITest.LiveHandles()</c> that every handle they passed came back.
/// </summary>
[Collection("Process")]
public sealed class UISuiteTests
{
    private static readonly string ScriptDir = Path.Combine(AppContext.BaseDirectory, "UI", "Scripts");

    public static TheoryData<string> Suites()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(ScriptDir, "*.lua").Order()) data.Add(Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Suites))]
    public void Suite_runs_without_failed_asserts(string file)
    {
        using var world = new UIWorld();
        world.Run(File.ReadAllText(Path.Combine(ScriptDir, file)), file);
    }
}
