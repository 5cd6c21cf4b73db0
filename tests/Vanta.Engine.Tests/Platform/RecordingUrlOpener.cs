/*
 * Appends each requested URL to a list in call order, launching nothing.
 */
namespace Vanta.Engine.Tests.Platform;

public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];
    public void Open(string url) => Opened.Add(url);
}
