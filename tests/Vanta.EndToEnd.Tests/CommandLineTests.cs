/*
 * Starts the real game binary with unusable options, key files, data directories or settings files
 * and checks that it refuses them with exit code 2 and a readable error. Each test goes through
 * AppProcess.Run, which adds a log file and, unless the case supplies one, a data directory. Some
 * tests look for a telling fragment of the message, while others fix the complete line. Files that
 * a case needs are written to a new temporary folder first.
 */
namespace Vanta.EndToEnd.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each entry pairs the arguments with a fragment the error must contain. Port 0 and port 70000
    /// sit on either side of the accepted range 1 to 65535, and the 65-character model name is one
    /// over the limit of 64.
    /// </summary>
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
        { ["--device-model", ""], "--device-model" },
        { ["--device-model", new string('x', 65)], "1 to 64 printable characters" },
        { ["--device-model", "OPPO\nR15"], "--device-model" },
        { ["--sdk-sub-channel", "five"], "--sdk-sub-channel takes a sub-channel number" },
        { ["--sdk-sub-channel", "1234567"], "up to six digits" },
        { ["--analytics-key-file", "/nonexistent/analytics-key"], "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(BadStarts))]
    public void A_bad_start_is_one_clear_error_line_and_exit_code_2(string[] args, string mentioned)
    {
        // The added options make a start that is wrongly accepted end by itself without opening a
        // window. In the first case --quit-after appears twice, and the bad value must be reported
        // despite the valid one after it.
        var run = AppProcess.Run([.. args, "--headless", "--quit-after", "0"], TimeSpan.FromSeconds(60));
        Assert.Equal(2, run.ExitCode);
        // Lines without the error prefix are tolerated here; the test for exact lines below allows
        // none.
        var errorLines = run.Output.Split('\n').Where(l => l.StartsWith("error:")).ToArray();
        Assert.Single(errorLines);
        Assert.Contains(mentioned, errorLines[0]);
    }

    /// <summary>
    /// These cases fix the whole line, example value included, so rewording a message means
    /// changing it here too.
    /// </summary>
    public static TheoryData<string[], string> BadOptionValues => new()
    {
        { ["--quit-after", "abc"], "error: --quit-after takes a number of seconds, e.g. 5" },
        { ["--screenshot-at", "later"], "error: --screenshot-at takes a number of seconds, e.g. 1.5" },
        { ["--quit-after"], "error: --quit-after takes a number of seconds, e.g. 5" },
        { ["--size"], "error: --size takes a window size as WxH, e.g. 540x1080" },
        { ["--game-server"], "error: --game-server takes host:port, e.g. 127.0.0.1:8766" },
        { ["--device-model"], "error: --device-model takes a device model name, e.g. \"OPPO R15\"" },
        { ["--no-such-option"], "error: unknown option --no-such-option; \"vanta --help\" lists the options" },
    };

    [Theory]
    [MemberData(nameof(BadOptionValues))]
    public void A_bad_option_names_the_option_and_the_form_it_takes(string[] args, string expectedLine)
    {
        // --headless directly follows an option that lacks its value. It must not be taken as that
        // value: for --device-model the expected error is the one for a missing name. --quit-after
        // isn't added, so a start that is wrongly accepted runs into the 60-second timeout.
        var run = AppProcess.Run([.. args, "--headless"], TimeSpan.FromSeconds(60));
        Assert.Equal(2, run.ExitCode);
        Assert.Equal(expectedLine, run.Output.Trim());
    }

    /// <summary>Files the start must refuse, made per case: a key that is a folder, a key that is not PEM, a data directory that is a file or cannot be made.</summary>
    [Theory]
    [InlineData("--update-public-key", "folder", "cannot be read")]
    [InlineData("--update-public-key", "junk", "is not a PEM ECDSA P-256 public key")]
    [InlineData("--data-dir", "junk", "is a file, not a folder")]
    [InlineData("--data-dir", "/proc/vanta-data", "cannot be written")]
    public void An_unusable_key_file_or_data_directory_stops_the_start_before_any_window(string option, string what, string mentioned)
    {
        var dir = Directory.CreateTempSubdirectory("vanta-badfile-").FullName;
        // "folder" and "junk" are made inside the temporary folder; any other text is used as the
        // path itself, as with /proc/vanta-data.
        var path = what switch
        {
            "folder" => Directory.CreateDirectory(Path.Combine(dir, "publisher.pem")).FullName,
            "junk" => Path.Combine(dir, "junk.pem"),
            _ => what,
        };
        if (what == "junk") File.WriteAllText(path, "not a key\n");
        // Without --headless: a window that opened would show in the log as the start's first lines.
        var run = AppProcess.Run([option, path, "--quit-after", "0"], TimeSpan.FromSeconds(60), dir);
        Assert.Equal(2, run.ExitCode);
        // Run merges both output streams, so this one line is everything the game printed.
        var line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error:", line);
        Assert.Contains(path, line);
        Assert.Contains(mentioned, line);
        // An empty text means that the log is missing or blank, so the refusal came before
        // anything was logged.
        Assert.Equal("", run.LogText);
    }

    [Fact]
    public void An_unknown_settings_key_names_the_file_the_key_and_the_keys_accepted()
    {
        var dir = Directory.CreateTempSubdirectory("vanta-settings-").FullName;
        var file = Path.Combine(dir, "vanta.settings.json");
        // The password has the required five characters, leaving the misspelt WebURI key as the
        // one thing to complain about.
        File.WriteAllText(file, "{ \"Password\": \"abcde\", \"WebURI\": \"http://x/\" }");
        var run = AppProcess.Run(["--settings", file, "--headless", "--quit-after", "0"], TimeSpan.FromSeconds(60), dir);
        Assert.Equal(2, run.ExitCode);
        var line = run.Output.Trim();
        Assert.Contains(file, line);
        Assert.Contains("\"WebURI\"", line);
        // The accepted keys must be listed in this order, with WebUrl directly before Password.
        Assert.Contains("WebUrl, Password", line);
        // Keeps the program's internal type names out of a message meant for users.
        Assert.DoesNotContain("Vanta.App", line);
    }

    /// <summary>
    /// Seven and four characters miss the required five from both sides. The last case has a valid
    /// password, so the address without its trailing slash is what gets refused.
    /// </summary>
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
        // The fragment may stand anywhere in the output; unlike the unknown-key test, this one
        // doesn't check that the file is named.
        Assert.Contains(mentioned, run.Output);
    }
}
