using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Vanta.UpdateServer.Tests;

/// <summary>A published update directory written by hand: version.txt, "&lt;game version&gt;/files.txt" and the files, optionally signed.</summary>
public sealed class UpdateDirectory
{
    public UpdateDirectory(string root) => Root = root;

    public string Root { get; }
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
        Write(Path.Combine(folder, "files.txt"), listText ?? ListOf(files));
        Write(Path.Combine(Root, "version.txt"), packageVersion.ToString(CultureInfo.InvariantCulture) + "|" + gameVersion);
    }

    public void WriteVersion(string text) => Write(Path.Combine(Root, "version.txt"), text);

    public static string ListOf(IReadOnlyDictionary<string, byte[]> files) =>
        string.Concat(files.Select(f => $"{f.Key}|{Md5(f.Value)}|{f.Value.Length.ToString(CultureInfo.InvariantCulture)}\n"));

    public static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    private void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var bytes = new UTF8Encoding(false).GetBytes(text);
        File.WriteAllBytes(path, bytes);
        if (Signer is not null)
            File.WriteAllText(path + ".sig", Convert.ToBase64String(Signer.SignData(bytes, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation)));
    }
}
