using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Vanta.EndToEnd.Tests;

public sealed class SignalTests
{
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [Theory]
    [InlineData(2, false)]  // SIGINT
    [InlineData(15, false)] // SIGTERM
    [InlineData(2, true)]   // SIGINT to a game a script started in the background
    public void A_termination_signal_takes_the_quit_path(int signal, bool interruptIgnoredAtStart)
    {
        var run = AppProcess.Run(["--headless", "--no-update"], TimeSpan.FromSeconds(60), interruptIgnored: interruptIgnoredAtStart, whileRunning: (process, output) =>
        {
            var started = Stopwatch.StartNew();
            while (!output().Contains("GameManager") && started.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(50);
            Assert.Equal(0, kill(process.Id, signal));
        });

        Assert.Equal(0, run.ExitCode);
        // The loop ended on its own thread, then destruction ran there.
        var quit = run.LogText.IndexOf("[I] quitting", StringComparison.Ordinal);
        var destroyed = run.LogText.IndexOf("~NetworkManager was destroy", StringComparison.Ordinal);
        Assert.True(quit >= 0 && destroyed > quit, $"the quit path did not run in order:\n{run.LogText}");
    }
}
