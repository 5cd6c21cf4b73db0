using System.Globalization;
using System.Text.Json;
using Vanta.Engine;

namespace Vanta.SdkSimulator;

/// <summary>
/// Keeps every call in and message out, in memory and as JSON lines in a file; issued tokens are masked.
/// A file that cannot be written costs one error line and the file for the rest of the run, never the call.
/// </summary>
internal sealed class SimulatorRecorder(string recordFile)
{
    public const string Mask = "***";

    private string file = recordFile;

    private readonly object gate = new();
    private readonly List<SimulatorRecord> records = [];
    private readonly List<string> secrets = [];

    public IReadOnlyList<SimulatorRecord> Records
    {
        get { lock (gate) return [.. records]; }
    }

    /// <summary>How many records there are; a reader that saw this number has nothing new to read.</summary>
    public int Count
    {
        get { lock (gate) return records.Count; }
    }

    /// <summary>Fills <paramref name="into"/> with the newest <paramref name="count"/> records, oldest first.</summary>
    public void CopyLast(int count, List<SimulatorRecord> into)
    {
        into.Clear();
        lock (gate)
            for (int i = Math.Max(0, records.Count - count); i < records.Count; i++) into.Add(records[i]);
    }

    /// <summary>Texts that must never appear in the recording (issued tokens).</summary>
    public void Hide(string secret)
    {
        lock (gate) secrets.Add(secret);
    }

    public void CallIn(long frame, string method, object?[] args, object? result) =>
        Add(new SimulatorRecord(frame, "in", method, args.Select(Describe).ToArray(), Describe(result)));

    public void MessageOut(long frame, string method, string message) =>
        Add(new SimulatorRecord(frame, "out", method, [message], ""));

    private void Add(SimulatorRecord record)
    {
        lock (gate)
        {
            record = record with { Arguments = record.Arguments.Select(MaskSecrets).ToArray() };
            records.Add(record);
            if (file.Length > 0) Append(record);
        }
    }

    private void Append(SimulatorRecord record)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.AppendAllText(file, JsonSerializer.Serialize(record) + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"SDK simulator: cannot write the recording file {file} ({ex.Message}); the recording stays in memory only for this run, so set RecordFile to a writable path");
            file = "";
        }
    }

    private string MaskSecrets(string text)
    {
        foreach (var secret in secrets) text = text.Replace(secret, Mask, StringComparison.Ordinal);
        return text;
    }

    private static string Describe(object? value) => value switch
    {
        null => "null",
        string s => "string " + s,
        int i => "int " + i.ToString(CultureInfo.InvariantCulture),
        float f => "float " + f.ToString(CultureInfo.InvariantCulture),
        double d => "double " + d.ToString(CultureInfo.InvariantCulture),
        long l => "long " + l.ToString(CultureInfo.InvariantCulture),
        bool b => "boolean " + (b ? "true" : "false"),
        JavaRef r => "object " + r,
        _ => value.GetType().Name,
    };
}
