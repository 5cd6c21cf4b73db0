using System.IO.Compression;

namespace Vanta.Engine;

/// <summary>
/// A bundle file read and checked: its bundle.json and every entry's bytes. Reading touches no engine
/// state, so it runs on worker threads too. Every failure becomes one line naming the file and the reason.
/// </summary>
internal sealed class BundleArchive
{
    public required BundleInfo Info { get; init; }
    public required Dictionary<string, byte[]> Entries { get; init; }

    /// <param name="fromPackage">whether "package!assets/name" paths read from the package archive (phone builds).</param>
    public static BundleArchive? TryRead(string path, bool fromPackage, out string? error)
    {
        byte[] bytes;
        try { bytes = ReadSource(path, fromPackage); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            error = Failure(path, ex is FileNotFoundException or DirectoryNotFoundException ? "no such file" : ex.Message);
            return null;
        }
        return TryRead(new MemoryStream(bytes, writable: false), path, out error);
    }

    public static BundleArchive? TryRead(Stream stream, string source, out string? error)
    {
        Dictionary<string, byte[]> entries;
        try { entries = ReadEntries(stream); }
        catch (Exception ex) when (ex is InvalidDataException or IOException)
        {
            error = Failure(source, $"it is not a readable bundle archive (truncated or corrupt): {ex.Message}");
            return null;
        }
        try
        {
            if (!entries.Remove(BundleInfo.EntryName, out var json))
                throw new InvalidDataException($"it has no {BundleInfo.EntryName}");
            var info = BundleInfo.Parse(json);
            foreach (var a in info.Assets)
                if (!entries.ContainsKey(a.Entry))
                    throw new InvalidDataException($"the asset '{a.Name}' names the entry '{a.Entry}', which is not in the archive");
            error = null;
            return new BundleArchive { Info = info, Entries = entries };
        }
        catch (InvalidDataException ex)
        {
            error = Failure(source, ex.Message);
            return null;
        }
    }

    /// <summary>Every entry's bytes; reading each to its end makes the zip reader check its checksum.</summary>
    private static Dictionary<string, byte[]> ReadEntries(Stream stream)
    {
        using var zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true);
        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var e in zip.Entries)
        {
            if (e.FullName.EndsWith('/')) continue;
            using var s = e.Open();
            var buffer = new MemoryStream();
            s.CopyTo(buffer);
            entries[e.FullName] = buffer.ToArray();
        }
        return entries;
    }

    private static byte[] ReadSource(string path, bool fromPackage)
    {
        if (File.Exists(path)) return File.ReadAllBytes(path);
        if (fromPackage && PackagePath.TrySplitBundlePath(path, out var archive, out var entry)) return PackagePath.Read(archive, entry);
        throw new FileNotFoundException(path);
    }

    private static string Failure(string source, string reason) =>
        $"cannot open the bundle {source}: {reason.TrimEnd('.')}; rebuild it with the Bundler or download it again";
}
