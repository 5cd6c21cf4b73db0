/*
 * Drives the hardest kind of apply, where a path changes between file and folder, through success,
 * a kill at every step, a disk refusal and a damaged journal. `Harness` packages version 1 and
 * publishes version 2; `ApplyJournal.StepFault` is asked before each apply step and may return an
 * exception to throw there. `AssertTreeIs` then demands one whole version with no journal left.
 * The hook is static, so tests that set it clear it again before going on.
 */
using Vanta.Host.Boot;
using Vanta.Host.Core;
using Vanta.Host.Update;

namespace Vanta.UpdateServer.Tests;

/// <summary>An update in which a file becomes a folder and a folder a file, applied whole, killed, or refused by the disk.</summary>
[Collection("Process")]
public sealed class FileToFolderApplyTests
{
    /// <summary>
    /// `net/a.txt` is a file here and a folder in version 2, while `net/dir` goes the other way, so
    /// neither can be moved into place until the old entry is out of the way.
    /// </summary>
    private static readonly Dictionary<string, byte[]> Version1 = new()
    {
        ["lua/lua.assetbundle"] = BootHarness.Bytes("main v1"),
        ["net/a.txt"] = BootHarness.Bytes("a file in v1"),
        ["net/dir/x.txt"] = BootHarness.Bytes("x in a v1 folder"),
    };

    private static readonly Dictionary<string, byte[]> Version2 = new()
    {
        ["lua/lua.assetbundle"] = BootHarness.Bytes("main v2"),
        ["net/a.txt/b.txt"] = BootHarness.Bytes("b below what was a file"),
        ["net/dir"] = BootHarness.Bytes("a file where v1 had a folder"),
    };

    // Set aside and move for each file, then for files.txt and version.txt.
    private const int StepCount = 10;

    /// <summary>
    /// Deliberately a type of its own and not an `IOException`, which these tests use for a disk
    /// refusal that gets undone. `KillBeforeStep` finds its message in the log.
    /// </summary>
    private sealed class SimulatedKill() : Exception("the process was killed here");

    private static BootHarness Harness()
    {
        var h = new BootHarness();
        h.WritePackage(Version1);
        h.Updates.Publish(2, "1000", Version2);
        return h;
    }

    /// <summary>
    /// Compares content, version, list and leftovers, but does not look for extra files; a test
    /// that expects a file to be gone has to check that itself.
    /// </summary>
    private static void AssertTreeIs(BootHarness h, IReadOnlyDictionary<string, byte[]> files, string version)
    {
        foreach (var (path, bytes) in files) Assert.Equal(bytes, File.ReadAllBytes(h.Resources + path));
        Assert.Equal(version, File.ReadAllText(h.Resources + "version.txt"));
        Assert.Equal(UpdateDirectory.ListOf(files), File.ReadAllText(h.Resources + "files.txt"));
        Assert.False(File.Exists(new StagingArea(h.Resources).JournalPath));
        Assert.False(Directory.Exists(h.Resources + UpdatePaths.SetAsideFolder));
    }

    /// <summary>Starts the update and ends it as a kill would just before the apply's <paramref name="step"/>, leaving the journal.</summary>
    private static void KillBeforeStep(BootHarness h, int step)
    {
        h.Start();
        int seen = 0;
        // The counter is compared before it rises, so with `step` 3 the calls numbered 0, 1 and 2
        // pass and the fourth throws. It keeps rising afterwards, so the fault strikes only once.
        ApplyJournal.StepFault = _ => seen++ == step ? new SimulatedKill() : null;
        h.RunUntil(() => h.Log.Errors.Any(e => e.Contains("the process was killed here", StringComparison.Ordinal)));
        // Cleared so that the next start can replay the journal undisturbed unless the test sets a
        // fault of its own.
        ApplyJournal.StepFault = null;
    }

