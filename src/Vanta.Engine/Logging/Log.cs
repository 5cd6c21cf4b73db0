namespace Vanta.Engine;

/// <summary>
/// The engine log: ordinary, warning and error lines. The text of a line is kept exactly as given
/// (many are fixed Chinese texts that tools and tests match), only the sinks add a level mark.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    // Process-wide on purpose: a process has one log (standard output and its file), whichever engine writes.
    private static ILogSink[] sinks = [ConsoleLogSink.Instance];

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>One error line with the exception's type, message and stack, so a failing moment is findable from the log alone.</summary>
    public static void Exception(Exception ex, string? context = null)
    {
        var head = context is null ? "" : context + ": ";
        Write(LogLevel.Error, $"{head}{ex.GetType().FullName}: {ex.Message}\n{ex.StackTrace}");
    }

    public static void Write(LogLevel level, string text)
    {
        var current = Volatile.Read(ref sinks);
        foreach (var sink in current)
        {
            try { sink.Write(level, text); }
            catch (IOException) { /* a full disk must not take the game down with it */ }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) sinks = sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    /// <summary>Silences standard output (tests keep it quiet; the file and capture sinks stay).</summary>
    public static void SetConsoleEnabled(bool enabled)
    {
        lock (Gate)
        {
            var without = sinks.Where(s => s is not ConsoleLogSink).ToArray();
            sinks = enabled ? [ConsoleLogSink.Instance, .. without] : without;
        }
    }

    internal static string Mark(LogLevel level) => level switch
    {
        LogLevel.Warning => "[W]",
        LogLevel.Error => "[E]",
        _ => "[I]",
    };
}
