/*
 * Drives whole sessions of the sample game against a loopback server and checks each result where
 * it is held: preferences and screen texts through Lua expressions given to run.Value, clubs and
 * rankings through the server's store. Each test starts a SampleGameRun, logs in with a
 * SampleGameWalk and then moves between screens by taps, since the buttons it needs exist only
 * after login. The helpers at the end turn Lua results into C# values that can be compared whole.
 */
using Vanta.Engine;
using Vanta.Host.Audio;
using Vanta.Host.Core;
using Vanta.Host.Presentation;
using Vanta.Testing.SampleGame;

namespace Vanta.Host.Tests.Game;

/// <summary>
/// What the sample game's main screen leads to besides the walk: the sound dialog over the four stored
/// preferences, the chat strip (sent lines reported, other players' lines relayed by the server with their
/// markup gone and their emoji codes kept) and the ranking in pooled rows.
/// </summary>
[Collection("Process")]
public sealed class SampleGameMainScreenTests : IDisposable
{
    /// <summary>
    /// A piece of Lua ending in the concatenation operator, so a quoted key must follow it
    /// directly.
    /// </summary>
    private const string Prefix = "AppConst.AppPrefix .. ";

    /// <summary>
    /// Owns the server and the work directory. xUnit creates a new instance of the class for each
    /// test, so no clubs or preferences carry over between tests.
    /// </summary>
    private readonly StartedGameServer started = new();

    private readonly LoopbackGameServer server;

    public SampleGameMainScreenTests() => server = started.Server;

    public void Dispose() => started.Dispose();

    [Fact]
    public void The_sound_dialog_changes_the_four_stored_preferences_and_a_restarted_run_shows_and_plays_them()
    {
        // Both runs get this same directory, which is how the second finds the preferences of the
        // first. The first run is disposed at the end of its block, before the second opens the
        // directory.
        var data = Path.Combine(started.Work, "data");
        using (var run = new SampleGameRun(server, options: new SampleRunOptions { DataDirectory = data }))
        {
            var walk = new SampleGameWalk(run);
            walk.LogIn();
            // The values before any change: both switches on, music at a quarter, effects at full
            // volume. Each of the four is changed below, so none can pass by keeping its default.
            Assert.Equal((1, 1, 0.25f, 1f), Stored(run));
            walk.Go("main/sound", "sound");

            // A slider follows the finger past its end to its limit.
            Slide(run, "sound/box/musicvolume", +700);
            // Checked while the dialog is still open: the slider acts on the playing music at
            // once.
            Assert.Equal(1f, Music(run).Volume);
            Slide(run, "sound/box/effectvolume", -700);
            run.Tap("sound/box/music");
            Assert.False(Music(run).IsPlaying);
            run.Tap("sound/box/effects");
            run.Tap("sound/box/close");
            Assert.Equal((0, 0, 1f, 0f), Stored(run));
            Assert.Contains("SoundPanel: saved music 0 (1.00), effects 0 (0.00)", run.Lines);
        }

        using var again = new SampleGameRun(server, options: new SampleRunOptions { DataDirectory = data });
        var second = new SampleGameWalk(again);
        second.LogIn();
        Assert.Equal((0, 0, 1f, 0f), Stored(again));
        Assert.False(Music(again).IsPlaying);
        second.Go("main/sound", "sound");
        // Reads the controls themselves, as the dialog could show something other than what is
        // stored. The %g format prints the volumes 1 and 0 without decimals.
        Assert.Equal("false false 1 0", again.Value("""
            (function()
                local box = require('common/Screens').Panel('Sound').Transform
                local function part(path, kind) return box:Find(path).SceneObject:GetComponent(kind) end
                return string.format('%s %s %g %g', tostring(part('Box/Music', 'Toggle').IsOn), tostring(part('Box/Effects', 'Toggle').IsOn),
                    part('Box/MusicVolume', 'Slider').Value, part('Box/EffectVolume', 'Slider').Value)
            end)()
            """));

        // Switched on again, the music plays at the stored volume.
        again.Tap("sound/box/music");
        Assert.True(Music(again).IsPlaying);
        Assert.Equal(1f, Music(again).Volume);
        Assert.Empty(again.Errors);
    }

