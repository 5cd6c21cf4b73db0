using System.Diagnostics;
using System.Text.RegularExpressions;
using Vanta.Testing;

namespace Vanta.EndToEnd.Tests;

/// <summary>
/// The sample game from a copy of its script folder (--lua-dir): while the login screen is open, its script is
/// edited, broken, and mended. The game's development module reloads the edited script and reopens the
/// screen; the broken one is one error line and the open screen stays until the script loads again.
/// </summary>
public sealed class SampleDevelopmentModeTests
{
    private const string Key = "e2edv";
    private const string Screen = "ui/login/LoginPanel.lua";
    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(30);

    [Fact]
    public void An_edited_screen_script_is_reloaded_and_its_screen_reopened_and_a_broken_one_is_one_error_line()
    {
        var work = Directory.CreateTempSubdirectory("vanta-e2e-devmode-").FullName;
        var scripts = Path.Combine(work, "lua");
        TestFolder.Copy(Path.Combine(AppProcess.RepoRoot, "content", "lua"), scripts, "*.lua");
        var (settings, package) = GamePackage.Build(work, Key);
        var file = Path.Combine(scripts, Screen);
        var original = File.ReadAllText(file);

        // A closed port: the game finds no game server, so the test depends on no server running anywhere.
        var run = AppProcess.Run(["--settings", settings, "--package-dir", package, "--headless", "--no-update", "--lua-dir", scripts, "--game-server", "127.0.0.1:9"],
            TimeSpan.FromSeconds(120), work, (app, output) =>
            {
                try
                {
                    WaitFor(output, "screen ready: login", 1);
                    File.WriteAllText(file, original.Replace("Connecting", "Connecting (edited)", StringComparison.Ordinal));
                    WaitFor(output, "screen ready: login", 2);
                    File.WriteAllText(file, original + "\nlocal broken = = 1\n");
                    WaitFor(output, "was not reloaded", 1);
                    File.WriteAllText(file, original);
                    WaitFor(output, "screen ready: login", 3);
                }
                finally
                {
                    if (!app.HasExited) ProcessSignal.Send(app.Id, ProcessSignal.Terminate);
                }
            });

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; output:\n{run.Output}");
        var lines = run.LogText.Split('\n');
        // The host's own line about the closed port aside, the broken script is the only error.
        var error = Assert.Single(lines, l => l.Contains(" [E] ", StringComparison.Ordinal) && !l.Contains("Connection refused", StringComparison.Ordinal));
        Assert.Contains($"development mode: ui/login/LoginPanel.lua was not reloaded, the old screen stays: {Screen}:", error);
        // What the log tells, in order: the screen, the reload and the screen again, the refusal with no new
        // screen after it, then the mended script's reload and its screen.
        var story = lines.Select(Step).Where(s => s is not null).ToList();
        Assert.Equal(["opens", "ready", "reloaded", "opens", "ready", "refused", "reloaded", "opens", "ready"], story);
    }

    private static string? Step(string line) =>
        line.Contains("screen opens: login", StringComparison.Ordinal) ? "opens"
        : line.Contains("screen ready: login", StringComparison.Ordinal) ? "ready"
        : line.Contains($"development mode: reloaded {Screen}", StringComparison.Ordinal) ? "reloaded"
        : line.Contains("was not reloaded", StringComparison.Ordinal) ? "refused"
        : null;

    private static void WaitFor(Func<string> output, string line, int count)
    {
        var clock = Stopwatch.StartNew();
        while (Regex.Matches(output(), Regex.Escape(line)).Count < count)
        {
            if (clock.Elapsed > LineTimeout) throw new TimeoutException($"the log never showed \"{line}\" {count} times:\n{output()}");
            Thread.Sleep(50);
        }
    }
}
