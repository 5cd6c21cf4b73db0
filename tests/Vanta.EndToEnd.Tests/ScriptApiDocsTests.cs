/*
 * Has the game binary write its script API reference into a new temporary folder and compares it,
 * line by line, with the copy under docs/script-api, so a change to the API fails here until the
 * reference is regenerated.
 */
namespace Vanta.EndToEnd.Tests;

/// <summary>The checked-in script API reference is what the game binary writes today.</summary>
public sealed class ScriptApiDocsTests
{
    [Fact]
    public void The_checked_in_script_api_matches_a_fresh_generation()
    {
        var fresh = Directory.CreateTempSubdirectory("vanta-script-api-").FullName;
        var run = AppProcess.Run(["--write-script-api", fresh], TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == 0, run.Output);

        var checkedIn = Path.Combine(AppProcess.RepoRoot, "docs", "script-api");
        var generated = Directory.GetFiles(fresh).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();
        // Sorted ordinally above, so the order in which the file system lists the files does not
        // matter; a file added to or missing from the generated set fails here.
        Assert.Equal(["lua-api.md", "vanta.lua"], generated);
        foreach (var name in generated)
        {
            var path = Path.Combine(checkedIn, name);
            Assert.True(File.Exists(path), $"docs/script-api/{name} is not checked in; regenerate with: vanta --write-script-api docs/script-api");
            var expected = File.ReadAllLines(Path.Combine(fresh, name));
            var actual = File.ReadAllLines(path);
            // Runs to the longer length, so surplus lines on either side fail: with 10 generated
            // and 9 checked in, i = 9 compares the tenth line with "(end of file)".
            for (int i = 0; i < Math.Max(expected.Length, actual.Length); i++)
            {
                var want = i < expected.Length ? expected[i] : "(end of file)";
                var have = i < actual.Length ? actual[i] : "(end of file)";
                Assert.True(want == have,
                    $"docs/script-api/{name} line {i + 1} is out of date: checked in \"{have}\", generated \"{want}\"; " +
                    "regenerate with: vanta --write-script-api docs/script-api");
            }
        }
    }
}
