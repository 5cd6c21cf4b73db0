using System.Text;
using Vanta.Engine;

namespace Vanta.Host.Update;

/// <summary>
/// The recorded apply of a staged update, written whole before the first live file changes. Every live
/// file or folder the new version replaces or finds in its way is set aside into ".update-old/" by a
/// recorded step before the staged file takes its place, so the apply can always be finished (each step
/// is skipped when it is already done, and none is redone on new files) or undone (the steps in reverse:
/// moved files go back to staging, set-aside ones back to their places). The lists come last, version.txt
/// the very last: a live version.txt is the sign that the tree is whole.
/// </summary>
public sealed class ApplyJournal
{
    private const string Header = "vanta-apply 2";

    // Written by earlier builds: one list path per line, moved in over the live file.
    private const string FirstHeader = "vanta-apply 1";

    private static readonly UTF8Encoding Utf8 = new(false);
    private static readonly string[] Lists = ["files.txt", "version.txt"];

    private readonly StagingArea staging;
    private readonly IReadOnlyList<ApplyStep> steps;

    // A journal of an earlier build replaced live files without setting them aside: it can only be finished.
    private readonly bool canUndo;

    private ApplyJournal(StagingArea staging, IReadOnlyList<ApplyStep> steps, bool canUndo)
    {
        this.staging = staging;
        this.steps = steps;
        this.canUndo = canUndo;
    }

    /// <summary>Test-only: a step for which this returns an exception fails with it (as a disk would, or as a kill).</summary>
    internal static Func<ApplyStep, Exception?>? StepFault { get; set; }

    public IReadOnlyList<ApplyStep> Steps => steps;

    /// <summary>The steps that put <paramref name="listPaths"/> and the lists in place over the live tree as it is now.</summary>
    public static ApplyJournal Plan(StagingArea staging, IEnumerable<string> listPaths)
    {
        var steps = new List<ApplyStep>();
        var setAside = new HashSet<string>(StringComparer.Ordinal);
        void Aside(string path)
        {
            if (setAside.Add(path)) steps.Add(new ApplyStep(true, path));
        }
        foreach (var path in listPaths.Concat(Lists))
        {
            foreach (var folder in UpdatePaths.FoldersOf(path))
                if (File.Exists(staging.LivePath(folder))) Aside(folder);
            var live = staging.LivePath(path);
            if (File.Exists(live) || Directory.Exists(live)) Aside(path);
            steps.Add(new ApplyStep(false, path));
        }
        return new ApplyJournal(staging, steps, canUndo: true);
    }

    /// <summary>The journal left in the staging folder, or null when there is none.</summary>
    public static ApplyJournal? Read(StagingArea staging)
    {
        if (!File.Exists(staging.JournalPath)) return null;
        string text;
        // A journal that cannot be read says nothing of how far the apply came, so the tree may be a mix.
        try { text = File.ReadAllText(staging.JournalPath, Utf8); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { throw Damaged(staging, $"it cannot be read: {ex.Message}"); }
        var lines = text.Split('\n').Where(l => l.Length > 0).ToList();
        var steps = new List<ApplyStep>();
        bool first = lines.Count > 0 && lines[0] == FirstHeader;
        if (first)
            steps.AddRange(lines.Skip(1).Concat(Lists).Select(path => new ApplyStep(false, path)));
        else if (lines.Count > 0 && lines[0] == Header)
        {
            foreach (var line in lines.Skip(1))
                steps.Add(ApplyStep.Parse(line) ?? throw Damaged(staging, $"its line \"{line}\" is no step"));
        }
        else throw Damaged(staging, "it has no known header");
        foreach (var step in steps)
            if (!Lists.Contains(step.Path) && UpdatePaths.Refusal(step.Path) is { } why)
                throw Damaged(staging, $"it names \"{step.Path}\", which is refused ({why})");
        return new ApplyJournal(staging, steps, canUndo: !first);
    }

    /// <summary>Records the steps; the journal appears whole or not at all.</summary>
    public void Write()
    {
        var text = new StringBuilder(Header).Append('\n');
        foreach (var step in steps) text.Append(step).Append('\n');
        var temp = staging.JournalPath + ".writing";
        File.WriteAllText(temp, text.ToString(), Utf8);
        File.Move(temp, staging.JournalPath, overwrite: true);
    }

    /// <summary>Runs the steps to the end; a step that fails undoes the apply, and <see cref="ApplyFailure"/> says how it ended.</summary>
    public void Finish()
    {
        try
        {
            foreach (var step in steps) Do(step);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            var why = $"{failure.Message}; {FileFailureAdvice.For(failure)}";
            try
            {
                if (!canUndo) throw new IOException("the journal of an earlier build keeps no copies of the files it replaced");
                Undo();
            }
            catch (Exception undo) when (undo is IOException or UnauthorizedAccessException)
            {
                staging.MarkForExtraction();
                throw new ApplyFailure($"{why}; putting the replaced files back failed too ({undo.Message}), so the package's files are extracted again and the update runs again from a clean tree", false, failure);
            }
            throw new ApplyFailure($"{why}; every file it had moved is back in place, so the game keeps its previous version", true, failure);
        }
        try
        {
            File.Delete(staging.JournalPath);
            Directory.Delete(staging.Folder, recursive: true);
            staging.ClearSetAside();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The new version is whole; a journal still there is finished again, with nothing left to do, at the next start.
            Log.Warning($"the update is in place, but its leftovers in {staging.Folder} cannot be removed yet: {ex.Message}");
        }
    }

    private void Do(ApplyStep step)
    {
        if (StepFault?.Invoke(step) is { } fault) throw fault;
        var live = staging.LivePath(step.Path);
        if (step.SetsAside)
        {
            var kept = staging.SetAsidePath(step.Path);
            // Set aside already, or nothing there: a step is never repeated on what the apply moved in.
            if (File.Exists(kept) || Directory.Exists(kept) || !(File.Exists(live) || Directory.Exists(live))) return;
            MoveEntry(live, kept);
            return;
        }
        var staged = staging.StagedPath(step.Path);
        if (!File.Exists(staged)) return; // moved before an interruption
        Directory.CreateDirectory(Path.GetDirectoryName(live)!);
        File.Move(staged, live, overwrite: true);
    }

    /// <summary>The steps in reverse: the tree is the old version's again, and the verified downloads stay staged for a retry.</summary>
    private void Undo()
    {
        foreach (var step in steps.Reverse())
        {
            var live = staging.LivePath(step.Path);
            if (step.SetsAside)
            {
                var kept = staging.SetAsidePath(step.Path);
                if (!File.Exists(kept) && !Directory.Exists(kept)) continue;
                // What the new version made there (empty folders once its files went back) gives way to the old entry.
                if (Directory.Exists(live) && !Directory.EnumerateFiles(live, "*", SearchOption.AllDirectories).Any()) Directory.Delete(live, recursive: true);
                MoveEntry(kept, live);
                continue;
            }
            var staged = staging.StagedPath(step.Path);
            if (File.Exists(staged) || !File.Exists(live)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(staged)!);
            File.Move(live, staged);
        }
        File.Delete(staging.JournalPath);
        staging.ClearSetAside();
    }

    private static void MoveEntry(string from, string to)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        if (Directory.Exists(from)) Directory.Move(from, to);
        else File.Move(from, to);
    }

    private static ApplyFailure Damaged(StagingArea staging, string what)
    {
        staging.MarkForExtraction();
        return new ApplyFailure($"the update journal {staging.JournalPath} is damaged ({what}); the package's files are extracted again and the update runs again from a clean tree", false);
    }
}
