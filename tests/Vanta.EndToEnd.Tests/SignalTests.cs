/*
 * Sends a termination signal to a running headless game and checks from its exit code and log that
 * it shut down in order instead of being killed by the signal.
 */
using System.Diagnostics;
using Vanta.Testing;

namespace Vanta.EndToEnd.Tests;

public sealed class SignalTests
{
    [Theory]
    [InlineData(ProcessSignal.Interrupt, false)]
    [InlineData(ProcessSignal.Terminate, false)]
    [InlineData(ProcessSignal.Interrupt, true)] // to a game a script started in the background
    public void A_termination_signal_takes_the_quit_path(int signal, bool interruptIgnoredAtStart)
    {
        var run = AppProcess.Run(["--headless", "--no-update"], TimeSpan.FromSeconds(60), interruptIgnored: interruptIgnoredAtStart, whileRunning: (process, output) =>
        {
            // Holds the signal back until the output mentions GameManager, polling every 50 ms for
            // at most 30 s, so that it meets a game that has started up.
            var started = Stopwatch.StartNew();
            while (!output().Contains("GameManager") && started.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(50);
            ProcessSignal.Send(process.Id, signal);
        });

        Assert.Equal(0, run.ExitCode);
        // The loop ended on its own thread, then destruction ran there.
        var quit = run.LogText.IndexOf("[I] quitting", StringComparison.Ordinal);
        var destroyed = run.LogText.IndexOf("~NetworkManager was destroy", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing line: the first test demands the quit line, and the
        // second then demands a later destroy line.
        Assert.True(quit >= 0 && destroyed > quit, $"the quit path did not run in order:\n{run.LogText}");
    }
}
