/*
 * Publishes by building into a staging folder under the system's temporary path, then moving the
 * result into the update directory in a fixed order. The version's folder is swapped in whole by
 * OutputFolder.Replace, next comes the signature of version.txt, and version.txt itself comes
 * last. The options and the signing key are checked before the build starts, so a bad one fails
 * early and leaves the update directory untouched.
 */
using System.Text;
using System.Text.RegularExpressions;
using Vanta.Host.Update;

namespace Vanta.Bundler.Publish;

/// <summary>
/// Writes one game version into an update directory: the built files and "files.txt" under
/// "&lt;game version&gt;/", then "version.txt" at the top, each list with its signature when a key is given
/// (files.txt's signature covers version.txt with it, see <see cref="SignedListData"/>).
/// version.txt is replaced last, so a client never reads a version whose files are not all in place.
/// </summary>
public static partial class Publisher
{
    /// <summary>
    /// Build results that stay out of the version's folder. version.txt is written to the top of
    /// the update directory instead.
    /// </summary>
    private static readonly string[] PackageOnly = ["version.txt", "buildversion.txt"];

    /// <summary>
    /// \A and \z tie the match to the whole text; a closing $ would also accept a trailing line
    /// feed.
    /// </summary>
    [GeneratedRegex(@"\A[A-Za-z0-9._-]+\z")]
    private static partial Regex GameVersionPattern();

    public static IReadOnlyList<BuiltFile> Publish(PublishOptions options, Action<string>? onStep = null)
    {
        // "." and ".." match the pattern but would point at the update directory or its parent, so
        // they are refused by name.
        if (!GameVersionPattern().IsMatch(options.GameVersion) || options.GameVersion is "." or "..")
            throw new BuildException("--game-version", $"the game version \"{options.GameVersion}\" names a folder of the update directory; use letters, digits, '.', '_' and '-'");
        if (options.PackageVersion < 0) throw new BuildException("--package-version", "the package version must not be negative");
        using var signer = options.SigningKeyFile is { Length: > 0 } keyFile ? ListSigner.FromPemFile(keyFile) : null;

        var staging = Path.Combine(Path.GetTempPath(), $"vanta-publish-{Guid.NewGuid():N}");
        try
        {
            var built = BundleBuilder.Build(new BuildOptions
            {
                ContentDirectory = options.ContentDirectory,
                LayoutFile = options.LayoutFile,
                OutputDirectory = staging,
                Key = options.Key,
                PackageVersion = options.PackageVersion,
                GameVersion = options.GameVersion,
            }, onStep);

            onStep?.Invoke("publish");
            var versionFiles = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
            foreach (var file in Directory.EnumerateFiles(staging, "*", SearchOption.AllDirectories))
            {
                // Paths get '/' on every platform, so the keys have one form, such as
                // "lua/lua.assetbundle".
                var relative = Path.GetRelativePath(staging, file).Replace(Path.DirectorySeparatorChar, '/');
                if (!PackageOnly.Contains(relative)) versionFiles[relative] = File.ReadAllBytes(file);
            }
            var version = File.ReadAllBytes(Path.Combine(staging, "version.txt"));
            // Joins the other files before the swap, so the list and its signature appear
            // together.
            if (signer is not null)
                versionFiles["files.txt" + ListSigner.SignatureSuffix] = Ascii(signer.Sign(SignedListData.Of(version, versionFiles["files.txt"])));

            Directory.CreateDirectory(options.OutputDirectory);
            OutputFolder.Replace(Path.Combine(options.OutputDirectory, options.GameVersion), versionFiles);

            var versionPath = Path.Combine(options.OutputDirectory, "version.txt");
            var signaturePath = versionPath + ListSigner.SignatureSuffix;
            // An unsigned publish removes the signature an earlier signed one left, since it would
            // not belong to the new version.txt.
            if (signer is null) File.Delete(signaturePath);
            else ReplaceFile(signaturePath, Ascii(signer.Sign(version)));
            ReplaceFile(versionPath, version);
            return built;
        }
        finally
        {
            if (Directory.Exists(staging)) Directory.Delete(staging, recursive: true);
        }
    }

    /// <summary>
    /// Writes a neighbour file first and renames it over the target, so the target is not seen half
    /// written. Both lie in one folder, which keeps the move a rename.
    /// </summary>
    private static void ReplaceFile(string path, byte[] bytes)
    {
        var temp = path + ".publishing";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    private static byte[] Ascii(string text) => Encoding.ASCII.GetBytes(text);
}
