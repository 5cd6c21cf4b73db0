using System.Diagnostics;

namespace Vanta.EndToEnd.Tests;

/// <summary>
/// ./run's server start (scripts/start-servers.sh) in two checkouts at once: each starts its own servers on
/// ports of their own and passes those to its game, so neither talks to the other's.
/// </summary>
public sealed class RunScriptServerTests
{
    [Fact]
    public void Two_checkouts_starting_servers_side_by_side_get_their_own_ports_and_files()
    {
        var a = Checkout("a");
        var b = Checkout("b");
        using var first = StartServers(a);
        using var second = StartServers(b);
        var argsA = Arguments(first);
        var argsB = Arguments(second);

        Assert.NotEqual(argsA["--web-url"], argsB["--web-url"]);
        Assert.NotEqual(argsA["--game-server"], argsB["--game-server"]);
        foreach (var (checkout, args) in new[] { (a, argsA), (b, argsB) })
        {
            Assert.Equal(Path.Combine(checkout, "out", "keys", "publisher-public.pem"), args["--update-public-key"]);
            var port = new Uri(args["--web-url"]).Port;
            Assert.Contains($"serving {Path.Combine(checkout, "out", "update")}/ at http://127.0.0.1:{port}/", File.ReadAllText(Path.Combine(checkout, "out", "update-server.log")));
            Assert.Contains($"listening on {args["--game-server"]}", File.ReadAllText(Path.Combine(checkout, "out", "game-server.log")));
        }
    }

    private static string Checkout(string name)
    {
        var root = Directory.CreateTempSubdirectory($"vanta-checkout-{name}-").FullName;
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var outDir = Directory.CreateDirectory(Path.Combine(root, "out")).FullName;
        Directory.CreateSymbolicLink(Path.Combine(outDir, "update-server"), Path.Combine(AppProcess.RepoRoot, "tools", "Vanta.UpdateServer", "bin", config, "net10.0"));
        Directory.CreateSymbolicLink(Path.Combine(outDir, "game-server"), Path.Combine(AppProcess.RepoRoot, "tools", "Vanta.GameServer", "bin", config, "net10.0"));
        Directory.CreateDirectory(Path.Combine(outDir, "update"));
        File.WriteAllText(Path.Combine(outDir, "update", "version.txt"), "2|1000");
        return root;
    }

    /// <summary>Sources the script, starts the servers for this shell, prints the game options, and keeps the servers up until stdin closes.</summary>
    private static Process StartServers(string checkout)
    {
        var psi = new ProcessStartInfo("bash")
        {
            WorkingDirectory = checkout,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add($"source '{AppProcess.RepoRoot}/scripts/start-servers.sh' && vanta_start_servers $$ >/dev/null && printf '%s\\n' \"${{VANTA_SERVER_ARGS[@]}}\" && echo end && read");
        return Process.Start(psi)!;
    }

    private static Dictionary<string, string> Arguments(Process shell)
    {
        var lines = new List<string>();
        for (string? line; (line = shell.StandardOutput.ReadLine()) is not null && line != "end";) lines.Add(line);
        var args = new Dictionary<string, string>();
        for (int i = 0; i + 1 < lines.Count; i += 2) args[lines[i]] = lines[i + 1];
        Assert.True(args.ContainsKey("--web-url") && args.ContainsKey("--game-server"), "the servers did not start: " + string.Join(" ", lines));
        return args;
    }
}
