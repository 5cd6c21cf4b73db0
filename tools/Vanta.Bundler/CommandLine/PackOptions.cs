using System.CommandLine;

namespace Vanta.Bundler.CommandLine;

/// <summary>
/// The options "build" and "publish" share: both pack a content folder with a layout and a key, and stamp
/// a package and a game version. Each command words its output folder and versions its own way.
/// </summary>
internal sealed class PackOptions
{
    public Option<string> Content { get; } = new("--content") { Description = "content folder (the layout's files, lua/, net/)", Required = true };
    public Option<string> Layout { get; } = new("--layout") { Description = "layout file (JSON: which asset goes into which bundle)", Required = true };
    public Option<string> Output { get; }
    public Option<string> Key { get; } = new("--key") { Description = "scrambling key of the script bundles (the game's descrambling key)", Required = true };
    public Option<long> PackageVersion { get; }
    public Option<string> GameVersion { get; }

    public PackOptions(string outputDescription, Option<long> packageVersion, string gameVersionDescription)
    {
        Output = new Option<string>("--out") { Description = outputDescription, Required = true };
        PackageVersion = packageVersion;
        GameVersion = new Option<string>("--game-version") { Description = gameVersionDescription, DefaultValueFactory = _ => "1000" };
    }

    /// <summary>The shared values as one build of them reads: what "publish" passes on to its own build.</summary>
    public BuildOptions Read(ParseResult parse) => new()
    {
        ContentDirectory = parse.GetValue(Content)!,
        LayoutFile = parse.GetValue(Layout)!,
        OutputDirectory = parse.GetValue(Output)!,
        Key = parse.GetValue(Key)!,
        PackageVersion = parse.GetValue(PackageVersion),
        GameVersion = parse.GetValue(GameVersion)!,
    };

    /// <summary>Runs a command's work; a content error is one "error:" line (unwrapped, on standard error) and exit code 1.</summary>
    public static int Reporting(string verb, Func<int> work)
    {
        try { return work(); }
        catch (BuildException ex)
        {
            Console.Error.WriteLine($"error: {verb} failed: {ex.Message}");
            return 1;
        }
    }

    public void AddTo(Command command)
    {
        foreach (var option in (Option[])[Content, Layout, Output, Key, PackageVersion, GameVersion]) command.Options.Add(option);
    }
}
