namespace Vanta.Engine;

/// <summary>Receives every engine log line with its exact text.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string text);
}
