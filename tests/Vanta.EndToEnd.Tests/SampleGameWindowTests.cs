using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using StbImageSharp;
using Vanta.Testing;

namespace Vanta.EndToEnd.Tests;

/// <summary>
/// The sample game walked as a player walks it, in a real window with the real X pointer and keyboard, against
/// the sample game server on loopback (short matches, the simulator's signing secret): the overlay's login, a
/// card dragged onto a formation slot (stored by the server), a match to its result, the share sheet, a
/// payment credited by the server's answer to the simulator's notice, and Escape with its confirm dialog.
/// Every step waits for the line the scripts or the server write when it has happened.
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed partial class SampleGameWindowTests
{
    private const string Key = "e2ewk";
    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(40);

    [Fact]
    public void A_player_logs_in_builds_a_lineup_plays_a_match_shares_buys_coins_and_quits_with_escape()
    {
        XPointer.RequireDisplayAndTool();
        var work = Directory.CreateTempSubdirectory("vanta-e2e-walk-").FullName;
        var (settings, package) = GamePackage.Build(work, Key);
        var secret = Path.Combine(work, "sdk-signing-secret");
        File.WriteAllText(secret, Convert.ToHexString(RandomNumberGenerator.GetBytes(32)));
        var database = Path.Combine(work, "gameserver.db");
        using var server = GameServerProcess.Start(database,
            ["--messages", Path.Combine(AppProcess.RepoRoot, "content", "net", "messages.json"),
             // The sample scripts log in without a platform token until the SDK login hands them one.
             "--allow-tokenless-login",
             "--http-port", "0", "--shared-secret-file", secret, "--match-seconds", "6"],
            TimeSpan.FromSeconds(30));
        (int Slot, int Player) dropped = default;
        var recording = Path.Combine(work, "input.jsonl");

        var run = AppProcess.Run(
            ["--settings", settings, "--package-dir", package, "--no-update", "--sdk-platform", "android",
             "--sdk-signing-secret-file", secret, "--game-server", $"127.0.0.1:{server.Port}", "--record-input", recording],
            TimeSpan.FromSeconds(180), work, (process, output) =>
            {
                try { dropped = Walk(process, new Lines(output, () => process.HasExited), new Lines(() => server.Output), new Frames(recording)); }
                catch { process.Kill(entireProcessTree: true); throw; }
            });

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; output:\n{run.Output}");
        new Lines(() => server.Output).Expect(ClosedByClient());
        Assert.Equal(dropped.Player, StoredLineupPlayer(database, dropped.Slot - 1));
        ResultLooksRight(Path.Combine(work, "data", "screenshot.png"));
        var errors = run.LogText.Split('\n')
            .Where(l => l.Contains(" [E] ", StringComparison.Ordinal) && !SdkListenerLogin().IsMatch(l)).ToList();
        Assert.True(errors.Count == 0, "error lines in the log:\n" + string.Join("\n", errors));
    }

    // The walk itself; returns the formation slot the dragged card took and its player.
    private static (int Slot, int Player) Walk(Process process, Lines game, Lines server, Frames frames)
    {
        var overlay = game.Overlay();
        var pointer = XPointer.FocusWindowOf(process.Id, LineTimeout);
        Tap(pointer, overlay["login ok"]);

        var main = game.Screen("main");
        Tap(pointer, main["team"]);
        var team = game.Screen("team");
        var (card, slot) = (team["grid/content/card1"], team["formation/slot6"]);
        // Upwards first, so the grid hands the card to the pointer instead of scrolling; then across to the slot.
        // Each step waits for a frame that saw it, so no two fall into one frame and the game sees the path.
        pointer.Press(card.X, card.Y);
        frames.Held(pointer, card.X, card.Y);
        for (int step = 1; step <= 4; step++)
        {
            pointer.MoveTo(card.X, card.Y - step * 15);
            frames.Held(pointer, card.X, card.Y - step * 15);
        }
        game.Expect(PickedUp());
        for (int step = 1; step <= 6; step++)
        {
            var (x, y) = (card.X + (slot.X - card.X) * step / 6, card.Y - 60 + (slot.Y - card.Y + 60) * step / 6);
            pointer.MoveTo(x, y);
            frames.Held(pointer, x, y);
        }
        pointer.Release();
        var took = game.Expect(SlotTakes());
        server.Expect(LineupChange());

        Tap(pointer, team["back"]);
        main = game.Screen("main");
        Tap(pointer, main["match"]);
        var battle = game.Screen("battle-end");
        Tap(pointer, battle["leave"]);
        var result = game.Screen("result");
        // The overlay hides (F9) before the share takes its picture of the screen.
        pointer.Key("F9");
        frames.KeyDown("F9");
        Tap(pointer, result["share"]);
        game.Expect(SheetOpens());
        game.Expect(SheetCloses());
        game.Expect(ShareEnd());

        Tap(pointer, result["back"]);
        main = game.Screen("main");
        Tap(pointer, main["shop"]);
        var shop = game.Screen("shop");
        Tap(pointer, shop["offer1"]);
        game.Expect(PayWaits());
        Tap(pointer, overlay["pay ok"]);
        game.Expect(Credited());
        server.Expect(OrderCredited());

        pointer.Key("Escape");
        game.Expect(ExitPanel());
        var exit = game.Screen("dialog-exit");
        Tap(pointer, exit["box/ok"]);
        return (Int(took, "slot"), Int(took, "player"));
    }

    // The shared picture of the result screen: its title and the buttons it rests on. The score, the chart and
    // the points in the ranking follow the match's seed, so they are left out.
    private static void ResultLooksRight(string shot)
    {
        Assert.True(File.Exists(shot), "the share saved no picture at " + shot);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((540, 1080), (image.Width, image.Height));
        var problems = new[]
        {
            ReferenceImage.Check(image, "sample-result-title", (0, 20, 540, 60)),
            ReferenceImage.Check(image, "sample-result-buttons", (190, 965, 330, 80)),
        }.Where(p => p is not null).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static int StoredLineupPlayer(string database, int slot)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        // One account played: the one line-up the walk changed.
        command.CommandText = "SELECT player_id FROM lineups WHERE slot = $slot";
        command.Parameters.AddWithValue("$slot", slot);
        return Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static void Tap(XPointer pointer, (int X, int Y) at) => pointer.Click(at.X, at.Y);

    private static int Int(Match m, string group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    /// <summary>The game's input recording, one frame a line, read as it grows.</summary>
    private sealed class Frames(string path)
    {
        private int seen;

        /// <summary>Waits for a frame after the last one seen with the left button held and the pointer at (x, y) in window pixels.</summary>
        public void Held(XPointer pointer, int x, int y)
        {
            // Recorded from the lower left, as the engine counts.
            int up = pointer.Height - y;
            Wait(frame => frame.GetProperty("held").EnumerateArray().Any(b => b.GetInt32() == 0)
                    && Math.Abs(frame.GetProperty("x").GetDouble() - x) < 1 && Math.Abs(frame.GetProperty("y").GetDouble() - up) < 1,
                $"no frame saw the left button held at ({x}, {y})");
        }

        /// <summary>Waits for a frame after the last one seen where the key went down.</summary>
        public void KeyDown(string key) => Wait(frame => frame.GetProperty("keysDown").EnumerateArray().Any(k => k.GetString() == key),
            $"no frame saw {key} go down");

        private void Wait(Func<JsonElement, bool> wanted, string failure)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < LineTimeout)
            {
                var lines = File.Exists(path) ? ReadShared(path).Split('\n') : [];
                // The last line may be half written.
                for (; seen < lines.Length - 1; seen++)
                {
                    if (wanted(JsonDocument.Parse(lines[seen]).RootElement))
                    {
                        seen++;
                        return;
                    }
                }
                Thread.Sleep(20);
            }
            throw new TimeoutException($"{failure} within {LineTimeout.TotalSeconds} s");
        }

        private static string ReadShared(string file)
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(stream).ReadToEnd();
        }
    }

    /// <summary>A growing text read in order: each expectation takes the first match after the last one taken.</summary>
    private sealed class Lines(Func<string> text, Func<bool>? ended = null)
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
                if (ended?.Invoke() == true || clock.Elapsed > LineTimeout) throw new TimeoutException($"no line matching {pattern} within {LineTimeout.TotalSeconds} s or before the process ended; the text so far:\n{now}");
                Thread.Sleep(50);
            }
        }

        /// <summary>The overlay's button centres in window pixels, logged when it first shows; it stays where it is.</summary>
        public Dictionary<string, (int X, int Y)> Overlay()
        {
            Expect(OverlayLastButton());
            return OverlayButton().Matches(text())
                .GroupBy(m => m.Groups["label"].Value)
                .ToDictionary(g => g.Key, g => (Int(g.First(), "x"), Int(g.First(), "y")));
        }

        /// <summary>Waits for the screen's ready line and returns the button centres it logged just before it.</summary>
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
    }

    [GeneratedRegex("""SDK simulator overlay: button "(?<label>[a-z ]+)" at window pixel \((?<x>[0-9]+), (?<y>[0-9]+)\)""")]
    private static partial Regex OverlayButton();

    // The overlay's last button in its rows: once it is logged, all are.
    [GeneratedRegex("""SDK simulator overlay: button "capture" at window pixel""")]
    private static partial Regex OverlayLastButton();

    [GeneratedRegex("SDK simulator overlay: the pay request waits for a button")]
    private static partial Regex PayWaits();

    [GeneratedRegex(@"(?<name>button [a-z0-9/_-]+) at (?<x>-?[0-9]+),(?<y>-?[0-9]+)")]
    private static partial Regex ButtonLine();

    [GeneratedRegex("TeamPanel.ScrollDragCall: picked up")]
    private static partial Regex PickedUp();

    [GeneratedRegex(@"TeamPanel: slot (?<slot>[0-9]+) takes .* \(player (?<player>[0-9]+)\)")]
    private static partial Regex SlotTakes();

    [GeneratedRegex(@"client \d+: SetLineup")]
    private static partial Regex LineupChange();

    [GeneratedRegex("SDK simulator: the \"Share to\" sheet opens")]
    private static partial Regex SheetOpens();

    [GeneratedRegex("SDK simulator: the \"Share to\" sheet closes")]
    private static partial Regex SheetCloses();

    [GeneratedRegex("MingCiPanel.ShareEnd: the screenshot is done")]
    private static partial Regex ShareEnd();

    [GeneratedRegex(@"ShopPanel: 到账 \d+ 金币 · \d+ coins credited")]
    private static partial Regex Credited();

    [GeneratedRegex(@"payment order \S+: credited \d+ coins")]
    private static partial Regex OrderCredited();

    [GeneratedRegex("PlatformSdk.ExitPanel: the game's exit dialog opens")]
    private static partial Regex ExitPanel();

    [GeneratedRegex(@"client \d+: closed by the client")]
    private static partial Regex ClosedByClient();

    // The SDK listener writes its login lines at error level, as the platform's own listener does.
    [GeneratedRegex(@" \[E\] (on login success|LoginSuccess) ?$")]
    private static partial Regex SdkListenerLogin();
}
