/*
 * Checks the name-to-manager registry behind AppFacade.Instance and the manager lookups that View
 * builds on it. Tests that let the facade create managers first make a scene object called
 * GameManager, whose components then show what was really created. The facade is shared across the
 * process, so each test opens its own TestEngine and disposes it at the end. The "Process"
 * collection keeps xUnit from running these tests in parallel with others that touch the same
 * state.
 */
using Vanta.Engine;
using Vanta.Host.Audio;
using Vanta.Host.Core;
using Vanta.Host.Scripts;
using Vanta.Host.Update;

namespace Vanta.Host.Tests.Core;

[Collection("Process")]
public sealed class ManagerRegistryTests
{
    [Fact]
    public void Adding_under_a_taken_name_returns_the_existing_manager_and_creates_nothing()
    {
        using var engine = new TestEngine();
        var host = new SceneObject("GameManager");
        var facade = AppFacade.Instance;

        var first = facade.AddManager<SoundManager>("Music");
        var second = facade.AddManager<SoundManager>("Music");

        Assert.Same(first, second);
        Assert.Single(host.GetComponents<SoundManager>());
    }

    [Fact]
    public void Adding_under_a_name_held_by_another_type_fails_with_a_type_error()
    {
        using var engine = new TestEngine();
        var host = new SceneObject("GameManager");
        var facade = AppFacade.Instance;
        facade.AddManager<SoundManager>("Shared");

        // "Shared" is already held by a SoundManager. Besides the error, the host must end up
        // without a ThreadManager component, so a failed call leaves nothing behind.
        var error = Assert.Throws<InvalidCastException>(() => facade.AddManager<ThreadManager>("Shared"));

        Assert.Contains("\"Shared\" is a SoundManager, not a ThreadManager", error.Message);
        Assert.Empty(host.GetComponents<ThreadManager>());
    }

    [Fact]
    public void Registering_an_existing_object_keeps_the_first_holder_of_a_name()
    {
        using var engine = new TestEngine();
        var facade = AppFacade.Instance;
        var first = new object();

        facade.AddManager("Player", first);
        facade.AddManager("Player", new object());

        Assert.Same(first, facade.GetManager<object>("Player"));
        facade.RemoveManager("Player");
        Assert.Null(facade.GetManager<object>("Player"));
    }

    [Fact]
    public void An_unknown_name_gives_nothing()
    {
        using var engine = new TestEngine();

        Assert.Null(AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua));
    }

    [Fact]
    public void Base_lookups_ask_again_while_empty_and_after_their_manager_was_destroyed()
    {
        using var engine = new TestEngine();
        var host = new SceneObject("GameManager");
        var probe = new SceneObject("probe").AddComponent<View>();

        // Asked before the manager exists, so a lookup that remembered this null would fail the
        // next check.
        Assert.Null(probe.SoundManager);
        var first = AppFacade.Instance.AddManager<SoundManager>(ManagerName.Sound);
        Assert.Same(first, probe.SoundManager);

        // RemoveManager frees the name; while a name is taken, AddManager hands back its holder
        // instead of creating one.
        SceneObject.DestroyNow(first);
        AppFacade.Instance.RemoveManager(ManagerName.Sound);
        var second = AppFacade.Instance.AddManager<SoundManager>(ManagerName.Sound);

        Assert.Same(second, probe.SoundManager);
        Assert.Null(probe.TimerManager);
        Assert.Same(AppFacade.Instance, probe.facade);
    }
}
