using Vanta.Engine;
using Vanta.Host.Sdk;
using Vanta.Host.Tests.Boot;

namespace Vanta.Host.Tests.Sdk;

[Collection("Process")]
public sealed class BackKeyTests
{
    private static void Press(SdkWorld world, int heldFrames)
    {
        world.Engine.Backend.SetKey(KeyCode.Escape, true);
        world.Engine.Step(heldFrames);
        world.Engine.Backend.SetKey(KeyCode.Escape, false);
        world.Engine.Step(2);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void Each_release_of_escape_asks_the_sdk_to_exit_once(int heldFrames)
    {
        using var world = new SdkWorld();

        Press(world, heldFrames);
        Press(world, 1);

        Assert.Equal(["ExitGame", "ExitGame"], world.JavaMethods);
        Assert.Empty(world.Scripts.Calls);
    }

    [Fact]
    public void Without_a_java_side_escape_shows_the_game_exit_panel()
    {
        using var world = new SdkWorld(android: false, withJava: false);

        Press(world, 1);

        Assert.Equal(["PlatformSdk.ExitPanel"], world.ScriptPaths);
        Assert.DoesNotContain(world.Log.Errors, e => e.Contains("m_sdkLocalizationInterface"));
        Assert.Single(world.Log.Warnings, w => w.StartsWith("ExitGame:"));
    }

    [Fact]
    public void Exit_before_the_bridge_starts_shows_the_game_exit_panel()
    {
        using var engine = new TestEngine();
        using var log = LogCapture.Start();
        JavaBridge.Provider = new RecordingJavaProvider();
        try
        {
            StartScene.Start(engine);
            var scripts = StartScene.RecordScriptCalls();

            SDKManager.Exit();

            Assert.Equal(["PlatformSdk.ExitPanel"], scripts.Calls.Select(c => c.Path));
            Assert.Contains("m_sdkLocalizationInterface is null", log.Errors);
        }
        finally { JavaBridge.Provider = null; }
    }
}
