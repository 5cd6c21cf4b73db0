namespace Vanta.EndToEnd.Tests;

public sealed class CommandLineTests
{
    public static TheoryData<string[], string> BadStarts => new()
    {
        { ["--quit-after", "soon"], "--quit-after" },
        { ["--size", "big"], "--size" },
        { ["--size", "10x10"], "window size" },
        { ["--no-such-option"], "--no-such-option" },
        { ["--web-url", "ftp://example.com/korv_vanta_new/"], "update server address" },
        { ["--screenshot", "shot.bmp"], ".png" },
        { ["--settings", "/nonexistent/vanta.json"], "no such file" },
        { ["--update-public-key", "/nonexistent/publisher.pem"], "does not exist" },
        { ["--game-server", "127.0.0.1"], "--game-server" },
        { ["--game-server", "127.0.0.1:0"], "port in 1..65535" },
        { ["--game-server", "127.0.0.1:70000"], "port in 1..65535" },
        { ["--game-server", ":8766"], "host:port" },
        { ["--game-server", "bad host:8766"], "host:port" },
    };

    [Theory]
    [MemberData(nameof(BadStarts))]
    public void A_bad_start_is_one_clear_error_line_and_exit_code_2(string[] args, string mentioned)
    {
        var run = AppProcess.Run([.. args, "--headless", "--quit-after", "0"], TimeSpan.FromSeconds(60));
        Assert.Equal(2, run.ExitCode);
        var errorLines = run.Output.Split('\n').Where(l => l.StartsWith("error:")).ToArray();
        Assert.Single(errorLines);
        Assert.Contains(mentioned, errorLines[0]);
    }

    [Theory]
    [InlineData("{ \"Password\": \"toolong\" }", "5 ASCII characters")]
    [InlineData("{ \"Password\": \"abcd\" }", "5 ASCII characters")]
    [InlineData("{ not json", "cannot be read")]
    [InlineData("{ \"Password\": \"abcde\", \"WebUrl\": \"http://host/no-trailing-slash\" }", "ending with")]
    public void A_bad_settings_file_is_refused_with_exit_code_2(string json, string mentioned)
    {
        var dir = Directory.CreateTempSubdirectory("vanta-settings-").FullName;
        var file = Path.Combine(dir, "vanta.settings.json");
        File.WriteAllText(file, json);
        var run = AppProcess.Run(["--settings", file, "--headless", "--quit-after", "0"], TimeSpan.FromSeconds(60), dir);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(mentioned, run.Output);
    }
}
