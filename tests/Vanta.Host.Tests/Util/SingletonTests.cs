/*
 * Checks two kinds of singleton: ComponentSingleton takes its instance from the components in the
 * scene, while Singleton constructs its object on first read. The scene tests each use their own
 * TestEngine, and the plain one clears the process state first.
 */
using Vanta.Engine;
using Vanta.Host.Util;

namespace Vanta.Host.Tests.Util;

[Collection("Process")]
public sealed class SingletonTests
{
    public sealed class Probe : ComponentSingleton<Probe>;

    public sealed class Counter : Singleton<Counter>
    {
        public static int Made;
        public Counter() => Made++;
    }

    [Fact]
    public void A_second_component_is_reported_and_the_first_stays_the_instance()
    {
        using var engine = new TestEngine();
        var first = new SceneObject("a").AddComponent<Probe>();
        // Capture starts after the first component, so the log holds just what adding the second
        // one reports.
        using var log = LogCapture.Start();

        var second = new SceneObject("b").AddComponent<Probe>();

        Assert.Equal(["Repeat XComponentSingletonProbe"], log.Errors);
        Assert.Same(first, Probe.Instance);
        // The duplicate is reported but left alive in the scene.
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void A_missing_instance_is_logged_on_every_read_and_answers_null()
    {
        using var engine = new TestEngine();
        using var log = LogCapture.Start();

        // Two reads give two log entries, so a failed search is not remembered.
        Assert.Null(Probe.Instance);
        Assert.Null(Probe.Instance);

        Assert.Equal(2, log.Errors.Count(l => l == "An instance of Probe is needed in the scene, but there is none."));
    }

    [Fact]
    public void An_empty_or_destroyed_slot_is_filled_from_the_scene()
    {
        using var engine = new TestEngine();
        var first = new SceneObject("a").AddComponent<Probe>();
        var second = new SceneObject("b").AddComponent<Probe>();

        // An emptied slot makes the next read search the scene again, and it finds the first
        // component. Once that one is destroyed, the slot counts as empty and the search gives the
        // second.
        Probe.Instance = null;
        Assert.Same(first, Probe.Instance);
        SceneObject.DestroyNow(first.SceneObject);
        Assert.Same(second, Probe.Instance);
    }

    [Fact]
    public void A_plain_singleton_is_made_once_on_first_use()
    {
        // Without the reset, an instance left from earlier use would be returned and Made would
        // stay 0.
        Vanta.Host.Core.HostProcess.ResetForTests();
        Counter.Made = 0;

        var a = Counter.Instance;
        var b = Counter.Instance;

        Assert.Same(a, b);
        Assert.Equal(1, Counter.Made);
    }
}
