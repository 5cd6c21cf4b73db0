/*
 * Runs SceneManager against a started application whose object pool "ball" holds a small match
 * scene. Started builds that state, and each test then calls LoadSecne, HideScene or ExitGame and
 * looks at ballScene, its camera and the recorded script calls. LoadSecne fills ballScene, and the
 * other two act on it only once it is there.
 */
using Vanta.Engine;
using Vanta.Host.Boot;
using Vanta.Host.Core;
using Vanta.Host.Pool;

namespace Vanta.Host.Tests.Boot;

[Collection("Process")]
public sealed class SceneManagerTests
{
    /// <summary>
    /// The child name "Main Camera" matters, because the camera test looks the child up by that
    /// name.
    /// </summary>
    private const string MatchScene = """
        {"name":"Ball","children":[{"name":"Main Camera","components":[{"type":"Camera"}]},{"name":"Pitch"}]}
        """;

    /// <summary>
    /// The start must come first: it registers the script manager and the pool manager that the
    /// next lines fetch.
    /// </summary>
    private static (SceneManager Scenes, RecordingScriptCaller Scripts) Started(TestEngine engine)
    {
        UIComponents.Register();
        StartScene.Start(engine);
        var scripts = StartScene.RecordScriptCalls();
        var pools = AppFacade.Instance.GetManager<ObjectPoolManager>(ManagerName.ObjectPool)!;
        pools.CreatePool("ball", 1, 2, Template.Parse("Ball", MatchScene));
        return (SceneManager.Instance!, scripts);
    }

    [Fact]
    public void LoadSecne_takes_the_match_scene_from_its_pool_once_and_only_reactivates_it_after()
    {
        using var engine = new TestEngine();
        var (scenes, scripts) = Started(engine);

        scenes.LoadSecne("ball");
        var ball = scenes.ballScene!;
        // Hiding the scene in between makes the second call's work visible, since it has to turn
        // ActiveSelf back to true.
        ball.SetActive(false);
        scenes.LoadSecne("ball");

        Assert.Same(ball, scenes.ballScene);
        Assert.True(ball.ActiveSelf);
        // Two loads but a single Init call: the scripts get the scene only when it is taken from
        // the pool.
        var init = Assert.Single(scripts.Calls, c => c.Path == "PlayerManager.Init");
        Assert.Same(ball, Assert.Single(init.Args));
    }

    [Fact]
    public void LoadSecne_of_a_pool_that_does_not_exist_fails()
    {
        using var engine = new TestEngine();
        var (scenes, _) = Started(engine);

        var error = Assert.Throws<InvalidOperationException>(() => scenes.LoadSecne("nope"));
        Assert.Contains("\"nope\"", error.Message);
        Assert.Null(scenes.ballScene);
    }

    [Fact]
    public void ExitGame_hides_the_match_and_enables_its_camera_and_HideScene_disables_it()
    {
        using var engine = new TestEngine();
        var (scenes, _) = Started(engine);
        scenes.LoadSecne("ball");
        var camera = scenes.ballScene!.Transform.Find("Main Camera")!.SceneObject.GetComponent<Camera>()!;

        // The camera is switched off first, so that finding it enabled after ExitGame proves a
        // change.
        scenes.HideScene();
        Assert.False(camera.Enabled);

        scenes.ExitGame();
        Assert.False(scenes.ballScene.ActiveSelf);
        Assert.True(camera.Enabled);
    }

    [Fact]
    public void Exit_and_hide_before_any_match_do_nothing()
    {
        using var engine = new TestEngine();
        var (scenes, _) = Started(engine);

        scenes.ExitGame();
        scenes.HideScene();

        Assert.Null(scenes.ballScene);
    }
}
