using System.CommandLine;
using Spectre.Console;
using Vanta.Bundler;

var content = new Option<string>("--content") { Description = "content folder (the layout's files, lua/, net/)", Required = true };
var layoutFile = new Option<string>("--layout") { Description = "layout file (JSON: which asset goes into which bundle)", Required = true };
var output = new Option<string>("--out") { Description = "output folder: the packaged data directory to write", Required = true };
var key = new Option<string>("--key") { Description = "scrambling key of the script bundles (the game's descrambling key)", Required = true };
var packageVersion = new Option<long>("--package-version") { Description = "package version written to version.txt", DefaultValueFactory = _ => 1 };
var gameVersion = new Option<string>("--game-version") { Description = "game version written to version.txt", DefaultValueFactory = _ => "1000" };
var buildId = new Option<string?>("--build-id") { Description = "build identity for buildversion.txt (default: MD5 of files.txt)" };

var build = new Command("build", "build the bundles, manifest, script bundles and file lists into the output folder")
{
    content, layoutFile, output, key, packageVersion, gameVersion, buildId,
};
build.SetAction(parse =>
{
    var options = new BuildOptions
    {
        ContentDirectory = parse.GetValue(content)!,
        LayoutFile = parse.GetValue(layoutFile)!,
        OutputDirectory = parse.GetValue(output)!,
        Key = parse.GetValue(key)!,
        PackageVersion = parse.GetValue(packageVersion),
        GameVersion = parse.GetValue(gameVersion)!,
        BuildId = parse.GetValue(buildId),
    };
    try
    {
        IReadOnlyList<BuiltFile> files = [];
        AnsiConsole.Progress().Start(progress =>
        {
            var task = progress.AddTask("building", maxValue: 8);
            files = BundleBuilder.Build(options, step => { task.Description = step; task.Increment(1); });
            task.Value = task.MaxValue;
        });
        BuildReport.Print(files, options.OutputDirectory);
        return 0;
    }
    catch (BuildException ex)
    {
        AnsiConsole.MarkupLine($"[red]build failed:[/] {Markup.Escape(ex.Message)}");
        return 1;
    }
});

var root = new RootCommand("Vanta bundle builder") { build, Vanta.Bundler.Publish.PublishCommand.Create(), Vanta.Bundler.Publish.KeygenCommand.Create() };
return root.Parse(args).Invoke();
