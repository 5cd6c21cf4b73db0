/*
 * Runs the sample game server as a child process for tests that need a live one. Start launches
 * the binary, collects both of its output streams and returns only once a line names the port it
 * listens on, so a caller never sees an instance without a usable Port. Dispose ends the process,
 * while Output stays readable afterwards.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace Vanta.EndToEnd.Tests;

/// <summary>The built sample game server, started on a free loopback port; ended and its output kept on dispose.</summary>
public sealed partial class GameServerProcess : IDisposable
{
    private readonly Process process;
    /// <summary>
    /// Also serves as the lock: the two stream handlers can append from different threads while a
    /// test reads Output.
    /// </summary>
    private readonly StringBuilder output = new();

    private GameServerProcess(Process process) => this.process = process;

    public int Port { get; private set; }

    public string Output
    {
        get { lock (output) return output.ToString(); }
    }

    public static string BinaryPath
    {
        get
        {
            // The server is taken from the same configuration as the running tests. The separators
            // around "Release" make it match a whole folder name; any other path counts as Debug.
            var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            var path = Path.Combine(AppProcess.RepoRoot, "tools", "Vanta.GameServer", "bin", config, "net10.0", "vanta-gameserver");
            if (!File.Exists(path)) throw new FileNotFoundException($"the game server is not built at {path}; run ./test (it builds everything first)");
            return path;
        }
    }

    /// <summary>Starts the server over <paramref name="database"/> with the content's message descriptions.</summary>
    public static GameServerProcess Start(string database, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo(BinaryPath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Port 0 lets the system pick a free port, so servers running side by side do not collide;
        // the real number is read back from the output.
        foreach (var a in (string[])["--port", "0", "--database", database,
                     "--messages", Path.Combine(AppProcess.RepoRoot, "content", "net", "messages.json"),
                     // The sample scripts log in without a platform token until the SDK login hands them one.
                     "--allow-tokenless-login",
                     "--exit-with", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)])
            psi.ArgumentList.Add(a);

        var server = new GameServerProcess(new Process { StartInfo = psi });
        var listening = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Collect(string? line)
        {
            // A null line marks the end of a stream, not text.
            if (line is null) return;
            lock (server.output) server.output.AppendLine(line);
            if (Listening().Match(line) is { Success: true } m) listening.TrySetResult(int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        }
        // Both handlers are attached before reading begins, so no early line, the listening one
        // included, is missed.
        server.process.OutputDataReceived += (_, e) => Collect(e.Data);
        server.process.ErrorDataReceived += (_, e) => Collect(e.Data);
        server.process.Start();
        server.process.BeginOutputReadLine();
        server.process.BeginErrorReadLine();
        if (!listening.Task.Wait(timeout))
        {
            server.Dispose();
            // Output can still be read after Dispose because the text lives in this object's
            // builder, not in the process.
            throw new TimeoutException($"the game server did not say it listens within {timeout.TotalSeconds} s; output:\n{server.Output}");
        }
        server.Port = listening.Task.Result;
        return server;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        // Without a time limit, WaitForExit also waits for the redirected streams to end, so
        // Output is complete once Dispose returns.
        process.WaitForExit();
        process.Dispose();
    }

    [GeneratedRegex(@"listening on 127\.0\.0\.1:(\d+)")]
    private static partial Regex Listening();
}
