using System.Text;
using Vanta.Engine;

namespace Vanta.Host.Update;

/// <summary>
/// Downloads land in the resource directory's ".update/" folder under their list path and are checked
/// there; live files change only after every file has passed. Then a journal ".update/apply" names the
/// files, they are moved into place, the new "files.txt" and "version.txt" follow, and the journal goes.
/// A journal left by a killed process is rolled forward at the next start, so the game never runs a mix
/// of two versions.
/// </summary>
public sealed class StagingArea(string resourceDirectory)
{
    public const string JournalName = "apply";
    private const string JournalHeader = "vanta-apply 1";

    private static readonly UTF8Encoding Utf8 = new(false);

    public string ResourceDirectory { get; } = resourceDirectory;

    public string Folder => ResourceDirectory + UpdatePaths.StagingFolder + "/";

    public string JournalPath => Folder + JournalName;

    public string StagedPath(string listPath) => Folder + listPath;

    /// <summary>The staged twin of a live path below the resource directory.</summary>
    public string StagedPathOfLive(string livePath) =>
        livePath.StartsWith(ResourceDirectory, StringComparison.Ordinal) ? StagedPath(livePath[ResourceDirectory.Length..]) : livePath;

    public bool HasMatching(string listPath, string md5) => FileMd5.Matches(StagedPath(listPath), md5);

    /// <summary>Makes the staged files live with their lists; throws <see cref="IOException"/> when the disk refuses.</summary>
    public void Commit(IEnumerable<string> listPaths, string versionText, string filesText)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Folder + "files.txt", filesText, Utf8);
        File.WriteAllText(Folder + "version.txt", versionText, Utf8);
        var journal = new StringBuilder(JournalHeader).Append('\n');
        foreach (var path in listPaths) journal.Append(path).Append('\n');
        var temp = JournalPath + ".writing";
        File.WriteAllText(temp, journal.ToString(), Utf8);
        File.Move(temp, JournalPath, overwrite: true);
        RollForward();
    }

    /// <summary>Finishes an interrupted apply; false when there was none.</summary>
    public bool RollForward()
    {
        if (!File.Exists(JournalPath)) return false;
        var lines = File.ReadAllText(JournalPath, Utf8).Split('\n');
        if (lines.Length == 0 || lines[0] != JournalHeader)
        {
            Log.Error($"the update journal {JournalPath} is damaged; it is dropped and the next update check repairs the files");
            Directory.Delete(Folder, recursive: true);
            return false;
        }
        foreach (var path in lines.Skip(1))
        {
            if (path.Length == 0) continue;
            if (UpdatePaths.Refusal(path) is { } why)
            {
                Log.Error($"the update journal names \"{path}\", which is refused ({why}); that entry is skipped");
                continue;
            }
            MoveIntoPlace(StagedPath(path), ResourceDirectory + path);
        }
        // files.txt before version.txt: a new version.txt is the sign that everything else is in place.
        MoveIntoPlace(Folder + "files.txt", ResourceDirectory + "files.txt");
        MoveIntoPlace(Folder + "version.txt", ResourceDirectory + "version.txt");
        File.Delete(JournalPath);
        Directory.Delete(Folder, recursive: true);
        return true;
    }

    private static void MoveIntoPlace(string staged, string live)
    {
        if (!File.Exists(staged)) return; // moved before the interruption
        Directory.CreateDirectory(Path.GetDirectoryName(live)!);
        File.Move(staged, live, overwrite: true);
    }
}
