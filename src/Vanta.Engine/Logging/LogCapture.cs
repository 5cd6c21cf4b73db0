namespace Vanta.Engine;

/// <summary>
/// Records log lines while it lives; tests read what a behaviour wrote. The log is process-wide and tests
/// run side by side, so a capture keeps only the lines of its own run: those written in the async flow
/// that started it, or by its engine (on its main thread or a worker of its flow), or from no engine at all.
/// </summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private static readonly AsyncLocal<object?> flowMark = new();
    private readonly object gate = new();
    private readonly List<LogRecord> records = [];
    private readonly object mark;
    private readonly GameEngine? engine;

    private LogCapture(object mark, GameEngine? engine)
    {
        this.mark = mark;
        this.engine = engine;
    }

    public static LogCapture Start()
    {
        var capture = new LogCapture(flowMark.Value ??= new object(), GameEngine.CurrentOrNull);
        Log.AddSink(capture);
        return capture;
    }

    private bool IsOwnLine()
    {
        var writerMark = flowMark.Value;
        if (ReferenceEquals(writerMark, mark)) return true;
        var writer = GameEngine.CurrentOrNull;
        if (writer is not null) return ReferenceEquals(writer, engine);
        return writerMark is null;
    }

    public IReadOnlyList<LogRecord> Records { get { lock (gate) return records.ToArray(); } }
    public IReadOnlyList<string> Lines(LogLevel level) { lock (gate) return records.Where(r => r.Level == level).Select(r => r.Text).ToArray(); }
    public IReadOnlyList<string> Errors => Lines(LogLevel.Error);
    public IReadOnlyList<string> Warnings => Lines(LogLevel.Warning);
    public IReadOnlyList<string> Infos => Lines(LogLevel.Info);

    public void Clear() { lock (gate) records.Clear(); }

    public void Write(LogLevel level, string text)
    {
        if (!IsOwnLine()) return;
        lock (gate) records.Add(new LogRecord(level, text));
    }

    public void Dispose() => Log.RemoveSink(this);
}
