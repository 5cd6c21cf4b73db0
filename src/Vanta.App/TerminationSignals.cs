using System.Runtime.InteropServices;
using Vanta.Engine;

namespace Vanta.App;

/// <summary>
/// SIGINT and SIGTERM ask the run to quit, from the first line of the run on. A signal that comes before
/// the engine exists is kept and handed to the engine when it is attached, so the run ends through the
/// quit path instead of dying half started. Once attached, the quit is posted to the main thread, where
/// quit moments and destruction run beside the objects they touch.
/// </summary>
internal sealed partial class TerminationSignals : IDisposable
{
    private const int SigInt = 2;
    private const nint DefaultAction = 0;
    private const nint IgnoreAction = 1;

    private readonly object gate = new();
    private readonly PosixSignalRegistration interrupt;
    private readonly PosixSignalRegistration terminate;
    private GameEngine? engine;
    private bool requested;

    public TerminationSignals()
    {
        // A shell starts a background job with SIGINT ignored, and the runtime then never hands SIGINT on,
        // so `kill -INT` would leave the game running for good. The game asks to be stopped that way too.
        if ((OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) && IsIgnored(SigInt)) signal(SigInt, DefaultAction);
        interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
    }

    /// <summary>From now on signals quit <paramref name="running"/>; one that came earlier quits it at once. Call on its main thread.</summary>
    public void Attach(GameEngine running)
    {
        lock (gate)
        {
            engine = running;
            if (requested) running.RequestQuit();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        lock (gate)
        {
            if (engine is { } running) Application.HandleTerminationSignal(running);
            else requested = true;
        }
    }

    public void Dispose()
    {
        interrupt.Dispose();
        terminate.Dispose();
    }

    // Only read here: the handler is the first field of the action on every system the game runs on.
    private static unsafe bool IsIgnored(int signum)
    {
        var action = stackalloc byte[512];
        return sigaction(signum, null, action) == 0 && *(nint*)action == IgnoreAction;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint signal(int signum, nint handler);

    [LibraryImport("libc", SetLastError = true)]
    private static unsafe partial int sigaction(int signum, byte* action, byte* previous);
}
