/*
 * Checks QzEventController, a registry from event names to listener delegates, and
 * QzEventDispatcher, which forwards to one static registry. Listeners are added under a name,
 * TriggerEvent runs those whose parameters match the arguments, and TheRouter shows which names
 * are held. Most tests use their own controller, so only the dispatcher test has to reset shared
 * state.
 */
using Vanta.Engine;
using Vanta.Host.Flow;

namespace Vanta.Host.Tests.Flow;

/// <summary>
/// The captured log and the dispatcher's registry belong to the whole process, so these tests must
/// not run beside others in this collection.
/// </summary>
[Collection("Process")]
public sealed class QzEventControllerTests
{
    private readonly QzEventController events = new();
    private readonly List<string> calls = [];

    [Fact]
    public void Raising_an_event_nobody_listens_to_does_nothing()
    {
        // Raising an unknown name must not create an entry for it, which the empty router
        // confirms.
        events.TriggerEvent("none");
        events.TriggerEvent("none", 1, 2, 3, 4);
        Assert.Empty(events.TheRouter);
    }

    [Fact]
    public void Listeners_run_in_subscription_order_once_per_appearance()
    {
        Action a = () => calls.Add("A");
        events.AddEventListener("e", a);
        events.AddEventListener("e", () => calls.Add("B"));
        events.AddEventListener("e", a);
        events.TriggerEvent("e");
        Assert.Equal(["A", "B", "A"], calls);

        calls.Clear();
        // One removal takes out one appearance, the last: A, B, A becomes A, B.
        events.RemoveEventListener("e", a);
        events.TriggerEvent("e");
        Assert.Equal(["A", "B"], calls);
    }

    [Fact]
    public void Removing_the_last_listener_removes_the_name()
    {
        Action<int> a = n => calls.Add($"{n}");
        events.AddEventListener("e", a);
        events.RemoveEventListener("e", a);
        // The name is already gone by now, so removing again must be harmless.
        events.RemoveEventListener("e", a);
        Assert.False(events.ContainsEvent("e"));
        Assert.Empty(events.TheRouter);
    }

    [Fact]
    public void A_failing_listener_writes_one_error_line_and_the_next_still_runs()
    {
        using var log = LogCapture.Start();
        // The first listener throws. The error is written to the log with the event name in quotes
        // and does not reach the caller, so the second listener still gets its value.
        events.AddEventListener<string>("e", _ => throw new InvalidOperationException("boom"));
        events.AddEventListener<string>("e", s => calls.Add(s));

        events.TriggerEvent("e", "next");

        Assert.Equal(["next"], calls);
        Assert.Single(log.Errors);
        Assert.Contains("boom", log.Errors[0]);
        Assert.Contains("\"e\"", log.Errors[0]);
    }

    [Fact]
    public void A_dispatch_runs_over_the_listeners_present_when_it_started()
    {
        Action late = () => calls.Add("late");
        Action second = () => calls.Add("second");
        // The first listener changes the list in the middle of a dispatch. "second" still runs
        // although it has just been removed, and "late" has to wait for the next trigger. That
        // trigger adds "late" again, but again too late for its own round.
        events.AddEventListener("e", () =>
        {
            calls.Add("first");
            events.RemoveEventListener("e", second);
            events.AddEventListener("e", late);
        });
        events.AddEventListener("e", second);

        events.TriggerEvent("e");
        Assert.Equal(["first", "second"], calls);
        calls.Clear();
        events.TriggerEvent("e");
        Assert.Equal(["first", "late"], calls);
    }

    [Fact]
    public void Cleanup_keeps_only_permanent_names()
    {
        events.AddEventListener("x", () => calls.Add("x"));
        events.AddEventListener("y", () => calls.Add("y"));
        events.MarkAsPermanent("x");
        // Marking a name without listeners must not make it appear in the router after the
        // cleanup.
        events.MarkAsPermanent("never added");

        events.Cleanup();
        events.TriggerEvent("x");
        events.TriggerEvent("y");

        Assert.Equal(["x"], calls);
        Assert.Equal(["x"], events.TheRouter.Keys);
    }

    [Fact]
    public void A_listener_of_another_form_is_a_cast_error_and_changes_nothing()
    {
        events.AddEventListener("e", () => calls.Add("none"));

        // All listeners of a name share one delegate form, set by the first one added. Another
        // form throws on adding and on removing, and the existing listener stays in place.
        Assert.Throws<InvalidCastException>(() => events.AddEventListener<int>("e", n => calls.Add("one")));
        Assert.Throws<InvalidCastException>(() => events.RemoveEventListener<int>("e", n => calls.Add("one")));
        Assert.Throws<InvalidCastException>(() => events.AddEventListener<string, int>("e", (s, n) => { }));

        events.TriggerEvent("e");
        Assert.Equal(["none"], calls);
    }

    [Fact]
    public void Raising_with_other_arguments_than_the_listeners_take_runs_none()
    {
        using var log = LogCapture.Start();
        events.AddEventListener<int, string>("e", (n, s) => calls.Add($"{n}{s}"));

        // Unlike adding, raising with the wrong arguments is silent: no exception and no log line.
        // Too few, too many or swapped types all skip the listener, and only the int and string
        // pair runs it.
        events.TriggerEvent("e");
        events.TriggerEvent("e", 1);
        events.TriggerEvent("e", "1", 2);
        events.TriggerEvent("e", 1, "x", 3);
        events.TriggerEvent("e", 1, "ok");

        Assert.Equal(["1ok"], calls);
        Assert.Empty(log.Records);
    }

    [Fact]
    public void Three_and_four_argument_forms_pass_their_values()
    {
        events.AddEventListener<int, int, int>("three", (a, b, c) => calls.Add($"{a}{b}{c}"));
        events.AddEventListener<int, int, int, int>("four", (a, b, c, d) => calls.Add($"{a}{b}{c}{d}"));
        events.TriggerEvent("three", 1, 2, 3);
        events.TriggerEvent("four", 1, 2, 3, 4);
        Assert.Equal(["123", "1234"], calls);
    }

    [Fact]
    public void The_dispatcher_forwards_to_one_shared_registry()
    {
        // The registry is static, so it is emptied before use and again in the finally block, or
        // listeners would leak into other tests.
        QzEventDispatcher.ResetForTests();
        try
        {
            QzEventDispatcher.AddEventListener<string>(QzEvent.BTEvent.BT_DIED, s => calls.Add(s));
            QzEventDispatcher.AddEventListener(QzEvent.BTEvent.MAP_KILL_ADVEN, () => calls.Add("kill"));
            QzEventDispatcher.MarkAsPermanent(QzEvent.BTEvent.BT_DIED);
            // Only BT_DIED was marked permanent, so the "kill" listener is gone before either
            // event is raised.
            QzEventDispatcher.Cleanup();

            QzEventDispatcher.TriggerEvent(QzEvent.BTEvent.BT_DIED, "died");
            QzEventDispatcher.TriggerEvent(QzEvent.BTEvent.MAP_KILL_ADVEN);

            Assert.Equal(["died"], calls);
            Assert.Equal(["BT_DIED"], QzEventDispatcher.TheRouter.Keys);
        }
        finally
        {
            QzEventDispatcher.ResetForTests();
        }
    }
}
