using Vanta.Engine;

namespace Vanta.Host.Util;

/// <summary>
/// The diagnostic facade of start-up, loading and pooling code. In this system it writes nothing:
/// no format is applied and nothing reaches the engine log. Tests can listen in through
/// <see cref="StartCapture"/>, which keeps the raw format strings and arguments.
/// </summary>
public static class MyDebugger
{
    private static Capture? capture;

    public static void Log(string str, params object?[] args) => Volatile.Read(ref capture)?.Add(LogLevel.Info, str, args);

    public static void LogWarning(string str, params object?[] args) => Volatile.Read(ref capture)?.Add(LogLevel.Warning, str, args);

    public static void LogError(string str, params object?[] args) => Volatile.Read(ref capture)?.Add(LogLevel.Error, str, args);

    /// <summary>Records what passes through the facade until disposed. Test use only.</summary>
    internal static Capture StartCapture()
    {
        var started = new Capture();
        Volatile.Write(ref capture, started);
        return started;
    }

    internal sealed record Entry(LogLevel Level, string Format, object?[] Args);

    internal sealed class Capture : IDisposable
    {
        private readonly List<Entry> entries = [];

        public IReadOnlyList<Entry> Entries
        {
            get { lock (entries) return entries.ToArray(); }
        }

        internal void Add(LogLevel level, string format, object?[] args)
        {
            lock (entries) entries.Add(new Entry(level, format, args));
        }

        public void Dispose() => Interlocked.CompareExchange(ref capture, null, this);
    }
}
