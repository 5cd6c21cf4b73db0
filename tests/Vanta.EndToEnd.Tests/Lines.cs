using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Vanta.EndToEnd.Tests;

/// <summary>
/// A growing text (a game's output, a server's log) read in order: each expectation takes the first match after
/// the last one taken, so a test waits for what happened instead of for a time. A wait ends at the text's
/// process end or after <paramref name="timeout"/>, whichever comes first, with the text so far.
/// </summary>
internal sealed partial class Lines(Func<string> text, TimeSpan timeout, Func<bool>? ended = null)
{
    private int taken;

    public Match Expect(Regex pattern)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var now = text();
            if (pattern.Match(now, Math.Min(taken, now.Length)) is { Success: true } m)
            {
                taken = m.Index + m.Length;
                return m;
            }
            if (ended?.Invoke() == true || clock.Elapsed > timeout) throw new TimeoutException($"no line matching {pattern} within {timeout.TotalSeconds} s or before the process ended; the text so far:\n{now}");
            Thread.Sleep(50);
        }
    }

    /// <summary>The SDK simulator overlay's button centres in window pixels, logged when it first shows; it stays where it is.</summary>
    public Dictionary<string, (int X, int Y)> Overlay()
    {
        Expect(OverlayLastButton());
        return OverlayButton().Matches(text())
            .GroupBy(m => m.Groups["label"].Value)
            .ToDictionary(g => g.Key, g => (Int(g.First(), "x"), Int(g.First(), "y")));
    }

    /// <summary>Waits for the sample game's screen's ready line and returns the button centres it logged just before it.</summary>
    public Dictionary<string, (int X, int Y)> Screen(string name)
    {
        int from = taken;
        var ready = Expect(new Regex("screen ready: " + Regex.Escape(name) + "\\b"));
        var prefix = "button " + name + "/";
        return ButtonLine().Matches(text()[from..ready.Index])
            .Where(m => m.Groups["name"].Value.StartsWith(prefix, StringComparison.Ordinal))
            .GroupBy(m => m.Groups["name"].Value[prefix.Length..])
            .ToDictionary(g => g.Key, g => (Int(g.Last(), "x"), Int(g.Last(), "y")));
    }

    private static int Int(Match m, string group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex("""SDK simulator overlay: button "(?<label>[a-z ]+)" at window pixel \((?<x>[0-9]+), (?<y>[0-9]+)\)""")]
    private static partial Regex OverlayButton();

    // The overlay's last button in its rows: once it is logged, all are.
    [GeneratedRegex("""SDK simulator overlay: button "capture" at window pixel""")]
    private static partial Regex OverlayLastButton();

    [GeneratedRegex(@"(?<name>button [a-z0-9/_-]+) at (?<x>-?[0-9]+),(?<y>-?[0-9]+)")]
    private static partial Regex ButtonLine();
}
