using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Vanta.Testing;

/// <summary>
/// The built game server (its binary is copied beside the tests) over a database file, on a loopback port
/// (a free one unless given), its output kept; for what only a real process shows. Shared by the game server's
/// tests, the end-to-end tests and the sample game's fault tests.
/// </summary>
internal sealed partial class GameServerProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();

    private GameServerProcess(Process process) => this.process = process;

    public int Port { get; private set; }

    public string Output
    {
        get { lock (output) return output.ToString(); }
    }

    /// <summary>Starts the server over <paramref name="database"/> with <paramref name="options"/> and waits until it says it listens.</summary>
    /// <param name="port">The game connection's port; 0 lets the server pick a free one. A restart gives the port it had.</param>
    public static GameServerProcess Start(string database, IEnumerable<string> options, TimeSpan timeout, int port = 0)
    {
        var binary = Path.Combine(AppContext.BaseDirectory, "vanta-gameserver");
        if (!File.Exists(binary)) throw new FileNotFoundException($"the game server is not built at {binary}; run ./test (it builds everything first)");
        var psi = new ProcessStartInfo(binary)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in (string[])["--port", port.ToString(CultureInfo.InvariantCulture), "--database", database, .. options,
                     "--exit-with", Environment.ProcessId.ToString(CultureInfo.InvariantCulture)])
            psi.ArgumentList.Add(a);

        var server = new GameServerProcess(new Process { StartInfo = psi });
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
        // A server that cannot start (its port taken, its database unusable) exits at once: that ends the wait too,
        // and its output says why. The exit task also waits for the output's end, so all of it is in the message.
        var exited = server.process.WaitForExitAsync();
        Task.WaitAny([listening.Task, exited], timeout);
        if (listening.Task.IsCompletedSuccessfully)
        {
            server.Port = listening.Task.Result;
            return server;
        }
        var failure = exited.IsCompleted
            ? $"the game server exited with code {server.process.ExitCode} before it said it listens; output:\n{server.Output}"
            : $"the game server did not say it listens within {timeout.TotalSeconds} s; output:\n{server.Output}";
        server.Dispose();
        throw exited.IsCompleted ? new InvalidOperationException(failure) : new TimeoutException(failure);
    }

    /// <summary>
    /// Ends the process: SIGKILL (nothing runs after it) or SIGTERM (the clean stop Ctrl+C also takes; SIGINT
    /// itself may arrive ignored in processes a non-interactive shell started in the background).
    /// </summary>
    public void End(bool killed)
    {
        if (killed) process.Kill();
        else ProcessSignal.Send(process.Id, ProcessSignal.Terminate);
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
