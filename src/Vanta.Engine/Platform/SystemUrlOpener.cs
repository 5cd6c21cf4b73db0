using System.ComponentModel;
using System.Diagnostics;

namespace Vanta.Engine;

/// <summary>Opens links with the desktop's opener, "xdg-open", passing the link as one argument and never through a shell.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(string url)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"cannot open the link {url}: xdg-open could not be started ({ex.Message}); install xdg-utils to open links from the game");
        }
    }
}
