using Vanta.Engine;
using Vanta.Testing.SampleGame;

namespace Vanta.Host.Tests.Game;

/// <summary>
/// The pitch under the player's pointer while a match plays, headless with scripted input: a tap reaches
/// BattlePanel.CallMove, which marks the spot and names the nearest player; a drag of the pitch ends in
/// BattlePanel.ScrollMove, which takes the mark away.
/// </summary>
[Collection("Process")]
public sealed class SampleGameMatchInputTests : IDisposable
{
    private const string Tapped = "BattlePanel.CallMove: tap at ";
    private const string MarkShown = "SceneObject.Find('Marker') ~= nil";

    private readonly StartedGameServer started = new();

    public void Dispose() => started.Dispose();

    [Fact]
    public void A_tap_on_the_pitch_marks_it_with_the_nearest_players_name_and_a_drag_of_the_pitch_takes_the_mark_away()
    {
        using var run = new SampleGameRun(started.Server);
        var walk = new SampleGameWalk(run);
        walk.LogIn();
        walk.Go("main/match", "battle");
        Assert.Equal(false, run.Value(MarkShown));

        // Right of the centre circle, between the leave button and the score board: open pitch.
        var leave = run.Centre("battle/leave");
        var spot = new Vector2(leave.x * 1.4f, leave.y * 0.6f);
        run.Press(spot);
        run.Release();
        run.RunUntilLogged(Tapped);
        var tap = run.Lines.Last(l => l.StartsWith(Tapped, StringComparison.Ordinal));
        var named = tap[(tap.IndexOf("nearest player ", StringComparison.Ordinal) + "nearest player ".Length)..];
        Assert.False(string.IsNullOrWhiteSpace(named), tap);
        Assert.Equal(true, run.Value(MarkShown));
        Assert.Equal(named, run.Value("SceneObject.Find('Marker').Transform:Find('Name').SceneObject:GetComponent('Text').Value"));

        int taps = run.CountLines(Tapped);
        run.Press(spot);
        for (int step = 1; step <= 6; step++) run.MoveTo(new Vector2(spot.x, spot.y + step * 25));
        run.Release();
        run.RunUntilLogged("BattlePanel.ScrollMove: the mark is hidden");
        Assert.Equal(false, run.Value(MarkShown));
        // A drag is no tap: no new mark comes where it ended.
        Assert.Equal(taps, run.CountLines(Tapped));
        Assert.Empty(run.Errors);
    }
}
