/*
 * Starts the game with the SDK simulator as "android" and plays the user from the callback that
 * runs beside it, sending input through xdotool. The log file is the only channel back: each wait
 * polls it for a pattern, first for the button's position, then for the login, then for the exit
 * panel. Once the process has ended, the test checks the exit code and the finished log. The input
 * steps depend on each other, so their order matters.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Vanta.EndToEnd.Tests;

/// <summary>
/// The sample game in a real window with the SDK acting as "android": a player's click on the simulator
/// overlay's "login ok" (by xdotool, at the centre the overlay logged) logs in, and Escape reaches the game's
/// exit panel through the platform's answer.
/// </summary>
public sealed partial class SdkSimulatorWindowTests
{
    private const string Key = "e2esd";

    [Fact]
    public void An_overlay_click_logs_in_and_escape_reaches_the_exit_panel_through_the_platform()
    {
        var work = Directory.CreateTempSubdirectory("vanta-e2e-sdk-").FullName;
        var (settings, package) = GamePackage.Build(work, Key);
        var log = Path.Combine(work, "vanta.log");

        // Nothing in the callback closes the game; it stops at the exit panel, and --quit-after is
        // there to end the run.
        var run = AppProcess.Run(
            ["--settings", settings, "--package-dir", package, "--no-update", "--sdk-platform", "android", "--quit-after", "15"],
            TimeSpan.FromSeconds(90), work, (_, _) =>
            {
                var centre = WaitFor(log, OkCentre());
                // With --sync, xdotool waits until a window of exactly this title exists; it
                // prints one id a line, and the first is used.
                var window = Xdotool("search", "--sync", "--name", "^Vanta$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
                // Real input through the X server, held across a few frames: the game polls once a frame.
                Xdotool("mousemove", "--window", window, centre.Groups["x"].Value, centre.Groups["y"].Value);
                // Leaves the game some frames to see the pointer over the button before the press
                // arrives.
                Thread.Sleep(300);
                Hold(() => Xdotool("mousedown", "1"), () => Xdotool("mouseup", "1"));
                // Escape is sent only after the login is logged, so the two requests to the
                // platform cannot overlap.
                WaitFor(log, LoggedIn());
                Hold(() => Xdotool("keydown", "Escape"), () => Xdotool("keyup", "Escape"));
                WaitFor(log, ExitPanel());
            });

        Assert.True(run.ExitCode == 0, run.Output);
        var text = run.LogText;
        Assert.True(text.IndexOf("SDK simulator: sends LoginSuccess (uid, token, channel)", StringComparison.Ordinal) < text.IndexOf("Account.LoginSucc: logged in on the platform as uid 10001", StringComparison.Ordinal));
        Assert.Contains("OnPlatformExit  1", text);
        // The login hands over a token, and this keeps it from being written to the log in
        // "token=" form.
        Assert.DoesNotContain("token=", text);
    }

    /// <summary>
    /// Keeps the button or key down for 200 ms, so that a game polling once a frame finds it down
    /// in at least one poll.
    /// </summary>
    private static void Hold(Action down, Action up)
    {
        down();
        Thread.Sleep(200);
        up();
    }

    /// <summary>
    /// Rereads the whole log every 100 ms for up to 40 s and returns the first match. No position
    /// is remembered, so a line written before the call counts too, and a pattern that occurs twice
    /// gives its earliest occurrence. A log that does not exist yet reads as empty text; on timeout
    /// the exception carries the log.
    /// </summary>
    private static Match WaitFor(string log, Regex pattern)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(40))
        {
            var text = File.Exists(log) ? ReadShared(log) : "";
            if (pattern.Match(text) is { Success: true } match) return match;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"the log never showed {pattern}:\n{(File.Exists(log) ? ReadShared(log) : "(no log)")}");
    }

    private static string ReadShared(string path)
    {
        // The game still has the log open for writing, so the share mode has to allow a writer.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    private static string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Each argument is passed as its own entry with no shell between, so "^Vanta$" reaches
        // xdotool unquoted and unexpanded.
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
        return output;
    }

    [GeneratedRegex("""button "login ok" at window pixel \((?<x>[0-9]+), (?<y>[0-9]+)\)""")]
    private static partial Regex OkCentre();

    [GeneratedRegex("Account.LoginSucc: logged in on the platform as uid 10001")]
    private static partial Regex LoggedIn();

    [GeneratedRegex("PlatformSdk.ExitPanel: the game's exit dialog opens")]
    private static partial Regex ExitPanel();
}
