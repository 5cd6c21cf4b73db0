using System.Globalization;

namespace Vanta.Host.Update;

/// <summary>
/// A remote "files.txt", checked as a whole before anything is written: every line must have a usable
/// path, an MD5 of 32 hexadecimal digits and a non-negative whole size, and name its path once; no path
/// may be another's folder (a file and a folder of one name cannot both be put in place). The
/// sizes together must leave room to count the download twice (it is staged beside the live files), so
/// the free-space check never overflows.
/// </summary>
public static class UpdateList
{
    /// <summary>The entries in list order, or null with <paramref name="error"/> naming the first bad line.</summary>
    public static IReadOnlyList<UpdateListEntry>? Parse(string text, out string error)
    {
        const long MaxTotal = long.MaxValue / 2;
        error = "";
        long total = 0;
        var entries = new List<UpdateListEntry>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Lines are read without their line ends and surrounding blanks, whatever editor wrote the list.
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0) continue;
            var fields = line.Split('|');
            if (fields.Length < 3)
            {
                error = $"the update list line \"{line}\" has fewer than 3 fields (path|md5|size)";
                return null;
            }
            var path = fields[0].Trim();
            var md5 = fields[1].Trim();
            var sizeText = fields[2].Trim();
            if (UpdatePaths.Refusal(path) is { } why)
            {
                error = $"the update list names the path \"{path}\", which is refused: {why}";
                return null;
            }
            if (!IsMd5(md5))
            {
                error = $"the update list gives \"{path}\" the MD5 \"{md5}\", which is not 32 hexadecimal digits";
                return null;
            }
            if (!long.TryParse(sizeText, NumberStyles.None, CultureInfo.InvariantCulture, out var size))
            {
                error = $"the update list gives \"{path}\" the size \"{sizeText}\", which is not a non-negative whole number";
                return null;
            }
            if (size > MaxTotal - total)
            {
                error = $"the update list gives \"{path}\" the size {size.ToString(CultureInfo.InvariantCulture)}, which brings the list's total beyond any disk";
                return null;
            }
            total += size;
            if (!seen.Add(path))
            {
                error = $"the update list names the path \"{path}\" twice";
                return null;
            }
            entries.Add(new UpdateListEntry(path, md5, size));
        }
        foreach (var entry in entries)
        {
            if (UpdatePaths.FoldersOf(entry.Path).FirstOrDefault(seen.Contains) is not { } file) continue;
            error = $"the update list names both \"{file}\" and \"{entry.Path}\": the first is a file, the second needs it as a folder, and no tree holds both";
            return null;
        }
        return entries;
    }

    public static bool IsMd5(string text) => text.Length == 32 && text.All(char.IsAsciiHexDigit);
}
