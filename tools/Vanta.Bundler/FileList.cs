using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Vanta.Bundler;

/// <summary>The text of files.txt: one line "path|md5|size" per file, paths in ordinal order, each line ending with a line feed.</summary>
public static class FileList
{
    public static string Write(IReadOnlyDictionary<string, byte[]> files)
    {
        var text = new StringBuilder();
        foreach (var (path, bytes) in files.OrderBy(f => f.Key, StringComparer.Ordinal))
            text.Append(path).Append('|').Append(Md5(bytes)).Append('|').Append(bytes.Length.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return text.ToString();
    }

    public static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));
}
