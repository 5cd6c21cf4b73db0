/*
 * Writes marked log lines to standard output through one shared instance, which Log starts with.
 */
namespace Vanta.Engine;

internal sealed class ConsoleLogSink : ILogSink
{
    public static readonly ConsoleLogSink Instance = new();
    private readonly object gate = new();

    public void Write(LogLevel level, string text)
    {
        lock (gate) Console.Out.WriteLine($"{Log.Mark(level)} {text}");
    }
}
