namespace Vanta.EndToEnd.Tests;

/// <summary>Copies of fixture and content folders, so a test packs or edits its own files and never the repository's.</summary>
public static class TestFolder
{
    /// <summary>Copies the files below <paramref name="from"/> that match <paramref name="pattern"/> to the same places below <paramref name="to"/>.</summary>
    public static void Copy(string from, string to, string pattern = "*")
    {
        foreach (var file in Directory.EnumerateFiles(from, pattern, SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
