using System.Diagnostics;
using System.Text.RegularExpressions;
using StbImageSharp;
using Vanta.Testing;

namespace Vanta.EndToEnd.Tests;

/// <summary>
/// A screen as the game's scripts build one: Fixtures/UIWindow's Game.OnInitOK opens the "Controls" panel
/// from its bundle through the panel manager and registers its button, toggle, slider and scroll list with
/// the script behaviour. The real X pointer works it in the window; the recorded session then replays
/// headless to the same handler lines on the same frames.
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed partial class PanelWindowTests
{
    private const string Key = "e2eui";
    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(20);

    private readonly record struct Box(int X, int Y, int Width, int Height)
    {
        public int Left => X - Width / 2;
        public int Right => X + Width / 2;
        public int Bottom => Y + Height / 2;
    }

    [Fact]
    public void A_script_panel_answers_instant_clicks_drags_and_the_wheel_and_the_recorded_session_replays_to_the_same_lines()
    {
        XPointer.RequireDisplayAndTool();
        var work = Directory.CreateTempSubdirectory("vanta-e2e-panel-").FullName;
        var fixture = Path.Combine(AppContext.BaseDirectory, "Fixtures", "UIWindow");
        var (settings, package) = GamePackage.Build(work, Key, fixture);
        var scripts = Path.Combine(fixture, "lua");
        var recording = Path.Combine(work, "session.jsonl");
        var shot = Path.Combine(work, "panel.png");
        string[] common = ["--settings", settings, "--package-dir", package, "--no-update", "--lua-dir", scripts];
        Dictionary<string, Box> controls = [];

        // Without --quit-after: the run ends by the signal once every handler answered; the screenshot is
        // promised for much later, so it is taken on the way out and shows the panel as the session left it.
        var window = AppProcess.Run([.. common, "--record-input", recording, "--screenshot", shot, "--screenshot-at", "100000"],
            TimeSpan.FromSeconds(120), Directory.CreateDirectory(Path.Combine(work, "window")).FullName,
            (process, output) =>
            {
                try { controls = Play(process, output, recording); }
                catch { process.Kill(entireProcessTree: true); throw; }
                ProcessSignal.Send(process.Id, ProcessSignal.Terminate);
            });

        Assert.True(window.ExitCode == 0, $"exit code {window.ExitCode}; output:\n{window.Output}");
        var errors = window.LogText.Split('\n').Where(l => l.Contains(" [E] ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, "error lines in the log:\n" + string.Join("\n", errors));
        var heard = HandlerLines(window.Output);
        string[] expected =
        [
            "panel ready", "click Ok", "toggle Sound true",
            // The press jumps the slider, each move moves it, the release ends the press.
            "slider Volume", "down Volume", "slider Volume", "slider Volume", "slider Volume", "slider Volume", "slider Volume", "up Volume",
            // A drag that starts on a row's button scrolls the list: the row hears its press end and gets no click.
            "down Row3", "up Row3", "scroll List", "scroll List", "scroll List", "scroll List", "scroll List",
            // A tap where the drag ended clicks the row that is under it now.
            "down Row3", "up Row3", "click Row3",
            "scroll List", "scroll List", "scroll List",
        ];
        Assert.Equal(expected, heard.Select(l => Regex.Replace(What(l), @" [0-9.]+$", "")));

        var volume = controls["Volume"];
        var slider = heard.Where(l => What(l).StartsWith("slider ", StringComparison.Ordinal)).Select(Number).ToList();
        Assert.Equal(Math.Round(100.0 * 60 / volume.Width), slider[0]);
        Assert.True(slider.Zip(slider.Skip(1)).All(p => p.Second > p.First), "the slider follows the pointer to the right: " + string.Join(", ", slider));
        Assert.Equal(Math.Round(100.0 * (60 + 5 * 20) / volume.Width), slider[^1]);
        var scroll = heard.Where(l => What(l).StartsWith("scroll ", StringComparison.Ordinal)).Select(Number).ToList();
        Assert.True(scroll.Take(5).Prepend(1.0).Zip(scroll.Take(5)).All(p => p.Second < p.First), "dragging up shows lower rows: " + string.Join(", ", scroll));
        Assert.True(scroll[5] < scroll[4] && scroll[6] < scroll[5] && scroll[7] > scroll[6], "the wheel moves the list: " + string.Join(", ", scroll));

        LooksRight(shot, controls);

        var replay = AppProcess.Run([.. common, "--replay-input", recording], TimeSpan.FromSeconds(120),
            Directory.CreateDirectory(Path.Combine(work, "replay")).FullName);
        Assert.True(replay.ExitCode == 0, $"exit code {replay.ExitCode}; output:\n{replay.Output}");
        Assert.Equal(heard, HandlerLines(replay.Output));
    }

    // Works the panel with the real pointer, each step waiting for the handler line it must bring.
    private static Dictionary<string, Box> Play(Process process, Func<string> output, string recording)
    {
        var log = new ScriptLog(output);
        log.Expect("panel ready");
        var controls = Controls(output());
        var pointer = XPointer.FocusWindowOf(process.Id, LineTimeout);

        var ok = controls["Ok"];
        pointer.Click(ok.X, ok.Y);
        log.Expect("click Ok");
        var sound = controls["Sound"];
        pointer.Click(sound.X, sound.Y);
        log.Expect("toggle Sound true");

        var volume = controls["Volume"];
        pointer.Press(volume.Left + 60, volume.Y);
        log.Expect("down Volume");
        for (int step = 1; step <= 5; step++)
        {
            pointer.MoveTo(volume.Left + 60 + step * 20, volume.Y);
            log.Expect("slider Volume");
        }
        pointer.Release();
        log.Expect("up Volume");

        var row = controls["Row3"];
        pointer.Press(row.X, row.Y);
        log.Expect("down Row3");
        for (int step = 1; step <= 5; step++)
        {
            pointer.MoveTo(row.X, row.Y - step * 20);
            log.Expect("scroll List");
        }
        // The scroll view hears the release through no script function; the recording shows when it came.
        int releases = Releases(recording);
        pointer.Release();
        Poll(() => Releases(recording) > releases, "the release after the drag never reached the game");
        pointer.Click(row.X, row.Y - 5 * 20);
        log.Expect("click Row3");

        pointer.Wheel(down: true);
        log.Expect("scroll List");
        pointer.Wheel(down: true);
        log.Expect("scroll List");
        pointer.Wheel(down: false);
        log.Expect("scroll List");
        return controls;
    }

    // The panel where the scripts said it is: the button's colour beside its label, the toggle's check shown,
    // the slider's fill from the left, the list clipped to its viewport.
    private static void LooksRight(string shot, Dictionary<string, Box> controls)
    {
        Assert.True(File.Exists(shot), "no screenshot was taken");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((540, 1080), (image.Width, image.Height));
        var (ok, sound, volume, list) = (controls["Ok"], controls["Sound"], controls["Volume"], controls["List"]);
        AssertColour(image, ok.Left + 10, ok.Y, (0xF2, 0xC9, 0x4C), "the button");
        AssertColour(image, sound.X, sound.Y, (0x3C, 0xC8, 0x64), "the toggle's check");
        AssertColour(image, volume.Left + 10, volume.Y, (0x4C, 0x9A, 0xF2), "the slider's fill");
        AssertColour(image, list.X, list.Bottom + 10, (0x14, 0x23, 0x3C), "the panel below the list (rows clipped)");
    }

    private static void AssertColour(ImageResult image, int x, int y, (int R, int G, int B) want, string what)
    {
        int i = (y * image.Width + x) * 3;
        var got = (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
        Assert.True(Math.Abs(got.Item1 - want.R) + Math.Abs(got.Item2 - want.G) + Math.Abs(got.Item3 - want.B) < 30,
            $"{what} at ({x}, {y}) is {got}, not {want}");
    }

    private static List<string> HandlerLines(string output) => ScriptLine().Matches(output).Select(m => m.Groups[1].Value).ToList();

    private static string What(string handlerLine) => handlerLine[(handlerLine.IndexOf(' ', "frame ".Length) + 1)..];

    private static double Number(string handlerLine) =>
        double.Parse(handlerLine[(handlerLine.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture);

    private static Dictionary<string, Box> Controls(string output) =>
        ControlLine().Matches(output).ToDictionary(m => m.Groups[1].Value,
            m => new Box(int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value), int.Parse(m.Groups[4].Value), int.Parse(m.Groups[5].Value)));

    private static int Releases(string recording)
    {
        using var reader = new StreamReader(new FileStream(recording, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd().Split('\n').Count(l => l.Contains("\"up\":[0]", StringComparison.Ordinal));
    }

    private static void Poll(Func<bool> done, string failure)
    {
        var waited = Stopwatch.StartNew();
        while (!done())
        {
            if (waited.Elapsed > LineTimeout) Assert.Fail(failure);
            Thread.Sleep(20);
        }
    }

    /// <summary>The handler lines as they arrive; each expectation takes the next matching one after the last taken.</summary>
    private sealed class ScriptLog(Func<string> output)
    {
        private int taken;

        public void Expect(string what)
        {
            int found = -1;
            Poll(() =>
            {
                var lines = HandlerLines(output());
                found = lines.FindIndex(taken, l => What(l).StartsWith(what, StringComparison.Ordinal));
                return found >= 0;
            }, $"no \"{what}\" from the scripts within {LineTimeout.TotalSeconds} s; output:\n{output()}");
            taken = found + 1;
        }
    }

    [GeneratedRegex(@"ui-e2e: (frame \d+ [^\r\n]*)")]
    private static partial Regex ScriptLine();

    [GeneratedRegex(@"ui-e2e: control (\w+) (\d+) (\d+) (\d+) (\d+)")]
    private static partial Regex ControlLine();
}
