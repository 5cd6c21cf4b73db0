/*
 * Runs a Lua chunk against a real loading screen and scene manager, then checks on the host side
 * what the chunk changed. The screen is prepared and instantiated and the managers are added
 * before InitStart, so that the script finds both through their Instance members.
 */
using Vanta.Engine;
using Vanta.Host.Boot;
using Vanta.Host.Core;
using Vanta.Host.Tests.Boot;
using Vanta.Host.UI;

namespace Vanta.Host.Tests.Scripting;

/// <summary>What the scripts do with the start-up screens once they run: drive the loading screen and reach the scene keeper.</summary>
[Collection("Process")]
public sealed class LoadingScriptTests
{
    [Fact]
    public void Scripts_drive_the_loading_screen_through_its_instance_and_write_its_preload_progress()
    {
        // The empty Main is there because InitStart fails when the script defines no such
        // function.
        using var host = new ScriptHost(plainScripts: new Dictionary<string, string> { ["Main.lua"] = "function Main() end" });
        BuiltinLoadingScreen.Prepare(host.Test);
        AppFacade.Instance.AddManager<UIManager>(ManagerName.UI);
        var screen = BuiltinResources.LoadTemplate(GameManager.LoadingTemplate)!.Instantiate()!.GetComponent<UILoading>()!;
        host.ManagerObject.AddComponent<SceneManager>();
        host.Lua.InitStart();

        // Reading Instance twice must give values that Lua compares as equal. HalfOver is called
        // while ballScene is still nil, so it has to cope without a scene.
        host.Lua.lua!.DoString("""
            local screen = UILoading.Instance
            assert(screen ~= nil and screen == UILoading.Instance)
            screen:OnLoadingStart("")
            screen:OnLoadingProgress("1,4")
            UILoading.m_curUpdate = 42.5
            assert(UILoading.m_curUpdate == 42.5)
            assert(SceneManager.Instance ~= nil and SceneManager.Instance.ballScene == nil)
            SceneManager.Instance:HalfOver()
            """);

        Assert.Equal(42.5f, UILoading.m_curUpdate);
        // The progress text "1,4" means one of four: 1 / 4 = 0.25 of the bar.
        Assert.Equal(0.25f, screen.m_slider!.FillAmount, 3);
        Assert.Equal("正在加载模块，该过程不会消耗流量，请玩家耐心等待！", screen.m_tips!.Value);

        host.Lua.lua.DoString("""UILoading.Instance:OnLoadingFinish("")""");
        // One frame passes before the screen is expected to be gone.
        host.Test.Step();
        Assert.Null(UILoading.Shown);
        Assert.True(screen.IsDestroyed);
    }
}
