/*
 * Defines a "publish" command that takes its shared options from PackOptions and adds the signing
 * key here. When the command runs, the parsed values are copied into a PublishOptions,
 * Publisher.Publish does the work, and the written files are reported. The action's result is the
 * exit code: 0 after a publish, 1 when PackOptions.Reporting catches a BuildException.
 */
using System.CommandLine;
using Spectre.Console;
using Vanta.Bundler.Publish;

namespace Vanta.Bundler.CommandLine;

/// <summary>"publish": builds the content and writes it as a new game version into an update directory.</summary>
public static class PublishCommand
{
    public static Command Create()
    {
        var pack = new PackOptions(
            "the update directory (served under /korv_vanta_new/)",
            new Option<long>("--package-version") { Description = "the new package version, a whole number higher than the one players have", Required = true },
            "the game version: the folder the files go to");
        var signingKey = new Option<string?>("--signing-key") { Description = "the publisher's private key (PEM, ECDSA P-256) that signs version.txt and files.txt" };
        var command = new Command("publish", "publish the content as a new version into an update directory");
        pack.AddTo(command);
        command.Options.Add(signingKey);
        command.SetAction(parse => PackOptions.Reporting("publish", () =>
        {
            // Read returns BuildOptions, which has no place for the signing key, so the values are
            // copied one by one into a PublishOptions.
            var shared = pack.Read(parse);
            var options = new PublishOptions
            {
                ContentDirectory = shared.ContentDirectory,
                LayoutFile = shared.LayoutFile,
                OutputDirectory = shared.OutputDirectory,
                Key = shared.Key,
                PackageVersion = shared.PackageVersion,
                GameVersion = shared.GameVersion,
                SigningKeyFile = parse.GetValue(signingKey),
            };
            if (options.SigningKeyFile is null)
                Console.Error.WriteLine("warning: no --signing-key: the lists are published unsigned, and games that check signatures will refuse them");
            var files = Publisher.Publish(options);
            // The built files go into the version's own folder, so "--out upd" with the default
            // game version reports upd/1000.
            BuildReport.Print(files, Path.Combine(options.OutputDirectory, options.GameVersion));
            AnsiConsole.MarkupLine($"published package version {options.PackageVersion} as game version {Markup.Escape(options.GameVersion)}");
            return 0;
        }));
        return command;
    }
}
