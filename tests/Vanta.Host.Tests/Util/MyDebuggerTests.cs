/*
 * Checks that MyDebugger hands messages only to an open capture sink: the engine log stays empty,
 * and the format text and its arguments are kept apart.
 */
using Vanta.Engine;
using Vanta.Host.Util;

namespace Vanta.Host.Tests.Util;

[Collection("Process")]
public sealed class MyDebuggerTests
{
    [Fact]
    public void Messages_reach_only_the_test_sink_unformatted_even_when_malformed()
    {
        using var log = LogCapture.Start();
        using var sink = MyDebugger.StartCapture();

        MyDebugger.Log("loaded {0}", "a");
        MyDebugger.LogWarning("{0} of {1}", 1, 2);
        // The unclosed brace would make string.Format throw, so getting past this call shows that
        // nothing is formatted.
        MyDebugger.LogError("broken {0", (object?)null);

        Assert.Empty(log.Records);
        Assert.Equal(
            [(LogLevel.Info, "loaded {0}"), (LogLevel.Warning, "{0} of {1}"), (LogLevel.Error, "broken {0")],
            sink.Entries.Select(e => (e.Level, e.Format)));
        Assert.Equal(["a"], sink.Entries[0].Args);
    }

    [Fact]
    public void Without_a_sink_nothing_is_kept()
    {
        var sink = MyDebugger.StartCapture();
        sink.Dispose();
        MyDebugger.LogError("after {0}", 1);
        Assert.Empty(sink.Entries);
    }
}
