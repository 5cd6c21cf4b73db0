using System.Security.Cryptography;

namespace Vanta.Host.Update;

/// <summary>A file's MD5 as 32 lower-case hexadecimal digits; null when it cannot be read.</summary>
public static class FileMd5
{
    public static string? Of(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return Convert.ToHexStringLower(MD5.HashData(stream));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    public static bool Matches(string path, string md5) =>
        File.Exists(path) && string.Equals(Of(path), md5, StringComparison.OrdinalIgnoreCase);
}
