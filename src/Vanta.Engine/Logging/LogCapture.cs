namespace Vanta.Engine;

/// <summary>Records log lines while it lives; tests read what a behaviour wrote.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly List<LogRecord> records = [];

    private LogCapture() { }

    public static LogCapture Start()
    {
        var capture = new LogCapture();
        Log.AddSink(capture);
        return capture;
    }

    public IReadOnlyList<LogRecord> Records { get { lock (gate) return records.ToArray(); } }
    public IReadOnlyList<string> Lines(LogLevel level) { lock (gate) return records.Where(r => r.Level == level).Select(r => r.Text).ToArray(); }
    public IReadOnlyList<string> Errors => Lines(LogLevel.Error);
    public IReadOnlyList<string> Warnings => Lines(LogLevel.Warning);
    public IReadOnlyList<string> Infos => Lines(LogLevel.Info);

    public void Clear() { lock (gate) records.Clear(); }

    public void Write(LogLevel level, string text)
    {
        lock (gate) records.Add(new LogRecord(level, text));
    }

    public void Dispose() => Log.RemoveSink(this);
}
