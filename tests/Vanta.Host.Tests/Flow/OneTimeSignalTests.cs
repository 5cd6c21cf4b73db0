/*
 * Checks OneTimeSignal with no, one, two and four values: Connect queues a callback, and Call runs
 * the queue in order and empties it. A callback that wants to hear every call therefore has to
 * connect again each time. The same delegate may be queued more than once.
 */
using Vanta.Host.Flow;

namespace Vanta.Host.Tests.Flow;

public sealed class OneTimeSignalTests
{
    [Fact]
    public void A_call_runs_each_connection_once_in_order_then_the_signal_is_empty()
    {
        var signal = new OneTimeSignal();
        var calls = new List<string>();
        Action a = () => calls.Add("a");
        signal.Connect(a);
        signal.Connect(() => calls.Add("b"));
        signal.Connect(a);

        signal.Call();
        signal.Call();

        Assert.Equal(["a", "b", "a"], calls);
        Assert.True(signal.IsEmpty);
    }

    [Fact]
    public void Remove_takes_out_the_last_connection_only()
    {
        var signal = new OneTimeSignal<List<string>>();
        Action<List<string>> a = l => l.Add("a");
        signal.Connect(a);
        signal.Connect(l => l.Add("b"));
        signal.Connect(a);
        // From a, b, a this takes out the final a and leaves a, b. The next Remove is given a
        // delegate that was never connected and changes nothing.
        signal.Remove(a);
        signal.Remove(_ => { });

        var calls = new List<string>();
        signal.Call(calls);

        Assert.Equal(["a", "b"], calls);
    }

    [Fact]
    public void Callbacks_connected_during_a_call_wait_for_the_next_call()
    {
        var signal = new OneTimeSignal<int, string>();
        var calls = new List<string>();
        // The inner Connect happens while the signal is being called, so it must land in the queue
        // for call 2 and not run in call 1.
        signal.Connect((n, s) =>
        {
            calls.Add($"{s}{n}");
            signal.Connect((m, t) => calls.Add($"late {t}{m}"));
        });

        signal.Call(1, "x");
        Assert.Equal(["x1"], calls);
        Assert.False(signal.IsEmpty);
        signal.Call(2, "y");
        Assert.Equal(["x1", "late y2"], calls);
    }

    [Fact]
    public void Clear_drops_everything_and_the_four_value_form_passes_all_values()
    {
        var signal = new OneTimeSignal<int, int, int, int>();
        var sum = 0;
        signal.Connect((a, b, c, d) => sum += a + b + c + d);
        signal.Call(1, 2, 3, 4);
        signal.Connect((a, b, c, d) => sum += 100);
        signal.Clear();
        // The sum stays at 1+2+3+4 = 10: the first callback was used up and the second was cleared
        // before this call.
        signal.Call(1, 1, 1, 1);
        Assert.Equal(10, sum);
    }
}
