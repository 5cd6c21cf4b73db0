/*
 * Defines the "build" command: its action reads the options, runs BundleBuilder.Build under a
 * progress bar and prints the report. The action runs inside PackOptions.Reporting, and the report
 * is reached only if the build did not throw.
 */
using System.CommandLine;
using Spectre.Console;

namespace Vanta.Bundler.CommandLine;

/// <summary>"build": packs the content folder into a packaged data directory.</summary>
public static class BuildCommand
{
    public static Command Create()
    {
        var pack = new PackOptions(
            "output folder: the packaged data directory to write",
            new Option<long>("--package-version") { Description = "package version written to version.txt (a whole number)", DefaultValueFactory = _ => 1 },
            "game version written to version.txt");
        var buildId = new Option<string?>("--build-id") { Description = "build identity for buildversion.txt (default: MD5 of files.txt)" };
        var command = new Command("build", "build the bundles, manifest, script bundles and file lists into the output folder");
        pack.AddTo(command);
        command.Options.Add(buildId);
        command.SetAction(parse => PackOptions.Reporting("build", () =>
        {
            // PackOptions reads the shared options; the build identity belongs to this command
            // alone and is added to a copy.
            var options = pack.Read(parse) with { BuildId = parse.GetValue(buildId) };
            // Declared outside because the progress callback returns nothing and the report needs
            // the files.
            IReadOnlyList<BuiltFile> files = [];
            AnsiConsole.Progress().Start(progress =>
            {
                var task = progress.AddTask("building", maxValue: 8);
                files = BundleBuilder.Build(options, step => { task.Description = step; task.Increment(1); });
                // Build announces seven steps, so the bar is filled here once it returns.
                task.Value = task.MaxValue;
            });
            BuildReport.Print(files, options.OutputDirectory);
            return 0;
        }));
        return command;
    }
}
