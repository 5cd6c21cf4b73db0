using System.Runtime.InteropServices;

namespace Vanta.Testing;

/// <summary>
/// A signal sent to a process as the terminal or a shell sends it: the clean stops a player's Ctrl+C or a
/// closing session gives, which the runtime's own kill (SIGKILL) cannot show.
/// </summary>
internal static class ProcessSignal
{
    public const int Interrupt = 2;
    public const int Terminate = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public static void Send(int pid, int signal)
    {
        if (kill(pid, signal) != 0)
            Assert.Fail($"signal {signal} could not be sent to process {pid} (errno {Marshal.GetLastPInvokeError()})");
    }
}
