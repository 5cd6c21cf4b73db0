using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;

namespace Vanta.GameServer.Tests;

/// <summary>
/// The built server binary over a database file, with the tests' shared secret: for what only a real
/// process shows, a kill at the worst moment and a start after it.
/// </summary>
public sealed partial class ServerProcess : IDisposable
{
    private const int SigTerm = 15;

    private readonly Process process;
    private readonly StringBuilder output = new();

    private ServerProcess(Process process) => this.process = process;

    public int Port { get; private set; }

    public string Output
    {
        get { lock (output) return output.ToString(); }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public static ServerProcess Start(string database)
    {
        var secret = Path.Combine(Path.GetDirectoryName(database)!, "secret.txt");
        File.WriteAllBytes(secret, RunningServer.Secret);
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "vanta-gameserver"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in (string[])["--port", "0", "--database", database, "--shared-secret-file", secret, "--match-seconds", "5",
                     "--exit-with", Environment.ProcessId.ToString(CultureInfo.InvariantCulture)])
            psi.ArgumentList.Add(a);
        var server = new ServerProcess(new Process { StartInfo = psi });
        var listening = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Collect(string? line)
        {
            if (line is null) return;
            lock (server.output) server.output.AppendLine(line);
            if (Listening().Match(line) is { Success: true } m) listening.TrySetResult(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        }
        server.process.OutputDataReceived += (_, e) => Collect(e.Data);
        server.process.ErrorDataReceived += (_, e) => Collect(e.Data);
        server.process.Start();
        server.process.BeginOutputReadLine();
        server.process.BeginErrorReadLine();
        if (!listening.Task.Wait(TimeSpan.FromSeconds(30)))
        {
            server.Dispose();
            throw new TimeoutException("the server did not say it listens; output:\n" + server.Output);
        }
        server.Port = listening.Task.Result;
        return server;
    }

    /// <summary>
    /// Ends the process: SIGKILL (nothing runs after it) or SIGTERM (the clean stop Ctrl+C also takes; SIGINT
    /// itself may arrive ignored in processes a non-interactive shell started in the background).
    /// </summary>
    public void End(bool killed)
    {
        if (killed) process.Kill();
        else Assert.Equal(0, kill(process.Id, SigTerm));
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(20)), "the server did not end; output:\n" + Output);
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        process.Dispose();
    }

    [GeneratedRegex(@"listening on 127\.0\.0\.1:(\d+)")]
    private static partial Regex Listening();
}
