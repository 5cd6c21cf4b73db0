using System.Text;

namespace Vanta.Engine;

/// <summary>Appends lines to a log file, flushed per line so a crash leaves the last words on disk.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly StreamWriter writer;

    public string Path { get; }

    public FileLogSink(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        writer = new StreamWriter(new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string text)
    {
        lock (gate) writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {Log.Mark(level)} {text}");
    }

    public void Dispose()
    {
        lock (gate) writer.Dispose();
    }
}
