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
    /// <param name="absent">set when the failure is that there is no such file.</param>
    public static BundleArchive? TryRead(string path, bool fromPackage, out string? error, out bool absent)
    {
        byte[] bytes;
        try { bytes = ReadSource(path, fromPackage); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            absent = ex is FileNotFoundException or DirectoryNotFoundException;
            error = Failure(path, absent ? "no such file" : ex.Message);
            return null;
        }
        absent = false;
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

    /// <summary>Every entry's bytes, each read straight into an array of its declared size.</summary>
    private static Dictionary<string, byte[]> ReadEntries(Stream stream)
    {
        using var zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true);
        var entries = new Dictionary<string, byte[]>(zip.Entries.Count, StringComparer.Ordinal);
        foreach (var e in zip.Entries)
        {
            if (e.FullName.EndsWith('/')) continue;
            entries[e.FullName] = ReadWhole(e);
        }
        return entries;
    }

    /// <summary>
    /// Deflate cannot grow data more than about a thousandfold, so a larger declared size is a lie that would
    /// only make us allocate for nothing. Reading on past the declared end makes the zip reader check the
    /// checksum, and catches an entry that holds more than it declares.
    /// </summary>
    private static byte[] ReadWhole(ZipArchiveEntry e)
    {
        if (e.Length > Math.Min(Array.MaxLength, e.CompressedLength * MaxDeflateRatio + 1024))
            throw new InvalidDataException($"the entry '{e.FullName}' declares {e.Length} bytes, more than its {e.CompressedLength} stored bytes can hold");
        using var s = e.Open();
        var bytes = new byte[e.Length];
        s.ReadExactly(bytes);
        if (s.ReadByte() >= 0) throw new InvalidDataException($"the entry '{e.FullName}' holds more than the {e.Length} bytes it declares");
        return bytes;
    }

    private const long MaxDeflateRatio = 1032;

    /// <summary>
    /// The file is read without asking first whether it exists: the open answers that, and a missing file
    /// is an error anyway. Only a package path that is not a plain file goes to the package archive.
    /// </summary>
    private static byte[] ReadSource(string path, bool fromPackage)
    {
        if (fromPackage && PackagePath.TrySplitBundlePath(path, out var archive, out var entry) && !File.Exists(path))
            return PackagePath.Read(archive, entry);
        try { return File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is ArgumentException || (ex is UnauthorizedAccessException && Directory.Exists(path)))
        {
            // An empty or malformed path, or a directory, names no bundle file.
            throw new FileNotFoundException(path);
        }
    }

    private static string Failure(string source, string reason) =>
        $"cannot open the bundle {source}: {reason.TrimEnd('.')}; rebuild it with the Bundler or download it again";
}
