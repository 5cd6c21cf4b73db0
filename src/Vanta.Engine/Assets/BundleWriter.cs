using System.IO.Compression;
using System.Text;

namespace Vanta.Engine;

/// <summary>
/// Writes a bundle archive: bundle.json first, then the entries in ordinal order, every entry with one
/// fixed time stamp, so the same content always gives the same bytes.
/// </summary>
public static class BundleWriter
{
    private static readonly DateTimeOffset FixedTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] Write(BundleInfo info, IReadOnlyDictionary<string, byte[]> entries)
    {
        foreach (var a in info.Assets)
            if (!entries.ContainsKey(a.Entry)) throw new ArgumentException($"the asset '{a.Name}' names the entry '{a.Entry}', which was not given");
        var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, BundleInfo.EntryName, new UTF8Encoding(false).GetBytes(info.ToJson()));
            foreach (var (name, bytes) in entries.OrderBy(e => e.Key, StringComparer.Ordinal)) Add(zip, name, bytes);
        }
        return output.ToArray();
    }

    private static void Add(ZipArchive zip, string name, byte[] bytes)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        entry.LastWriteTime = FixedTime;
        using var s = entry.Open();
        s.Write(bytes);
    }
}
