/*
 * Builds the "keygen" command, which writes a new key pair to two PEM files. It refuses to run
 * when the private key file already exists, and otherwise gets both texts from
 * ListSigner.NewKeyPair.
 */
using System.CommandLine;
using Spectre.Console;

namespace Vanta.Bundler.Publish;

/// <summary>"keygen": makes the publisher's list-signing key pair.</summary>
public static class KeygenCommand
{
    public static Command Create()
    {
        var privateFile = new Option<string>("--private") { Description = "where to write the private key (keep it secret, outside the content)", Required = true };
        var publicFile = new Option<string>("--public") { Description = "where to write the public key the game ships with", Required = true };
        var command = new Command("keygen", "make an ECDSA P-256 key pair for signing update lists") { privateFile, publicFile };
        command.SetAction(parse =>
        {
            var privatePath = parse.GetValue(privateFile)!;
            // Checked before a key is made, so a refusal leaves both files as they were.
            if (File.Exists(privatePath))
            {
                AnsiConsole.MarkupLine($"[red]keygen refused:[/] {Markup.Escape(privatePath)} exists; a new key would lock out every game that trusts the old one");
                return 1;
            }
            var (privatePem, publicPem) = ListSigner.NewKeyPair();
            File.WriteAllText(privatePath, privatePem);
            // Narrows the file to reading and writing by its owner (mode 600). The call is not
            // supported on Windows, hence the platform test.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(privatePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.WriteAllText(parse.GetValue(publicFile)!, publicPem);
            AnsiConsole.MarkupLine("key pair written");
            return 0;
        });
        return command;
    }
}
