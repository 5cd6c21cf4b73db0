/*
 * Starts the published game binary as a child process, waits for it under a time limit and returns
 * its exit code, console output and log text. Run builds the command line, drains both output
 * streams while the game runs and lets the caller act on the live process through a callback.
 * BinaryPath depends on RepoRoot, which is found by walking up from the test binaries, so the game
 * must be published before a test calls Run.
 */
using System.Diagnostics;
using System.Text;

namespace Vanta.EndToEnd.Tests;

/// <summary>Runs the built game binary as a player would, with its own data folder, and collects what it wrote.</summary>
public sealed class AppProcess
{
    public required int ExitCode { get; init; }
    /// <summary>
    /// Standard output and standard error are merged line by line as they arrive, so the order
    /// between the two streams isn't guaranteed.
    /// </summary>
    public required string Output { get; init; }
    /// <summary>
    /// Empty both when the log file was never created and when it has no content.
    /// </summary>
    public required string LogText { get; init; }
    public required string WorkDir { get; init; }

    public static string RepoRoot { get; } = FindRepoRoot();

    public static string BinaryPath
    {
        get
        {
            // The test binaries' own path tells which configuration is under test; any path
            // without a Release folder counts as Debug.
            var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            var path = Path.Combine(RepoRoot, "src", "Vanta.App", "bin", config, "net10.0", "linux-x64", "publish", "vanta");
            if (!File.Exists(path)) throw new FileNotFoundException($"the published game binary is not at {path}; run ./test (it builds and publishes everything first)");
            return path;
        }
    }

    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vanta.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("cannot find the repository root (Vanta.slnx) above the test binaries");
    }

    /// <summary>
    /// Runs the game with <paramref name="args"/> plus a private data directory and log file. With
    /// <paramref name="interruptIgnored"/> it starts as a shell script's background job does: with SIGINT
    /// ignored (the shell sets that and execs the game in its own process).
    /// </summary>
    public static AppProcess Run(IEnumerable<string> args, TimeSpan timeout, string? workDir = null, Action<Process, Func<string>>? whileRunning = null,
        bool interruptIgnored = false)
    {
        workDir ??= Directory.CreateTempSubdirectory("vanta-e2e-").FullName;
        var log = Path.Combine(workDir, "vanta.log");
        var psi = new ProcessStartInfo(interruptIgnored ? "/bin/sh" : BinaryPath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workDir,
        };
        if (interruptIgnored)
        {
            psi.ArgumentList.Add("-c");
            // With sh -c, the first argument after the script becomes $0 and the rest "$@", so the
            // binary path must be added before the game's options. An ignored signal stays ignored
            // across exec, and exec keeps the process id, so p is the game itself.
            psi.ArgumentList.Add("trap '' INT; exec \"$0\" \"$@\"");
            psi.ArgumentList.Add(BinaryPath);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        // A caller that passes its own --data-dir keeps it, which lets tests hand over an unusable
        // one.
        if (!args.Contains("--data-dir")) { psi.ArgumentList.Add("--data-dir"); psi.ArgumentList.Add(Path.Combine(workDir, "data")); }
        psi.ArgumentList.Add("--log");
        psi.ArgumentList.Add(log);

        var output = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        // The handlers run on other threads and StringBuilder isn't thread-safe, hence the lock.
        // Null data marks the end of the stream.
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // The callback runs on this thread, and the timeout starts counting after it returns. Its
        // second argument reads the output collected so far.
        whileRunning?.Invoke(p, () => { lock (output) return output.ToString(); });
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"the game did not exit within {timeout.TotalSeconds} s; output:\n{output}");
        }
        // The wait with a timeout can return before the last output lines are delivered; this
        // overload also waits for both streams to end.
        p.WaitForExit();
        return new AppProcess
        {
            ExitCode = p.ExitCode,
            Output = output.ToString(),
            LogText = File.Exists(log) ? File.ReadAllText(log) : "",
            WorkDir = workDir,
        };
    }
}
