using System.Globalization;

namespace Vanta.GameServer;

/// <summary>One line per connection event and message kind, safe to write from every client's task.</summary>
public sealed class ServerLog(TextWriter writer)
{
    private readonly TextWriter writer = TextWriter.Synchronized(writer);

    public void Line(string text) =>
        writer.WriteLine(DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + text);
}
