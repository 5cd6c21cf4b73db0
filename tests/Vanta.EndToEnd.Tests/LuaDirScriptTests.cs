/*
 * Runs the built game with its scripts read from a plain folder, once with the README's example
 * and once with scripts that fail on purpose. Both tests fill a temporary folder, have GamePackage
 * build the bundles and settings beside it, and then judge the run by its log. The first expects
 * no error lines, the second exactly one that names Game.OnInitOK, followed by a traceback.
 */
using System.Text.RegularExpressions;

namespace Vanta.EndToEnd.Tests;

/// <summary>Scripts from a plain folder (--lua-dir): the minimal screen content/README.md shows, taken as written, and a failing start.</summary>
public sealed partial class LuaDirScriptTests
{
    private const string Key = "e2erd";

    [Fact]
    public void The_readme_minimal_screen_runs_from_a_plain_folder_and_its_button_listener_answers()
    {
        var work = Directory.CreateTempSubdirectory("vanta-e2e-readme-").FullName;
        var scripts = Path.Combine(work, "scripts");
        var readme = File.ReadAllText(Path.Combine(AppProcess.RepoRoot, "content", "README.md"));
        // Maps each path the README names to the code block below it. A path printed twice throws
        // here instead of one text silently replacing the other.
        var files = ReadmeFile().Matches(readme).ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value);
        // Compares the complete set in ordinal order, so a missing, extra or renamed file fails
        // before anything is built.
        Assert.Equal(["Logic/Account.lua", "Logic/Game.lua", "Logic/Network.lua", "Main.lua"], files.Keys.Order(StringComparer.Ordinal));
        foreach (var (name, text) in files)
        {
            // For "Logic/Game.lua" this creates the Logic folder, for "Main.lua" the script folder
            // itself; creating an existing folder does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(scripts, name))!);
            File.WriteAllText(Path.Combine(scripts, name), text);
        }
        // What a player's click does, done by the test: the listener the README added runs.
        File.AppendAllText(Path.Combine(scripts, "Logic/Game.lua"),
            "\nlocal shown = Game.OnInitOK\nfunction Game.OnInitOK() shown(); Game.button.OnClick:Invoke() end\n");
        var (settings, package) = GamePackage.Build(work, Key);

        var run = AppProcess.Run(["--settings", settings, "--package-dir", package, "--headless", "--no-update", "--lua-dir", scripts, "--quit-after", "2"],
            TimeSpan.FromSeconds(60), work);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("the minimal screen is up", run.LogText);
        // One click is expected because the appended wrapper runs the README's OnInitOK and then
        // invokes the button's listener once.
        Assert.Contains("clicks: 1", run.LogText);
        var errors = run.LogText.Split('\n').Where(l => l.Contains(" [E] ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, "error lines in the log:\n" + string.Join("\n", errors));
    }

    /// <summary>A runtime error right at the top of Game.OnInitOK has no script caller, so the traceback must still name its line.</summary>
    [Fact]
    public void A_runtime_error_at_the_top_of_game_on_init_ok_logs_a_traceback_with_file_and_line()
    {
        var work = Directory.CreateTempSubdirectory("vanta-e2e-oninit-").FullName;
        var scripts = Path.Combine(work, "scripts");
        Directory.CreateDirectory(Path.Combine(scripts, "Logic"));
        // Main, Network and Account are bare stubs, which leaves Game.OnInitOK as the one place
        // where these scripts fail.
        File.WriteAllText(Path.Combine(scripts, "Main.lua"), "function Main() end\n");
        File.WriteAllText(Path.Combine(scripts, "Logic", "Network.lua"), "Network = {}\n");
        File.WriteAllText(Path.Combine(scripts, "Logic", "Account.lua"), "Account = {}\n");
        // The faulty assignment to a nil local is the fourth line of this text: table, function
        // header, local, assignment. The asserts below look for that 4, so adding or removing a
        // line above it means changing them too.
        File.WriteAllText(Path.Combine(scripts, "Logic", "Game.lua"), "Game = {}\nfunction Game.OnInitOK()\n    local screen = nil\n    screen.Title = 1\nend\n");
        var (settings, package) = GamePackage.Build(work, Key);

        var run = AppProcess.Run(["--settings", settings, "--package-dir", package, "--headless", "--no-update", "--lua-dir", scripts, "--quit-after", "1"],
            TimeSpan.FromSeconds(60), work);

        // Single fails on no match as well as on two, so the error has to be logged once, and it
        // returns the line for the next check.
        var error = Assert.Single(run.LogText.Split('\n'), l => l.Contains(" [E] ", StringComparison.Ordinal) && l.Contains("Game.OnInitOK", StringComparison.Ordinal));
        Assert.Contains("Logic/Game.lua:4: attempt to index local 'screen'", error);
        // Cuts the log from the traceback heading on, so the location must appear in the traceback
        // and not merely in the error message before it. Without a heading the index is -1 and the
        // slice throws, which fails the test as well.
        var trace = run.LogText[run.LogText.IndexOf("stack traceback:", StringComparison.Ordinal)..];
        Assert.Contains("Logic/Game.lua:4: in function", trace);
    }

    /// <summary>
    /// Expects a blank line between the file name and its fence, with plain line feeds. The lazy
    /// group ends at the first closing fence; a greedy one would run on to the last fence in the
    /// README.
    /// </summary>
    [GeneratedRegex(@"File `([^`]+)`:\n\n```lua\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex ReadmeFile();
}
