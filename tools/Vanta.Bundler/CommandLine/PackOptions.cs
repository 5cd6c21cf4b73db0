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

    public void AddTo(Command command)
    {
        foreach (var option in (Option[])[Content, Layout, Output, Key, PackageVersion, GameVersion]) command.Options.Add(option);
    }
}
