using System.Diagnostics;

namespace Vanta.EndToEnd.Tests;

/// <summary>
/// The real X pointer over one window, moved and pressed through xdotool, so the game sees what a player's
/// mouse does. No window manager runs under the virtual screen: focus is given directly. Coordinates are
/// window pixels from the upper left.
/// </summary>
internal sealed class XPointer
{
    private static readonly TimeSpan CommandTimeout = TimeSpan.FromSeconds(15);
    private readonly string window;

    private XPointer(string window, int height) => (this.window, Height) = (window, height);

    /// <summary>The window's height in pixels: the game records pointer positions from the lower left.</summary>
    public int Height { get; }

    /// <summary>Fails with what to do when there is no X display or no xdotool, instead of passing without a window.</summary>
    public static void RequireDisplayAndTool()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("no X display (DISPLAY is unset): run the tests through ./test, which starts them under xvfb-run");
        try
        {
            Run(["version"]);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Assert.Fail("xdotool is not installed: ./test installs it with the other Debian packages (scripts/deps.sh); or run: apt-get install xdotool");
        }
    }

    /// <summary>The visible window of process <paramref name="pid"/>, with the X focus given to it.</summary>
    public static XPointer FocusWindowOf(int pid, TimeSpan timeout)
    {
        var waited = Stopwatch.StartNew();
        string? found = null;
        while (found is null)
        {
            var (code, output) = Run(["search", "--onlyvisible", "--pid", pid.ToString()], check: false);
            found = code == 0 ? output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() : null;
            if (found is null && waited.Elapsed > timeout) Assert.Fail($"no visible window of the game (process {pid}) after {timeout.TotalSeconds} s");
            if (found is null) Thread.Sleep(50);
        }
        Run(["windowfocus", "--sync", found]);
        var geometry = Run(["getwindowgeometry", "--shell", found]).Output.Split('\n');
        int height = int.Parse(geometry.First(l => l.StartsWith("HEIGHT=", StringComparison.Ordinal))["HEIGHT=".Length..], System.Globalization.CultureInfo.InvariantCulture);
        return new XPointer(found, height);
    }

    /// <summary>Moves there and clicks at once, without a hold: press and release may fall between two frames.</summary>
    public void Click(int x, int y) => Run(["mousemove", "--window", window, x.ToString(), y.ToString(), "click", "1"]);

    public void MoveTo(int x, int y) => Run(["mousemove", "--window", window, "--sync", x.ToString(), y.ToString()]);

    public void Press(int x, int y) => Run(["mousemove", "--window", window, "--sync", x.ToString(), y.ToString(), "mousedown", "1"]);

    public void Release() => Run(["mouseup", "1"]);

    /// <summary>A key held across a few frames: the game reads the keyboard once a frame, and a press and release between two would go unseen.</summary>
    public void Key(string name) => Run(["keydown", name, "sleep", "0.2", "keyup", name]);

    /// <summary>One notch of the wheel: towards the player (down, button 5) or away (up, button 4).</summary>
    public void Wheel(bool down) => Run(["click", down ? "5" : "4"]);

    private static (int Code, string Output) Run(string[] args, bool check = true)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(CommandTimeout))
        {
            p.Kill();
            Assert.Fail($"xdotool {string.Join(' ', args)} did not finish within {CommandTimeout.TotalSeconds} s");
        }
        if (check && p.ExitCode != 0) Assert.Fail($"xdotool {string.Join(' ', args)} failed ({p.ExitCode}): {error.Result}");
        return (p.ExitCode, output.Result);
    }
}
