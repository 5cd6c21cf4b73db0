using System.Globalization;
using System.Text.Json;

namespace Vanta.SdkSimulator;

/// <summary>Keeps every call in and message out, in memory and as JSON lines in a file; issued tokens are masked.</summary>
internal sealed class SimulatorRecorder(string file)
{
    public const string Mask = "***";

    private readonly object gate = new();
    private readonly List<SimulatorRecord> records = [];
    private readonly List<string> secrets = [];

    public IReadOnlyList<SimulatorRecord> Records
    {
        get { lock (gate) return [.. records]; }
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
            if (file.Length == 0) return;
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.AppendAllText(file, JsonSerializer.Serialize(record) + "\n");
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
