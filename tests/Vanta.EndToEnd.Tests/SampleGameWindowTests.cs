using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using StbImageSharp;
using Vanta.Testing;

namespace Vanta.EndToEnd.Tests;

/// <summary>
/// The sample game walked as a player walks it after ./run, in a real window with the real X pointer and keyboard:
/// the content packed, version 2 published and both servers started by ./run's own script (short matches), so the
/// first start applies the hot update and the main screen shows version 2's news line; then the overlay's login, a
/// card dragged onto a formation slot (stored by the server), a match to its result, the share sheet, a payment
/// credited by the server's answer to the simulator's notice, and Escape with its confirm dialog. Every step waits
/// for the line the scripts or the server write when it has happened; each screen, once its opening tweens ended
/// and with the overlay hidden, is taken with the screenshot key and compared with its reference pictures. The
/// analytics reports of the run's sub-channel reach the game server's collector.
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed partial class SampleGameWindowTests
{
    private const string Key = "e2ewk";
    private const string HotUpdateNews = "热更新已到！Hot update arrived: the new season starts today.";
    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(40);

    [Fact]
    public void A_player_gets_the_hot_update_logs_in_builds_a_lineup_plays_a_match_shares_buys_coins_and_quits_with_escape()
    {
        XPointer.RequireDisplayAndTool();
        using var checkout = RunCheckout.Create("walk", Key);
        checkout.PackContent();
        checkout.StartServers(new Dictionary<string, string> { ["VANTA_MATCH_SECONDS"] = "6" });
        var work = Directory.CreateTempSubdirectory("vanta-e2e-walk-").FullName;
        var recording = Path.Combine(work, "input.jsonl");
        var server = new Lines(() => checkout.ServerLog("game-server.log"), LineTimeout);
        WalkResult walked = default;

        var run = AppProcess.Run(
            ["--settings", checkout.BuiltSettings, "--package-dir", checkout.Package, .. checkout.ServerArguments, "--record-input", recording],
            TimeSpan.FromSeconds(240), work, (process, output) =>
            {
                try { walked = Walk(process, new Lines(output, LineTimeout, () => process.HasExited), server, new Frames(recording)); }
                catch { process.Kill(entireProcessTree: true); throw; }
            });

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; output:\n{run.Output}");
        server.Expect(ClosedByClient());
        // Sub-channel 550 reports to the game server's collector: the new account's registration and its login.
        Assert.Subset(new HashSet<string> { "register", "login" }, StoredEventKinds(Path.Combine(checkout.Out, "gameserver.db")));
        Assert.Equal(walked.Player, StoredLineupPlayer(Path.Combine(checkout.Out, "gameserver.db"), walked.Slot - 1));
        Assert.Contains("GET /korv_vanta_new/1000/files.txt", checkout.ServerLog("update-server.log"));
        ScreensLookRight(walked.Screens);
        SharedPictureLooksRight(Path.Combine(work, "data", "screenshot.png"));
        var errors = run.LogText.Split('\n')
            .Where(l => l.Contains(" [E] ", StringComparison.Ordinal) && !SdkListenerLogin().IsMatch(l)).ToList();
        Assert.True(errors.Count == 0, "error lines in the log:\n" + string.Join("\n", errors));
        // Reached only when the walk passed: a failed walk keeps its folder (the game's log, the input recording,
        // the pictures) as the evidence.
        Directory.Delete(work, recursive: true);
    }

    /// <summary>The formation slot the dragged card took, its player, and each screen's picture.</summary>
    private readonly record struct WalkResult(int Slot, int Player, IReadOnlyDictionary<string, string> Screens);

    private static WalkResult Walk(Process process, Lines game, Lines server, Frames frames)
    {
        var shots = new Dictionary<string, string>();
        game.Expect(new Regex("Main: the sample scripts start, content version 2"));
        var overlay = game.Overlay();
        var pointer = XPointer.FocusWindowOf(process.Id, LineTimeout);
        // The overlay shows itself while the platform login waits for it.
        var camera = new Camera(pointer, game, frames, overlayShown: true);

        game.Screen("login");
        shots["login"] = camera.Shoot();
        camera.ShowOverlay();
        Tap(pointer, overlay["login ok"]);

        // Written as the screen opens, before its buttons settle and it says it is ready.
        game.Expect(new Regex(Regex.Escape("MainPanel: news (content version 2): " + HotUpdateNews)));
        var main = game.Screen("main");
        shots["main"] = camera.Shoot();
        Tap(pointer, main["team"]);
        var team = game.Screen("team");
        shots["team"] = camera.Shoot();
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
        shots["battle-end"] = camera.Shoot();
        Tap(pointer, battle["leave"]);
        var result = game.Screen("result");
        shots["result"] = camera.Shoot();
        Tap(pointer, result["share"]);
        game.Expect(SheetOpens());
        game.Expect(SheetCloses());
        game.Expect(ShareEnd());

        Tap(pointer, result["back"]);
        main = game.Screen("main");
        Tap(pointer, main["shop"]);
        var shop = game.Screen("shop");
        shots["shop"] = camera.Shoot();
        Tap(pointer, shop["offer1"]);
        game.Expect(PayWaits());
        camera.OverlayShowedItself();
        Tap(pointer, overlay["pay ok"]);
        game.Expect(Credited());
        server.Expect(OrderCredited());

        pointer.Key("Escape");
        game.Expect(ExitPanel());
        var exit = game.Screen("dialog-exit");
        shots["dialog-exit"] = camera.Shoot();
        Tap(pointer, exit["box/ok"]);
        return new WalkResult(Int(took, "slot"), Int(took, "player"), shots);
    }

    // Each screen's parts that stay the same from run to run, in window pixels from the upper left: the login's
    // ball keeps turning, and the match's
    // seed moves the players, sets the score, the opponent, the chart, the points and the coins won, so those are
    // left out.
    private static readonly (string Screen, string Part, (int X, int Y, int Width, int Height) Region)[] StableParts =
    [
        ("login", "title", (0, 0, 540, 390)),
        ("login", "status-and-news", (0, 560, 540, 520)),
        ("main", "whole", (0, 0, 540, 1080)),
        ("team", "whole", (0, 0, 540, 1080)),
        ("battle-end", "banner", (40, 135, 460, 30)),
        ("battle-end", "button", (150, 988, 240, 56)),
        ("result", "title", (0, 20, 540, 60)),
        ("result", "ranking-title", (150, 468, 240, 34)),
        ("result", "buttons", (0, 960, 540, 90)),
        ("shop", "title", (0, 0, 540, 110)),
        ("shop", "offers", (60, 295, 420, 475)),
        ("dialog-exit", "box", (45, 340, 450, 340)),
    ];

    // Every screen's whole picture is kept under out/screenshots/walk/ to be looked at, whether or not its parts match.
    private static void ScreensLookRight(IReadOnlyDictionary<string, string> screens)
    {
        var kept = Directory.CreateDirectory(Path.Combine(AppProcess.RepoRoot, "out", "screenshots", "walk")).FullName;
        foreach (var (screen, picture) in screens) File.Copy(picture, Path.Combine(kept, screen + ".png"), overwrite: true);
        var problems = new List<string>();
        foreach (var (screen, part, region) in StableParts)
        {
            var image = ImageResult.FromMemory(File.ReadAllBytes(screens[screen]), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((540, 1080), (image.Width, image.Height));
            problems.Add(ReferenceImage.Check(image, $"screen-{screen}-{part}", region) ?? "");
        }
        problems.RemoveAll(p => p.Length == 0);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // The picture the share took of the result screen: its title and the buttons it rests on.
    private static void SharedPictureLooksRight(string shot)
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

    /// <summary>
    /// Takes the window's picture with the game's screenshot key, with the overlay hidden and the pointer moved off
    /// every button (so no hover shows); F9 toggles the overlay, so the camera keeps count of whether it shows.
    /// </summary>
    private sealed class Camera(XPointer pointer, Lines game, Frames frames, bool overlayShown)
    {
        public string Shoot()
        {
            if (overlayShown) Toggle();
            ScreenshotKey.Press(pointer);
            frames.KeyDown(ScreenshotKey.Name);
            return ScreenshotKey.Saved(game);
        }

        public void ShowOverlay()
        {
            if (!overlayShown) Toggle();
        }

        /// <summary>A request the overlay answers shows it.</summary>
        public void OverlayShowedItself() => overlayShown = true;

        private void Toggle()
        {
            pointer.Key("F9");
            frames.KeyDown("F9");
            overlayShown = !overlayShown;
        }
    }

    // Read beside the running server, never written.
    private static SqliteConnection OpenReadOnly(string database)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private static HashSet<string> StoredEventKinds(string database)
    {
        using var connection = OpenReadOnly(database);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT DISTINCT kind FROM analytics_events";
        using var reader = command.ExecuteReader();
        var kinds = new HashSet<string>();
        while (reader.Read()) kinds.Add(reader.GetString(0));
        return kinds;
    }

    private static int StoredLineupPlayer(string database, int slot)
    {
        using var connection = OpenReadOnly(database);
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

    [GeneratedRegex("SDK simulator overlay: the pay request waits for a button")]
    private static partial Regex PayWaits();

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
