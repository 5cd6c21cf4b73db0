/*
 * Defines the "keygen" command, which makes a key pair and writes each half to its own PEM file.
 * The action checks for an existing private key before anything is made or written, then creates
 * the folders, then writes the private key followed by the public one. It returns 0 on success, 1
 * when it refuses to replace a key and 2 when a file cannot be written.
 */
using System.CommandLine;
using Spectre.Console;
using Vanta.Bundler.Publish;

namespace Vanta.Bundler.CommandLine;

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
            var publicPath = parse.GetValue(publicFile)!;
            if (File.Exists(privatePath))
            {
                Console.Error.WriteLine($"error: keygen refused: {privatePath} exists; a new key would lock out every game that trusts the old one");
                return 1;
            }
            var (privatePem, publicPem) = ListSigner.NewKeyPair();
            // Follows the progress of the writes so that the catch below can name the path that
            // failed; folder errors are reported under the private path.
            string writing = privatePath;
            try
            {
                // A key pair is made once, often into a new keys folder: make the folders rather than fail.
                foreach (var path in (string[])[privatePath, publicPath])
                    if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } folder) Directory.CreateDirectory(folder);
                File.WriteAllText(privatePath, privatePem);
                // Leaves reading and writing to the owner alone. Windows has no Unix file modes
                // and the call throws there, hence the check.
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(privatePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                writing = publicPath;
                File.WriteAllText(publicPath, publicPem);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"error: keygen cannot write {writing} ({ex.Message}); name a folder you may write to");
                return BundlerCommandLine.BadCommandLine;
            }
            AnsiConsole.MarkupLine("key pair written");
            return 0;
        });
        return command;
    }
}
