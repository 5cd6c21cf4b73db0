namespace Vanta.Bundler;

/// <summary>
/// Writes the whole output into a temporary sibling folder and only then swaps it into place, so a
/// failed build leaves the previous output (or nothing) behind, never a half-made one.
/// </summary>
internal static class OutputFolder
{
    public static void Replace(string outputDirectory, IReadOnlyDictionary<string, byte[]> files)
    {
        var target = Path.GetFullPath(outputDirectory).TrimEnd(Path.DirectorySeparatorChar);
        var parent = Path.GetDirectoryName(target) ?? throw new BuildException(outputDirectory, "the output folder cannot be a file system root");
        Directory.CreateDirectory(parent);
        var temp = Path.Combine(parent, $".{Path.GetFileName(target)}.building-{Guid.NewGuid():N}");
        var old = Path.Combine(parent, $".{Path.GetFileName(target)}.old-{Guid.NewGuid():N}");
        try
        {
            foreach (var (relative, bytes) in files)
            {
                var path = Path.Combine(temp, relative);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, bytes);
            }
            Directory.CreateDirectory(temp);
            if (Directory.Exists(target)) Directory.Move(target, old);
            Directory.Move(temp, target);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!Directory.Exists(target) && Directory.Exists(old)) Directory.Move(old, target);
            throw new BuildException(outputDirectory, $"cannot write the output folder: {ex.Message}");
        }
        finally
        {
            if (Directory.Exists(temp)) Directory.Delete(temp, recursive: true);
            if (Directory.Exists(old)) Directory.Delete(old, recursive: true);
        }
    }
}
