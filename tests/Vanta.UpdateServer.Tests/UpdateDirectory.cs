/*
 * Writes update folders to disk for the tests. Publish puts the content files under the game
 * version's folder, then hands the list and the version text to WriteList and WriteVersion, which
 * share Write. With Signer set, Write also leaves a ".sig" beside each of those two texts; the
 * content files get none, being covered by their MD5 in the list.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Vanta.Host.Update;

namespace Vanta.UpdateServer.Tests;

/// <summary>A published update directory written by hand: version.txt, "&lt;game version&gt;/files.txt" and the files, optionally signed.</summary>
public sealed class UpdateDirectory
{
    public UpdateDirectory(string root) => Root = root;

    public string Root { get; }
    /// <summary>
    /// Read at each write, so it must be set before Publish for the texts to be signed.
    /// </summary>
    public ECDsa? Signer { get; set; }

    public void Publish(long packageVersion, string gameVersion, IReadOnlyDictionary<string, byte[]> files, string? listText = null)
    {
        var folder = Path.Combine(Root, gameVersion);
        foreach (var (path, bytes) in files)
        {
            var full = Path.Combine(folder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, bytes);
        }
        // Package version 2 and game version "1000" give "2|1000", which goes both into
        // version.txt and into what the list's signature covers.
        var version = packageVersion.ToString(CultureInfo.InvariantCulture) + "|" + gameVersion;
        WriteList(gameVersion, listText ?? ListOf(files), version);
        WriteVersion(version);
    }

    /// <summary>Writes version.txt (signed alone).</summary>
    public void WriteVersion(string text) => Write(Path.Combine(Root, "version.txt"), Utf8.GetBytes(text), Utf8.GetBytes(text));

    /// <summary>Writes a version's files.txt, signed for the version text <paramref name="signedFor"/> as a publisher does.</summary>
    public void WriteList(string gameVersion, string listText, string signedFor)
    {
        var list = Utf8.GetBytes(listText);
        Write(Path.Combine(Root, gameVersion, "files.txt"), list, SignedListData.Of(Utf8.GetBytes(signedFor), list));
    }

    public static string ListOf(IReadOnlyDictionary<string, byte[]> files) =>
        string.Concat(files.Select(f => $"{f.Key}|{Md5(f.Value)}|{f.Value.Length.ToString(CultureInfo.InvariantCulture)}\n"));

    public static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    /// <summary>
    /// No byte order mark, so the files hold the text's bytes alone.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(false);

    private void Write(string path, byte[] bytes, byte[] signed)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        // Signs the bytes in signed, which for the list also include the version text and so
        // differ from the file's own content.
        if (Signer is not null)
            File.WriteAllText(path + ".sig", Convert.ToBase64String(Signer.SignData(signed, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation)));
    }
}
