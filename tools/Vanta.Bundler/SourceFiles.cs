namespace Vanta.Bundler;

/// <summary>Reads the content folder's files, each once, refusing paths that leave the folder.</summary>
internal sealed class SourceFiles(string contentDirectory)
{
    private readonly string root = Path.GetFullPath(contentDirectory);
    private readonly Dictionary<string, byte[]> cache = new(StringComparer.Ordinal);

    public string Root => root;

    /// <summary>The full path of a '/'-separated path relative to the content folder.</summary>
    public string FullPath(string relative, string mentionedIn)
    {
        var full = Path.GetFullPath(Path.Combine(root, relative));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new BuildException(mentionedIn, $"the file '{relative}' lies outside the content folder {root}; name files relative to it");
        return full;
    }

    public byte[] Read(string fullPath)
    {
        if (cache.TryGetValue(fullPath, out var bytes)) return bytes;
        try { bytes = File.ReadAllBytes(fullPath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            string reason = ex is FileNotFoundException or DirectoryNotFoundException ? "no such file" : ex.Message;
            throw new BuildException(fullPath, $"cannot read the source file: {reason}");
        }
        return cache[fullPath] = bytes;
    }

    /// <summary>
    /// Every file under the folder <paramref name="relativeDirectory"/>, as ('/'-separated path below it, full path), in
    /// ordinal order. Documentation (".md" files such as README.md) is for the people editing the content, not the game.
    /// </summary>
    public IEnumerable<(string Relative, string Full)> Under(string relativeDirectory)
    {
        var dir = Path.Combine(root, relativeDirectory);
        if (!Directory.Exists(dir)) return [];
        return Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .Where(f => !IsDocumentation(f))
            .Select(f => (Path.GetRelativePath(dir, f).Replace(Path.DirectorySeparatorChar, '/'), f))
            .OrderBy(f => f.Item1, StringComparer.Ordinal)
            .ToList();
    }

    public static bool IsDocumentation(string path) => path.EndsWith(".md", StringComparison.OrdinalIgnoreCase);
}
