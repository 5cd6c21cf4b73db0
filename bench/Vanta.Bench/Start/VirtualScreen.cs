/*
 * Runs an Xvfb server for the lifetime of the object and hands out its display name. Start returns
 * only after the server has reported its display number, so clients can connect at once; Dispose
 * stops the server.
 */
using System.Diagnostics;

namespace Vanta.Bench.Start;

/// <summary>An Xvfb server of the benchmark's own (a free display it picks), so windowed starts need no desktop.</summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly Process server;

    private VirtualScreen(Process server, string display)
    {
        this.server = server;
        Display = display;
    }

    public string Display { get; }

    public static VirtualScreen Start()
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With -displayfd 1 the server picks a free display and writes its number to standard
        // output.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1280x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        Process server;
        try { server = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new InvalidOperationException($"Xvfb cannot start ({ex.Message}); install the Debian package xvfb", ex);
        }
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        // Blocks until the number arrives, or gives null if the server exits first. A line "99"
        // becomes the display ":99".
        var number = server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            server.Kill();
            throw new InvalidOperationException("Xvfb started but named no display");
        }
        return new VirtualScreen(server, ":" + number.Trim());
    }

    public void Dispose()
    {
        // Kill is skipped for a server that has already ended by itself.
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
        server.Dispose();
    }
}
