/*
 * Defines a "publish" command that declares its seven options itself. Running it gathers the
 * parsed values into a PublishOptions, warns when no signing key is named, and lets
 * Publisher.Publish build and write the version. The report comes after Publish returns, so a
 * failed publish prints only its error and gives exit code 1.
 */
using System.CommandLine;
using Spectre.Console;

namespace Vanta.Bundler.Publish;

/// <summary>"publish": builds the content and writes it as a new game version into an update directory.</summary>
public static class PublishCommand
{
    public static Command Create()
    {
        var content = new Option<string>("--content") { Description = "content folder (the layout's files, lua/, net/)", Required = true };
        var layout = new Option<string>("--layout") { Description = "layout file (JSON: which asset goes into which bundle)", Required = true };
        var output = new Option<string>("--out") { Description = "the update directory (served under /korv_vanta_new/)", Required = true };
        var key = new Option<string>("--key") { Description = "scrambling key of the script bundles", Required = true };
        var packageVersion = new Option<long>("--package-version") { Description = "the new package version (higher than the one players have)", Required = true };
        // Not required: when the option is left out, the factory supplies "1000", which is then
        // also the folder name.
        var gameVersion = new Option<string>("--game-version") { Description = "the game version: the folder the files go to", DefaultValueFactory = _ => "1000" };
        var signingKey = new Option<string?>("--signing-key") { Description = "the publisher's private key (PEM, ECDSA P-256) that signs version.txt and files.txt" };

        var command = new Command("publish", "publish the content as a new version into an update directory")
        {
            content, layout, output, key, packageVersion, gameVersion, signingKey,
        };
        command.SetAction(parse =>
        {
            var options = new PublishOptions
            {
                ContentDirectory = parse.GetValue(content)!,
                LayoutFile = parse.GetValue(layout)!,
                OutputDirectory = parse.GetValue(output)!,
                Key = parse.GetValue(key)!,
                PackageVersion = parse.GetValue(packageVersion),
                GameVersion = parse.GetValue(gameVersion)!,
                SigningKeyFile = parse.GetValue(signingKey),
            };
            // Only a BuildException becomes a one-line message and exit code 1; other exceptions
            // leave this action unhandled.
            try
            {
                // The value is null when the option is not given. This only warns, and publishing
                // goes on without signatures.
                if (options.SigningKeyFile is null)
                    AnsiConsole.MarkupLine("[yellow]warning:[/] no --signing-key: the lists are published unsigned, and games that check signatures will refuse them");
                var files = Publisher.Publish(options);
                BuildReport.Print(files, Path.Combine(options.OutputDirectory, options.GameVersion));
                // The version is text from the command line, so it is escaped: square brackets in
                // it would otherwise be read as console markup.
                AnsiConsole.MarkupLine($"published package version {options.PackageVersion} as game version {Markup.Escape(options.GameVersion)}");
                return 0;
            }
            catch (BuildException ex)
            {
                AnsiConsole.MarkupLine($"[red]publish failed:[/] {Markup.Escape(ex.Message)}");
                return 1;
            }
        });
        return command;
    }
}
