using Vanta.Engine;

namespace Vanta.Host.Sdk;

/// <summary>
/// Resolves a path the SDK names (a capture's "filePath") inside the writable data directory. The SDK is
/// outside the game's control, so anything that could reach elsewhere is refused: empty, rooted, "..", a drive
/// letter, a backslash, a NUL, or a link that leads out.
/// </summary>
internal static class WritablePath
{
    public static bool TryResolve(string? relative, out string full, out string problem)
    {
        full = "";
        problem = Check(relative);
        if (problem.Length > 0) return false;
        var root = Application.WritableDataDirectory;
        if (root.Length == 0)
        {
            problem = "no writable data directory is set";
            return false;
        }
        root = Path.GetFullPath(root);
        // A data directory that is itself a link is judged by where it leads, as its links inside are.
        root = new DirectoryInfo(root).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? root;
        full = Path.GetFullPath(Path.Combine(root, relative!));
        if (!IsInside(root, full) || LeadsOut(root, full))
        {
            problem = "it leads outside the writable data directory";
            return false;
        }
        return true;
    }

    private static string Check(string? relative)
    {
        if (string.IsNullOrEmpty(relative)) return "it is empty";
        if (relative.Contains('\0')) return "it holds a NUL character";
        if (relative.Contains('\\')) return "it holds a backslash";
        if (relative.Contains(':')) return "it names a drive";
        if (Path.IsPathRooted(relative)) return "it is not relative";
        if (relative.Split('/').Contains("..")) return "it climbs with \"..\"";
        return "";
    }

    private static bool IsInside(string root, string full) =>
        full.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    // Each existing step below the root may be a link; following it must stay inside.
    private static bool LeadsOut(string root, string full)
    {
        var step = Path.TrimEndingDirectorySeparator(root);
        foreach (var part in Path.GetRelativePath(root, full).Split(Path.DirectorySeparatorChar))
        {
            step = Path.Combine(step, part);
            FileSystemInfo info = Directory.Exists(step) ? new DirectoryInfo(step) : new FileInfo(step);
            if (info.LinkTarget is null) continue;
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is null || !IsInside(root, Path.GetFullPath(target.FullName))) return true;
        }
        return false;
    }
}