    [Fact]
    public void A_sent_chat_line_is_reported_and_another_players_line_reaches_the_strip_without_markup_but_with_its_emoji()
    {
        using var run = new SampleGameRun(server);
        var walk = new SampleGameWalk(run);
        walk.LogIn();

        // Counted before the tap, so that the wait below needs a new chat line and an earlier one
        // cannot end it.
        int chats = run.CountLines("Network: chat ");
        run.Tap("main/chatstrip/send");
        run.RunUntilLogged("Network: chat ", chats);
        var sent = "好球！[a2] Great goal!";
        // The report carries the length in UTF-8 bytes, not characters: three wide characters at 3
        // bytes each and 16 ASCII ones make 25, where the string's Length is 19.
        Assert.Contains($"action chat {System.Text.Encoding.UTF8.GetByteCount(sent)}", run.Sdk.RoleReports);
        Assert.EndsWith($"{run.Value("Account.club")}: {sent}", Strip(run));

        using var other = new OtherPlayerClient(server.Port, "20002");
        // Besides the tags, the double space before [a3] must go: the strip is expected to show a
        // single one.
        other.Send("ChatSend", ("text", "<color=#ff0000>加油</color>  [a3] <b>go</b>!"));
        // One more than before, because the player's own line has already added one.
        run.RunUntilLogged("Network: chat ", chats + 1);

        // Login with the same account gives the same user, so this is the club the other client
        // chats as.
        var club = server.Store.GetClub(server.Store.Login("20002").UserId).Name;
        Assert.EndsWith($"{club}: 加油 [a3] go!", Strip(run));
        Assert.NotNull(EmojiText.EmojiIndex);
        Assert.True(EmojiText.EmojiIndex!.ContainsKey("[a3]"), "the strip's emoji index has no picture for [a3]");
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_ranking_shows_every_club_in_order_in_pooled_rows_that_go_back_to_the_pool()
    {
        // Logging in to the store creates a club for each of the accounts 30001 to 30007; the
        // player's own login below adds the eighth.
        for (int i = 1; i <= 7; i++) server.Store.Login("3000" + i);
        using var run = new SampleGameRun(server);
        var walk = new SampleGameWalk(run);
        walk.LogIn();
        // Eight players' clubs and the ten computer clubs; a computer club has no level to show.
        var expected = server.Store.Ranking(20)
            .Select(e => $"{e.Rank}|{(e.Level > 0 ? $"{e.Club}  Lv{e.Level}" : e.Club)}|{e.Points}").ToList();
        Assert.Equal(18, expected.Count);
        Assert.Contains(expected, row => row.Split('|')[1] == "Lakeshore City");

        // The baseline is taken after login and before the first visit, so the difference below is
        // the ranking's rows alone.
        var level = walk.SettledCounts();
        walk.Go("main/ranking", "result");
        run.RunUntilLogged("ResultPanel: ranking of 18 clubs in pooled rows");
        Assert.Equal(expected, Rows(run, 18));
        // One pooled object in use for each of the 18 clubs; after going back the count must
        // return to the baseline.
        Assert.Equal(level.PooledInUse + 18, run.Counts.PooledInUse);

        walk.Go("result/back", SampleGameWalk.Main);
        var afterFirst = walk.SettledCounts();
        Assert.Equal(level.PooledInUse, afterFirst.PooledInUse);
        walk.Go("main/ranking", "result");
        Assert.Equal(expected, Rows(run, 18));
        walk.Go("result/back", SampleGameWalk.Main);
        // The second visit takes the same rows again: nothing new stays behind.
        Assert.Equal(afterFirst, walk.SettledCounts());
    }

    /// <summary>
    /// The fallback of -1 lies outside the stored values, so a missing key shows up as -1 and is
    /// not mistaken for a switch that is off.
    /// </summary>
    private static (int Music, int Effects, float MusicVolume, float EffectVolume) Stored(SampleGameRun run) => (
        Convert.ToInt32(run.Value($"Prefs.GetInt({Prefix}'BackSound', -1)")),
        Convert.ToInt32(run.Value($"Prefs.GetInt({Prefix}'EffectSound', -1)")),
        Convert.ToSingle(run.Value($"Prefs.GetFloat({Prefix}'BackVolume', -1)")),
        Convert.ToSingle(run.Value("Prefs.GetFloat(SoundManager.keyEffectVolume, -1)")));

    private static AudioSource Music(SampleGameRun run) => AppFacade.Instance.GetManager<SoundManager>(ManagerName.Sound)!.Music;

    // Down on the slider's middle, then across by dx over a few frames, then up.
    private static void Slide(SampleGameRun run, string slider, float dx)
    {
        // With dx 700 the pointer moves in steps of 140, giving the slider several drag positions
        // instead of one jump.
        var from = run.Centre(slider);
        run.Press(from);
        for (int step = 1; step <= 5; step++) run.MoveTo(from + new Vector2(dx * step / 5, 0));
        run.Release();
    }

    private static string Strip(SampleGameRun run) => Convert.ToString(run.Value(
        "require('common/Screens').Panel('Main').Transform:Find('ChatStrip/Lines').SceneObject:GetComponent('EmojiText').Value"))!;

    /// <summary>
    /// Builds one "place|club|points" line per row, the same form as the expected list. A pooled
    /// row that exists but is inactive reads as "hidden" and so fails the comparison. The doubled
    /// dollar sign leaves single braces to Lua, and \n reaches Lua as an escape, which turns it
    /// into the line break split on here.
    /// </summary>
    private static List<string> Rows(SampleGameRun run, int count) => Convert.ToString(run.Value($$"""
        (function()
            local content, out = require('common/Screens').Panel('Result').Transform:Find('Ranking/Content'), {}
            for i = 1, {{count}} do
                local row = content:Find('Row' .. i)
                local function text(part) return row:Find(part).SceneObject:GetComponent('Text').Value end
                out[i] = row.SceneObject.ActiveInHierarchy and (text('Place') .. '|' .. text('Club') .. '|' .. text('Points')) or 'hidden'
            end
            return table.concat(out, '\n')
        end)()
        """))!.Split('\n').ToList();
}
