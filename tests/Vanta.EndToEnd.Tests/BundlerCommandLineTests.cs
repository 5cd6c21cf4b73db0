/*
 * Runs the vanta-bundler tool as a separate process and checks what a user at the shell would see:
 * exit codes, error lines and the files made. The cases cover rejected command lines, key
 * generation into missing or impossible folders, and the build command from the README. Expected
 * failures must give exit code 2 and one line on standard error, while successful runs are judged
 * by the files they leave.
 */
namespace Vanta.EndToEnd.Tests;

public sealed class BundlerCommandLineTests
{
    /// <summary>
    /// The expected text is the start of the line. Once a command is known, its name is part of
    /// that prefix; with no arguments there is none to name.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "error: name a command: build, publish, keygen")]
    [InlineData(new[] { "build", "--layout", "l.json", "--out", "o", "--key", "abcde" }, "error: vanta-bundler build: the option --content is missing")]
    [InlineData(new[] { "publish", "--content", "c", "--layout", "l.json", "--out", "o", "--key", "abcde" }, "error: vanta-bundler publish: the option --package-version is missing")]
    [InlineData(new[] { "build", "--content", "c", "--layout", "l.json", "--out", "o", "--key", "abcde", "--package-version", "two" }, "error: vanta-bundler build: --package-version got \"two\"")]
    [InlineData(new[] { "keygen", "--private", "a.pem" }, "error: vanta-bundler keygen: the option --public is missing")]
    public void A_bad_command_line_is_one_unwrapped_error_line_and_exit_code_2_without_the_help(string[] args, string start)
    {
        var run = ToolProcess.Run("vanta-bundler", args);
        Assert.Equal(2, run.ExitCode);
        // Removing empty entries drops the piece after the final newline, so Single fails if the
        // message wraps or help text follows it.
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(start, line);
        Assert.EndsWith("--help\" lists the options", line);
        Assert.Equal("", run.Output);
    }

    [Fact]
    public void Keygen_makes_the_missing_folders_of_both_keys()
    {
        var dir = Directory.CreateTempSubdirectory("vanta-keygen-").FullName;
        // Just dir exists at this point: keygen has to create two levels for the private key and
        // one, in a different branch, for the public key.
        var privateKey = Path.Combine(dir, "keys", "private", "publisher.pem");
        var publicKey = Path.Combine(dir, "shipped", "publisher-public.pem");
        var run = ToolProcess.Run("vanta-bundler", ["keygen", "--private", privateKey, "--public", publicKey]);
        // The tool's error text is passed as the assertion message, so a failed run explains
        // itself in the test report.
        Assert.True(run.ExitCode == 0, run.Error);
        // This is the PEM header of an unencrypted PKCS#8 key; an encrypted or EC-specific header
        // wouldn't contain this text.
        Assert.Contains("BEGIN PRIVATE KEY", File.ReadAllText(privateKey));
        Assert.Contains("BEGIN PUBLIC KEY", File.ReadAllText(publicKey));
    }

    [Fact]
    public void Keygen_into_a_folder_it_cannot_make_is_one_error_line_naming_it()
    {
        // /proc is a kernel file system where folders can't be created, even by root, so the case
        // doesn't depend on the user running the tests.
        var run = ToolProcess.Run("vanta-bundler", ["keygen", "--private", "/proc/vanta-keys/x.pem", "--public", "/proc/vanta-keys/y.pem"]);
        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: keygen cannot write /proc/vanta-keys/x.pem", line);
    }

    /// <summary>The Bundler README's example, as written there, against the sample content and its shipped layout.</summary>
    [Fact]
    public void The_readme_example_builds_the_sample_content()
    {
        var readme = File.ReadAllText(Path.Combine(AppProcess.RepoRoot, "tools", "Vanta.Bundler", "README.md"));
        // Ties the README to the arguments below: if the documented command changes, this fails
        // until both are updated together.
        Assert.Contains("vanta-bundler build --content content --layout content/layout.json --out build/data/StreamingAssets", readme);
        var work = Directory.CreateTempSubdirectory("vanta-readme-").FullName;
        var contentCopy = Path.Combine(work, "content");
        // The README uses relative paths, so the content is copied to a work folder where those
        // paths resolve and the output stays out of the repository.
        CopyTree(Path.Combine(AppProcess.RepoRoot, "content"), contentCopy);

        var run = ToolProcess.Run("vanta-bundler",
            ["build", "--content", "content", "--layout", "content/layout.json", "--out", "build/data/StreamingAssets", "--key", "abcde"], work);

        Assert.True(run.ExitCode == 0, run.Output + run.Error);
        var files = File.ReadAllText(Path.Combine(work, "build", "data", "StreamingAssets", "files.txt"));
        Assert.Contains("lua/lua_logic.assetbundle", files);
        // The copy takes documentation files along with the rest, so their absence from the list
        // is the build's doing.
        Assert.DoesNotContain("README", files);
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            // The enumeration yields files without their folders, so parents are created on
            // demand; empty folders aren't copied.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Copy without the overwrite flag throws if the target exists, so the destination must
            // be a fresh folder.
            File.Copy(file, target);
        }
    }
}