    [Fact]
    public void A_file_that_becomes_a_folder_and_a_folder_that_becomes_a_file_apply_whole()
    {
        using var h = Harness();
        h.Start();
        h.RunUntilSettled();

        Assert.True(h.Notes.Has(NotiConst.UPDATE_FINISH, ""), string.Join(" | ", h.Log.Errors));
        AssertTreeIs(h, Version2, "2|1000");
        // Checked separately because `AssertTreeIs` would not notice a file left over from version
        // 1.
        Assert.False(File.Exists(h.Resources + "net/dir/x.txt"));
        Assert.False(Directory.Exists(h.Resources + ".update"));
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void Killed_before_any_step_of_the_apply_the_next_start_finishes_it(int step)
    {
        using var h = Harness();
        KillBeforeStep(h, step);

        h.Restart();

        // Asserted straight after `Restart`, before more frames run: the interrupted apply has to
        // be completed within the start's first frame.
        Assert.Contains("an update interrupted while its files were being put in place has been completed", h.Log.Warnings);
        AssertTreeIs(h, Version2, "2|1000");
        h.RunUntilSettled();
        // The body `NOT` marks a check that found nothing to update, since the completed apply
        // already brought the device to version 2.
        Assert.True(h.Notes.Has(NotiConst.UPDATE_FINISH, "NOT"));
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_step_that_fails_for_good_at_the_next_start_is_undone_and_the_start_gets_in_on_the_old_tree(int step)
    {
        using var h = Harness();
        KillBeforeStep(h, step);
        int seen = 0;
        // Counts afresh for the second start. For the fault to strike at step 9, the replay must
        // ask the hook about all ten steps, including the nine done before the kill.
        ApplyJournal.StepFault = _ => seen++ == step ? new IOException("the disk refuses this step") : null;
        // Keeps the update check from fetching version 2 again after the undo, which would hide
        // the old tree the test wants to see.
        h.Server!.Faults.AlwaysFail("version.txt");
        try
        {
            h.Restart();
            h.RunUntilSettled();
        }
        finally
        {
            ApplyJournal.StepFault = null;
        }

        AssertTreeIs(h, Version1, "1|1000");
        var error = Assert.Single(h.Log.Errors, e => e.Contains("interrupted", StringComparison.Ordinal));
        Assert.Contains("could not be completed: the disk refuses this step", error, StringComparison.Ordinal);
        Assert.Contains("keeps its previous version", error, StringComparison.Ordinal);
        // The advice has to fit the failure; a refused step says nothing about a full disk.
        Assert.DoesNotContain("disk space", error, StringComparison.Ordinal);
        Assert.Equal("UpdateFailure ", h.Notes.Milestones[^1]);
    }

    public static TheoryData<int> Steps()
    {
        var steps = new TheoryData<int>();
        // Runs from 0 to 9, a kill before each of the ten steps; the count must follow `StepCount`
        // if the version 2 files change.
        for (int step = 0; step < StepCount; step++) steps.Add(step);
        return steps;
    }

    [Fact]
    public void An_apply_refused_by_the_disk_is_undone_and_the_retry_applies_the_staged_files_without_downloading_again()
    {
        using var h = Harness();
        h.Start();
        // Picks one step by value instead of by count, so the refusal hits `net/dir` wherever it
        // falls in the order.
        ApplyJournal.StepFault = s => s == new ApplyStep(false, "net/dir") ? new IOException("the disk refuses net/dir") : null;
        try { h.RunUntilSettled(); }
        finally { ApplyJournal.StepFault = null; }

        Assert.True(h.Notes.Has(NotiConst.UPDATE_FAILURE, "Error"));
        AssertTreeIs(h, Version1, "1|1000");
        var error = Assert.Single(h.Log.Errors);
        Assert.StartsWith("the downloaded files could not be put in place: the disk refuses net/dir; ", error, StringComparison.Ordinal);

        h.Game.ResetUpdate();
        // Waits for the finish itself, because the failure from the first attempt is still in
        // `Notes` and `RunUntilSettled` would return at once.
        h.RunUntil(() => h.Notes.Has(NotiConst.UPDATE_FINISH, ""));
        AssertTreeIs(h, Version2, "2|1000");
        // One request across both attempts proves the retry used the staged file.
        Assert.Equal(1, h.Server!.Faults.Requests("1000/net/a.txt/b.txt"));
    }

    [Fact]
    public void A_list_that_names_a_file_and_a_path_below_it_is_refused_naming_both()
    {
        using var h = new BootHarness();
        var below = new Dictionary<string, byte[]> { ["net/a.txt/b.txt"] = BootHarness.Bytes("below it") };
        // The list is joined by hand because no folder on disk can hold `net/a.txt` both as a file
        // and as a parent; only the lower file is really published.
        var list = UpdateDirectory.ListOf(new Dictionary<string, byte[]> { ["net/a.txt"] = BootHarness.Bytes("file") }) + UpdateDirectory.ListOf(below);
        h.Updates.Publish(2, "1000", below, list);
        h.Start();
        h.RunUntilSettled();

        Assert.True(h.Notes.Has(NotiConst.UPDATE_FAILURE, "Error"));
        var error = Assert.Single(h.Log.Errors);
        Assert.Contains("\"net/a.txt\" and \"net/a.txt/b.txt\"", error, StringComparison.Ordinal);
        Assert.Equal(0, h.Server!.Faults.Requests("1000/net/a.txt"));
        Assert.Equal(0, h.Server.Faults.Requests("1000/net/a.txt/b.txt"));
    }

    public enum JournalDamage { NotAJournal, Unreadable }

    [Theory]
    [InlineData(JournalDamage.NotAJournal)]
    [InlineData(JournalDamage.Unreadable)]
    public void A_damaged_journal_has_the_package_extracted_again_before_anything_runs(JournalDamage damage)
    {
        using var h = Harness();
        // With the version check failing, no update can run, so the later tree can come only from
        // the package.
        h.Server!.Faults.AlwaysFail("version.txt");
        h.Start();
        h.RunUntilSettled();
        var staging = new StagingArea(h.Resources);
        Directory.CreateDirectory(staging.Folder);
        // The unreadable case depends on `/proc`, so it needs Linux.
        if (damage == JournalDamage.NotAJournal) File.WriteAllText(staging.JournalPath, "not a journal\n");
        // A file every read of which fails, as on a bad disk (the process's own memory, read from address 0).
        else File.CreateSymbolicLink(staging.JournalPath, "/proc/self/mem");
        // Stands for a half-finished apply; version 1 content at the end shows the package was
        // copied over it.
        File.WriteAllText(h.Resources + "net/a.txt", "half of another version");

        h.Restart();
        h.RunUntilSettled();

        Assert.True(h.Notes.Has(NotiConst.EXTRACT_START));
        AssertTreeIs(h, Version1, "1|1000");
        Assert.Single(h.Log.Errors, e => e.Contains("is damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void Error_advice_names_a_file_in_the_way_rather_than_disk_space()
    {
        var folder = Directory.CreateTempSubdirectory("vanta-advice-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "file"), "");
            // Provokes real system errors instead of building exceptions by hand, so the advice is
            // tested against what the platform reports. `ThrowsAny` also accepts subclasses of
            // `IOException`.
            var below = Assert.ThrowsAny<IOException>(() => File.WriteAllText(Path.Combine(folder, "file", "below"), ""));
            var over = Assert.ThrowsAny<IOException>(() => Directory.CreateDirectory(Path.Combine(folder, "file")));
            Assert.Contains("in the way", FileFailureAdvice.For(below), StringComparison.Ordinal);
            Assert.Contains("in the way", FileFailureAdvice.For(over), StringComparison.Ordinal);
            Assert.Contains("permissions", FileFailureAdvice.For(new UnauthorizedAccessException()), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
