using System.Text;
using System.Text.Json;
using Vanta.Engine;

namespace Vanta.Host.Sdk.Analytics;

/// <summary>
/// The reports not yet delivered, one JSON line each, in a file that outlives the run. Every append is on
/// disk before it returns; the sender takes batches from the front and removes exactly what was delivered,
/// so a report appended while a batch is in flight is never lost. One lock guards the file and the list.
/// </summary>
internal sealed class AnalyticsQueue
{
    public const string QueueFile = "queue.jsonl";
    public const string TornFile = "queue.torn";
    public const string RejectedFile = "rejected.jsonl";

    private readonly object gate = new();
    private readonly string directory;
    private readonly string path;
    private readonly int cap;
    private readonly List<QueuedReport> reports = [];
    private int linesInFile;
    private bool capWarned;

    public AnalyticsQueue(string directory, int cap)
    {
        this.directory = directory;
        this.cap = cap;
        path = Path.Combine(directory, QueueFile);
        System.IO.Directory.CreateDirectory(directory);
        Load();
    }

    public int Count
    {
        get { lock (gate) return reports.Count; }
    }

    public void Append(string id, string line)
    {
        lock (gate)
        {
            using (var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read))
            {
                var bytes = Encoding.UTF8.GetBytes(line + "\n");
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            reports.Add(new QueuedReport(id, line));
            linesInFile++;
            if (reports.Count > cap) DropOldest();
        }
    }

    /// <summary>Up to <paramref name="size"/> reports from the front, oldest first.</summary>
    public IReadOnlyList<QueuedReport> Peek(int size)
    {
        lock (gate) return reports.Take(size).ToArray();
    }

    /// <summary>Takes the delivered reports out by id, leaving everything appended meanwhile.</summary>
    public void Remove(IReadOnlyList<QueuedReport> delivered)
    {
        var ids = delivered.Select(r => r.Id).ToHashSet(StringComparer.Ordinal);
        lock (gate)
        {
            reports.RemoveAll(r => ids.Contains(r.Id));
            Rewrite();
        }
    }

    /// <summary>Moves a refused batch to the rejected file, where a person can look at it.</summary>
    public string Reject(IReadOnlyList<QueuedReport> refused)
    {
        var rejected = Path.Combine(directory, RejectedFile);
        lock (gate)
        {
            File.AppendAllLines(rejected, refused.Select(r => r.Line));
            Remove(refused);
        }
        return rejected;
    }

    private void Load()
    {
        if (!File.Exists(path)) return;
        var text = File.ReadAllText(path, Encoding.UTF8);
        var lines = text.Split('\n');
        // The last piece is empty after a complete line; anything else was cut off by a crash mid-write.
        var torn = lines[^1];
        foreach (var line in lines[..^1])
        {
            if (line.Length == 0) continue;
            if (IdOf(line) is { } id) reports.Add(new QueuedReport(id, line));
            else SetAside(line);
        }
        if (torn.Length > 0) SetAside(torn);
        if (reports.Count > cap) DropOldest();
        Rewrite();
    }

    private void SetAside(string line)
    {
        File.AppendAllText(Path.Combine(directory, TornFile), line + "\n");
        Log.Warning($"an unreadable analytics report (cut off when the game stopped mid-write) was set aside in {Path.Combine(directory, TornFile)}");
    }

    private void DropOldest()
    {
        reports.RemoveRange(0, reports.Count - cap);
        // The file may keep a tenth more old lines than the list, so a full queue is not rewritten per report;
        // a start reads them back and drops them again, keeping the same newest reports.
        if (linesInFile - reports.Count > cap / 10) Rewrite();
        if (capWarned) return;
        capWarned = true;
        Log.Warning($"the analytics queue is full ({cap} reports): the oldest are dropped until the endpoint accepts reports again");
    }

    private void Rewrite()
    {
        var temporary = path + ".tmp";
        using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write))
        {
            foreach (var r in reports) file.Write(Encoding.UTF8.GetBytes(r.Line + "\n"));
            file.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
        linesInFile = reports.Count;
    }

    private static string? IdOf(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("id", out var id)
                && id.ValueKind == JsonValueKind.String ? id.GetString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
