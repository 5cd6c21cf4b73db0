/*
 * Extracts every Lua file that content/README.md prints, writes the files to a temporary script
 * folder and runs the built game on them, so the README's example cannot stop working unnoticed.
 * The same run needs a package, which the Bundler builds from the sample content, and a settings
 * file carrying that package's key. The verdict comes from the exit code and the run's log.
 */
using System.Text.RegularExpressions;
using Vanta.Bundler;

namespace Vanta.EndToEnd.Tests;

/// <summary>The minimal screen script content/README.md shows, taken from the README as written and run with --lua-dir.</summary>
public sealed partial class ContentReadmeScriptTests
{
    private const string Key = "e2erd";

    [Fact]
    public void The_readme_minimal_screen_runs_from_a_plain_folder_and_its_button_listener_answers()
    {
        var work = Directory.CreateTempSubdirectory("vanta-e2e-readme-").FullName;
        var scripts = Path.Combine(work, "scripts");
        var readme = File.ReadAllText(Path.Combine(AppProcess.RepoRoot, "content", "README.md"));
        // Group 1 is the path the README gives the file and group 2 its text. A path shown twice
        // makes ToDictionary throw, so the README may print each file once.
        var files = ReadmeFile().Matches(readme).ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value);
        // Ordinal order puts "Logic/" before "Main.lua". A file added to or dropped from the
        // README fails here, before the game is started.
        Assert.Equal(["Logic/Account.lua", "Logic/Game.lua", "Logic/Network.lua", "Main.lua"], files.Keys.Order(StringComparer.Ordinal));
        foreach (var (name, text) in files)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(scripts, name))!);
            File.WriteAllText(Path.Combine(scripts, name), text);
        }
        // What a player's click does, done by the test: the listener the README added runs.
        File.AppendAllText(Path.Combine(scripts, "Logic/Game.lua"),
            "\nlocal shown = Game.OnInitOK\nfunction Game.OnInitOK() shown(); Game.button.OnClick:Invoke() end\n");
        var package = Path.Combine(work, "app");
        BundleBuilder.Build(new BuildOptions
        {
            ContentDirectory = Path.Combine(AppProcess.RepoRoot, "content"),
            LayoutFile = Path.Combine(AppProcess.RepoRoot, "content", "layout.json"),
            OutputDirectory = Path.Combine(package, "StreamingAssets"),
            Key = Key,
        });
        var settings = Path.Combine(work, "vanta.settings.json");
        // The password must equal the key the bundles were built with above; both come from the
        // one constant.
        File.WriteAllText(settings, $$"""{ "Password": "{{Key}}" }""");

        var run = AppProcess.Run(["--settings", settings, "--package-dir", package, "--headless", "--no-update", "--lua-dir", scripts, "--quit-after", "2"],
            TimeSpan.FromSeconds(60), work);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("the minimal screen is up", run.LogText);
        // The appended wrapper calls the README's own OnInitOK first and invokes the click once
        // after it, hence a count of one.
        Assert.Contains("clicks: 1", run.LogText);
        var errors = run.LogText.Split('\n').Where(l => l.Contains(" [E] ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, "error lines in the log:\n" + string.Join("\n", errors));
    }

    /// <summary>
    /// Singleline lets the dot cross line ends, and the lazy group stops at the first closing
    /// fence, so each match holds one file.
    /// </summary>
    [GeneratedRegex(@"File `([^`]+)`:\n\n```lua\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex ReadmeFile();
}
