using System.IO.Compression;

namespace Vanta.Engine;

/// <summary>
/// Paths into the installed package archive, as a phone build names them: the URL form
/// "jar:file://" + archive + "!/assets/" + path, and the bundle-open form archive + "!assets/" + name.
/// Both name the archive file, so reading needs nothing but the path.
/// </summary>
internal static class PackagePath
{
    public const string JarPrefix = "jar:file://";

    /// <summary>Splits "jar:file://archive!/entry" into the archive file and the entry inside it.</summary>
    public static bool TrySplitJarUrl(string url, out string archive, out string entry)
    {
        archive = entry = "";
        if (!url.StartsWith(JarPrefix, StringComparison.Ordinal)) return false;
        int bang = url.IndexOf("!/", JarPrefix.Length, StringComparison.Ordinal);
        if (bang < 0) return false;
        archive = url[JarPrefix.Length..bang];
        entry = url[(bang + 2)..];
        return archive.Length > 0 && entry.Length > 0;
    }

    /// <summary>Splits "archive!assets/name" into the archive file and the entry "assets/name".</summary>
    public static bool TrySplitBundlePath(string path, out string archive, out string entry)
    {
        archive = entry = "";
        int bang = path.IndexOf("!assets/", StringComparison.Ordinal);
        if (bang <= 0) return false;
        archive = path[..bang];
        entry = path[(bang + 1)..];
        return entry.Length > "assets/".Length;
    }

    /// <summary>Reads one entry of the package archive; a missing archive or entry raises an error naming it.</summary>
    public static byte[] Read(string archive, string entry)
    {
        if (!File.Exists(archive)) throw new FileNotFoundException($"the package archive {archive} does not exist", archive);
        using var zip = ZipFile.OpenRead(archive);
        var e = zip.GetEntry(entry) ?? throw new FileNotFoundException($"{entry} is not in the package archive {archive}", entry);
        using var s = e.Open();
        var buffer = new MemoryStream(checked((int)e.Length));
        s.CopyTo(buffer);
        return buffer.ToArray();
    }
}
