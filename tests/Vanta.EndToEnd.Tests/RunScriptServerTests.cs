using System.Runtime.Versioning;
using System.Text.RegularExpressions;

namespace Vanta.EndToEnd.Tests;

/// <summary>
/// ./run's server start (scripts/start-servers.sh) in two checkouts at once: each starts its own servers on
/// ports of their own and passes those to its game, so neither talks to the other's.
/// </summary>
public sealed class RunScriptServerTests
{
    [Fact]
    [SupportedOSPlatform("linux")]
    public void Two_checkouts_starting_servers_side_by_side_get_their_own_ports_and_files()
    {
        using var a = RunCheckout.Create("a", "sidea");
        using var b = RunCheckout.Create("b", "sideb");
        foreach (var checkout in new[] { a, b })
        {
            Directory.CreateDirectory(Path.Combine(checkout.Out, "update"));
            File.WriteAllText(Path.Combine(checkout.Out, "update", "version.txt"), "2|1000");
            checkout.StartServers();
        }

        Assert.NotEqual(a.Argument("--web-url"), b.Argument("--web-url"));
        Assert.NotEqual(a.Argument("--game-server"), b.Argument("--game-server"));
        foreach (var checkout in new[] { a, b })
        {
            Assert.Equal(Path.Combine(checkout.Out, "keys", "publisher-public.pem"), checkout.Argument("--update-public-key"));
            var port = new Uri(checkout.Argument("--web-url")).Port;
            Assert.Contains($"serving {Path.Combine(checkout.Out, "update")}/ at http://127.0.0.1:{port}/", checkout.ServerLog("update-server.log"));
            Assert.Contains($"listening on {checkout.Argument("--game-server")}", checkout.ServerLog("game-server.log"));
            AnalyticsArgumentsAreRight(checkout);
        }
    }

    // The SDK simulator's sub-channel with analytics, and the analytics key (in a file only its user can read)
    // and the game server's collector.
    [SupportedOSPlatform("linux")]
    private static void AnalyticsArgumentsAreRight(RunCheckout checkout)
    {
        Assert.Equal("550", checkout.Argument("--sdk-sub-channel"));
        var keyFile = checkout.Argument("--analytics-key-file");
        Assert.Equal(Path.Combine(checkout.Out, "keys", "analytics-key"), keyFile);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
        Assert.Matches("^[0-9a-f]{32}$", File.ReadAllText(keyFile));
        var collector = Regex.Match(checkout.ServerLog("game-server.log"), @"analytics at (\S+)").Groups[1].Value;
        Assert.StartsWith("http://127.0.0.1:", collector);
        Assert.Equal(collector, checkout.Argument("--analytics-endpoint"));
    }
}
