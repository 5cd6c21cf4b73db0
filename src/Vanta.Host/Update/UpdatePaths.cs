namespace Vanta.Host.Update;

/// <summary>
/// Which list paths the host may write below the resource directory. A downloaded list decides where
/// files land, so a path that climbs out (".."), is rooted, names a drive, hides a separator (backslash,
/// NUL) or would overwrite the host's own bookkeeping (the version files, the staging and set-aside
/// folders, the folder's marker) is refused.
/// </summary>
public static class UpdatePaths
{
    /// <summary>The staging folder below the resource directory.</summary>
    public const string StagingFolder = ".update";

    /// <summary>Where an apply keeps the live entries it replaces until it is finished.</summary>
    public const string SetAsideFolder = ".update-old";

    private static readonly string[] Reserved = ["version.txt", "files.txt", "buildversion.txt", ResourceFolder.MarkerName];

    /// <summary>Null when the path may be written; otherwise why not.</summary>
    public static string? Refusal(string path)
    {
        if (path.Length == 0) return "the path is empty";
        if (path.Contains('\0')) return "the path holds a NUL character";
        if (path.Contains('\\')) return "the path holds a backslash";
        if (path.Contains(':')) return "the path names a drive or stream";
        if (path[0] == '/' || Path.IsPathRooted(path)) return "the path is rooted";
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == ".") return "the path has an empty or \".\" segment";
            if (part == "..") return "the path climbs out with \"..\"";
            if (string.Equals(part, StagingFolder, StringComparison.OrdinalIgnoreCase)) return "the path names the staging folder";
            if (string.Equals(part, SetAsideFolder, StringComparison.OrdinalIgnoreCase)) return "the path names the folder of set-aside files";
        }
        foreach (var name in Reserved)
            if (string.Equals(path, name, StringComparison.OrdinalIgnoreCase)) return $"the path names the host's own {name}";
        return null;
    }

    /// <summary>The folders a list path lies in, outermost first ("a/b/c" gives "a", "a/b").</summary>
    public static IEnumerable<string> FoldersOf(string path)
    {
        for (int slash = path.IndexOf('/'); slash >= 0; slash = path.IndexOf('/', slash + 1))
            yield return path[..slash];
    }
}
