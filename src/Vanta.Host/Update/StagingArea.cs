using System.Text;
using Vanta.Engine;

namespace Vanta.Host.Update;

/// <summary>
/// Downloads land in the resource directory's ".update/" folder under their list path and are checked
/// there; live files change only after every file has passed. Then an <see cref="ApplyJournal"/>
/// ".update/apply" records the steps, they run, and the journal goes. A journal left by a killed process
/// is finished at the next start, and one that cannot be finished is undone, so the game never runs a
/// mix of two versions.
/// </summary>
public sealed class StagingArea(string resourceDirectory)
{
    public const string JournalName = "apply";

    private static readonly UTF8Encoding Utf8 = new(false);

    public string ResourceDirectory { get; } = resourceDirectory;

    public string Folder => ResourceDirectory + UpdatePaths.StagingFolder + "/";

    public string JournalPath => Folder + JournalName;

    public string StagedPath(string listPath) => Folder + listPath;

    /// <summary>The staged twin of a live path below the resource directory.</summary>
    public string StagedPathOfLive(string livePath) =>
        livePath.StartsWith(ResourceDirectory, StringComparison.Ordinal) ? StagedPath(livePath[ResourceDirectory.Length..]) : livePath;

    public bool HasMatching(string listPath, string md5) => FileMd5.Matches(StagedPath(listPath), md5);

    /// <summary>
    /// Makes the staged files live with their lists. Throws <see cref="ApplyFailure"/> when a step fails (the
    /// apply is then undone, or the tree marked to be extracted again), <see cref="IOException"/> when the
    /// journal itself cannot be written (nothing live has changed then).
    /// </summary>
    public void Commit(IEnumerable<string> listPaths, string versionText, string filesText)
    {
        // What an earlier, finished apply left set aside must not pass for this one's copies.
        ClearSetAside();
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Folder + "files.txt", filesText, Utf8);
        File.WriteAllText(Folder + "version.txt", versionText, Utf8);
        var journal = ApplyJournal.Plan(this, listPaths);
        journal.Write();
        journal.Finish();
    }

    /// <summary>Finishes (or undoes) an interrupted apply; false when there was none. Throws <see cref="ApplyFailure"/> as <see cref="Commit"/> does.</summary>
    public bool RollForward()
    {
        var journal = ApplyJournal.Read(this);
        if (journal is null)
        {
            ClearSetAside();
            return false;
        }
        journal.Finish();
        return true;
    }

    public string LivePath(string listPath) => ResourceDirectory + listPath;

    /// <summary>Where a live entry waits while the apply runs, so it can be put back.</summary>
    public string SetAsidePath(string listPath) => ResourceDirectory + UpdatePaths.SetAsideFolder + "/" + listPath;

    /// <summary>Removes a staged entry left by an earlier run that is in the way of the staged file <paramref name="listPath"/>.</summary>
    public void MakeWayFor(string listPath)
    {
        foreach (var folder in UpdatePaths.FoldersOf(listPath))
            if (File.Exists(StagedPath(folder))) File.Delete(StagedPath(folder));
        if (Directory.Exists(StagedPath(listPath))) Directory.Delete(StagedPath(listPath), recursive: true);
    }

    public void ClearSetAside()
    {
        var folder = ResourceDirectory + UpdatePaths.SetAsideFolder;
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// After an apply that could be neither finished nor undone: without version.txt the tree counts as
    /// incomplete, so the start extracts the package again; the apply's leftovers go, as far as they can.
    /// </summary>
    public void MarkForExtraction()
    {
        foreach (var remove in new Action[] { () => File.Delete(LivePath("version.txt")), () => Directory.Delete(Folder, recursive: true), ClearSetAside })
        {
            try { remove(); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning($"the leftovers of the failed update in {ResourceDirectory} cannot all be removed: {ex.Message}"); }
        }
    }
}
