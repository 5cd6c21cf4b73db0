using System.Diagnostics;

namespace Vanta.EndToEnd.Tests;

/// <summary>
/// A folder laid out as ./run lays out a checkout (the built tools under out/, linked to the ones built beside
/// the tests), where scripts/start-servers.sh's functions run as ./run calls them: so a test meets the same
/// packed package, published update, keys and servers a player's ./run gives.
/// </summary>
public sealed class RunCheckout : IDisposable
{
    // How long the shell and the servers get to end once the shell's input closed: they end at once, so only a
    // fault waits this long.
    private static readonly TimeSpan EndTimeout = TimeSpan.FromSeconds(30);

    private Process? shell;

    private RunCheckout(string root) => Root = root;

    public string Root { get; }
    public string Out => Path.Combine(Root, "out");

    /// <summary>The built settings (out/app/vanta.settings.json), which ./run's game reads beside it.</summary>
    public string BuiltSettings => Path.Combine(Out, "app", "vanta.settings.json");

    /// <summary>The game options naming the servers and the run's settings, as ./run passes them (available once <see cref="StartServers"/> returned).</summary>
    public IReadOnlyList<string> ServerArguments { get; private set; } = [];

    /// <summary>A checkout whose built settings (out/app/vanta.settings.json) carry the descrambling key <paramref name="key"/>.</summary>
    public static RunCheckout Create(string name, string key)
    {
        var root = Directory.CreateTempSubdirectory($"vanta-checkout-{name}-").FullName;
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var outDir = Directory.CreateDirectory(Path.Combine(root, "out")).FullName;
        foreach (var (link, project) in new[] { ("update-server", "Vanta.UpdateServer"), ("game-server", "Vanta.GameServer"), ("bundler", "Vanta.Bundler") })
            Directory.CreateSymbolicLink(Path.Combine(outDir, link), Path.Combine(AppProcess.RepoRoot, "tools", project, "bin", config, "net10.0"));
        // One setting a line, as the built settings file has them: the script reads the key by its line.
        var checkout = new RunCheckout(root);
        Directory.CreateDirectory(Path.GetDirectoryName(checkout.BuiltSettings)!);
        File.WriteAllText(checkout.BuiltSettings, $$"""
            {
              "Password": "{{key}}"
            }
            """);
        return checkout;
    }

    /// <summary>
    /// A copy of the sample content (the script edits its own copy for version 2) packed as ./run packs it:
    /// the package under out/package, version 2 published under out/update, the keys under out/keys.
    /// </summary>
    public void PackContent()
    {
        TestFolder.Copy(Path.Combine(AppProcess.RepoRoot, "content"), Path.Combine(Root, "content"));
        using var pack = Bash("vanta_pack_content out/app out/package");
        var error = pack.StandardError.ReadToEndAsync();
        pack.StandardOutput.ReadToEnd();
        pack.WaitForExit();
        Assert.True(pack.ExitCode == 0, "packing the content as ./run does failed:\n" + error.Result);
    }

    public string Package => Path.Combine(Out, "package");

    /// <summary>
    /// Starts both servers as ./run does, for a shell that keeps them up until <see cref="Dispose"/>; both must
    /// come up. <paramref name="environment"/> is what the user's shell would export (VANTA_MATCH_SECONDS...).
    /// </summary>
    public void StartServers(IReadOnlyDictionary<string, string>? environment = null)
    {
        if (shell is not null) throw new InvalidOperationException("the servers are already started");
        shell = Bash("vanta_start_servers $$ >/dev/null && printf '%s\\n' \"${VANTA_SERVER_ARGS[@]}\" && echo end && read", environment);
        var lines = new List<string>();
        for (string? line; (line = shell.StandardOutput.ReadLine()) is not null && line != "end";) lines.Add(line);
        ServerArguments = lines;
        if (lines.Contains("--web-url") && lines.Contains("--game-server")) return;
        shell.StandardInput.Close();
        Assert.Fail("the servers did not start: " + string.Join(" ", lines) + "\n" + shell.StandardError.ReadToEnd());
    }

    /// <summary>
    /// Runs ./run's server start where it is meant to fail, in a shell that ends when it returned (what did start
    /// ends with it): the start's return status and what it wrote to standard error.
    /// </summary>
    public (int Status, string Error) StartServersExpectingFailure()
    {
        using var start = Bash("vanta_start_servers $$ out/app >/dev/null");
        start.StandardInput.Close();
        var error = start.StandardError.ReadToEnd();
        start.WaitForExit();
        return (start.ExitCode, error);
    }

    /// <summary>The value ./run passes with <paramref name="option"/>.</summary>
    public string Argument(string option) => ServerArguments[ServerArguments.ToList().IndexOf(option) + 1];

    /// <summary>What a server wrote so far to its log under out/ ("update-server.log", "game-server.log").</summary>
    public string ServerLog(string name)
    {
        var path = Path.Combine(Out, name);
        if (!File.Exists(path)) return "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    private Process Bash(string commands, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo("bash")
        {
            WorkingDirectory = Root,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add($"source '{AppProcess.RepoRoot}/scripts/start-servers.sh' && {commands}");
        return Process.Start(psi)!;
    }

    // What still runs in the checkout (the servers), found by their working directory: the script starts them from
    // command substitutions' subshells, so they are no children of the shell, and the options ./run gives them do
    // not matter here. A process that ended but is not yet reaped has no working directory and holds no files.
    private IEnumerable<(Process Process, string Command)> StillRunning()
    {
        var folder = Resolved(Root);
        foreach (var entry in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(entry), out var pid) || WorkingDirectory(pid) != folder) continue;
            (Process, string)? found;
            try { found = (Process.GetProcessById(pid), File.ReadAllText(Path.Combine(entry, "cmdline")).Replace('\0', ' ').Trim()); }
            catch (Exception ex) when (ex is ArgumentException or IOException) { found = null; } // ended meanwhile
            if (found is { } f) yield return f;
        }
    }

    private static string? WorkingDirectory(int pid)
    {
        try { return new DirectoryInfo($"/proc/{pid}/cwd").LinkTarget; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    // The directory as the kernel names a working directory: each symbolic link on the way resolved (the
    // temporary folder may be one).
    private static string Resolved(string path)
    {
        var resolved = "/";
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(resolved, part);
            resolved = new DirectoryInfo(next).LinkTarget is { } target ? Resolved(Path.GetFullPath(target, resolved)) : next;
        }
        return resolved;
    }

    /// <summary>
    /// Closing the shell's input ends it, and the servers end with it (they were started to exit with it); the
    /// folder is deleted once they all ended, as they hold their logs and the database until then. A shell or
    /// server that does not end is killed and reported: ./run would leave it running.
    /// </summary>
    public void Dispose()
    {
        var stuck = new List<string>();
        if (shell is not null)
        {
            shell.StandardInput.Close();
            if (!shell.WaitForExit(EndTimeout))
            {
                stuck.Add("the shell that started them");
                shell.Kill(entireProcessTree: true);
                shell.WaitForExit();
            }
            shell.Dispose();
        }
        foreach (var (server, command) in StillRunning().ToList())
        {
            if (!server.WaitForExit(EndTimeout))
            {
                stuck.Add(command);
                server.Kill();
                server.WaitForExit();
            }
            server.Dispose();
        }
        Directory.Delete(Root, recursive: true);
        if (stuck.Count > 0)
            throw new InvalidOperationException($"did not end within {EndTimeout.TotalSeconds} s of the shell's input closing, and were killed:\n" + string.Join("\n", stuck));
    }
}
