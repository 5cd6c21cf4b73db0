using Vanta.Host.Boot;
using Vanta.Host.Core;

namespace Vanta.UpdateServer.Tests;

/// <summary>
/// A start stage that throws ends the start the way a failed script start does: one error line naming the
/// stage and the cause, the loading screen's failure text, and a game that still steps.
/// </summary>
[Collection("Process")]
public sealed class StartStageFailureTests
{
    private static readonly Dictionary<string, byte[]> Package = new()
    {
        ["lua/lua.assetbundle"] = BootHarness.Bytes("scripts v1"),
    };

    public static TheoryData<string, string> Stages => new()
    {
        { "extraction", "the package extraction" },
        { "update check", "the update check" },
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_stage_that_throws_stops_the_start_with_its_cause_and_the_failure_text(string fault, string stageName)
    {
        using var h = new BootHarness();
        h.WritePackage(Package);
        h.Updates.Publish(2, "1000", Package);
        if (fault == "extraction")
        {
            Directory.CreateDirectory(h.DataFolder);
            File.WriteAllText(h.Resources.TrimEnd('/'), "a file where the game's folder belongs");
        }
        h.Start();
        if (fault == "update check")
        {
            // Once the check is under way, the local version file becomes a link that loops: reading it fails.
            h.RunUntil(() => h.Notes.Has(NotiConst.UPDATE_CHECK));
            var local = h.Resources + "version.txt";
            File.Delete(local);
            File.CreateSymbolicLink(local, local);
        }

        h.RunUntil(() => h.Log.Errors.Any(e => e.Contains("the start stopped", StringComparison.Ordinal)));
        h.RunFrames(3);

        var error = Assert.Single(h.Log.Errors, e => e.Contains("the start stopped", StringComparison.Ordinal));
        Assert.StartsWith($"the start stopped in {stageName}: ", error, StringComparison.Ordinal);
        Assert.True(error.Length > $"the start stopped in {stageName}: ".Length, "the line names the cause");
        Assert.Equal("游戏启动失败", UILoading.Shown!.m_tips!.Value);
        Assert.True(UILoading.Shown.m_msgbox!.ActiveSelf);
        Assert.False(h.Game.IsStageRunning);
        Assert.False(GameManager.initialize);
        Assert.False(h.Notes.Has(NotiConst.UPDATE_FINISH));
    }
}
