namespace Vanta.UpdateServer;

/// <summary>
/// Maps a URL path below the update path to a file of the published directory. Only plain relative
/// names are served: no "..", no hidden names, no backslashes, nothing outside the directory.
/// </summary>
public sealed class PublishedFiles(string root)
{
    private readonly string root = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;

    public string Root => root;

    public string? Find(string relative)
    {
        if (relative.Length == 0 || relative.Contains('\\') || relative.Contains('\0')) return null;
        foreach (var part in relative.Split('/'))
            if (part.Length == 0 || part[0] == '.') return null;
        var full = Path.GetFullPath(Path.Combine(root, relative));
        return full.StartsWith(root, StringComparison.Ordinal) && File.Exists(full) ? full : null;
    }
}
