using BenchmarkDotNet.Attributes;
using Vanta.Engine;
using Vanta.Host.Presentation;
using Vanta.Testing.SampleGame;

namespace Vanta.Bench.Game;

/// <summary>
/// Frames of the sample's match screen, headless, with its 22 players and the ball tweening: each invocation
/// is half a second of frames that starts with one match event. "Scripted" hands the event to the scripts
/// (<c>BattlePanel.Events</c>), which play it as in a match: 23 move tweens, the event line, the possession,
/// and their own per-frame loop. The floor is the same screen with the scripts' match stopped and the same 23
/// tweens, to the places the scripts would send each player, started by the host's tween helper directly:
/// what is left when the script calls are removed. The
/// scripts' share of a frame is the difference; aim: under half of the scripted frame.
/// Run: dotnet run -c Release --project bench/Vanta.Bench -- match
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class MatchFrameBenchmark
{
    private const int FramesPerEvent = 15;
    private const int EaseOut = 9;
    private const float PlayerSeconds = 0.7f;
    private const float BallSeconds = 0.5f;
    private const float EventY = 0.2f;
    private const int OnTheBall = 4;
    private static readonly float[] EventX = [-0.3f, 0.3f];

    private string work = "";
    private LoopbackGameServer? server;
    private SampleGameRun? run;
    private SceneObject[] movers = [];
    private Vector2[][] targets = [];
    private int next;
    private int tweening;

    [GlobalSetup(Target = nameof(Scripted))]
    public void SetupScripted() => StartMatch(stopScripts: false);

    [GlobalSetup(Target = nameof(HostFloor))]
    public void SetupFloor() => StartMatch(stopScripts: true);

    private void StartMatch(bool stopScripts)
    {
        work = Directory.CreateTempSubdirectory("vanta-bench-match-").FullName;
        // A long match: its own events stay far apart, so the frames measured play the events given here.
        server = new LoopbackGameServer(Path.Combine(work, "game.db"), TimeSpan.FromHours(1));
        server.Start();
        run = new SampleGameRun(server, scriptsFromFolder: false);
        var walk = new SampleGameWalk(run);
        walk.LogIn();
        walk.Go("main/match", "battle");
        run.RunUntilLogged("BattlePanel: match ");
        run.RealTimePerFrame = TimeSpan.Zero;
        // The server's own events are dropped from the screen's queue, so the frames measured play only the events given here.
        run.Script("BattlePanel.DropEvents()");
        movers = [.. Enumerable.Range(0, 22).Select(i => (SceneObject)run.Value($"PlayerManager.tokens[{i / 11}][{i % 11}]")!),
                  (SceneObject)run.Value("PlayerManager.ball")!];
        // Where the scripts send each player for the two events played in turn, read from their own formation once.
        targets = [.. EventX.Select(PlayedAt)];
        if (stopScripts) run.Script("BattlePanel.OnClose()");
    }

    [Benchmark(OperationsPerInvoke = FramesPerEvent)]
    public void Scripted()
    {
        float x = EventX[next++ % 2];
        run!.Script($"BattlePanel.Events({{ {{ time = 0, kind = \"pass\", side = 0, slot = {OnTheBall}, x = {N(x)}, y = {N(EventY)}, homeGoals = 0, awayGoals = 0, possession = 50 }} }})");
        Frames();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerEvent)]
    public void HostFloor()
    {
        var to = targets[next++ % 2];
        for (int i = 0; i < movers.Length; i++) TweenHelper.Move(movers[i], to[i], EaseOut, i < 22 ? PlayerSeconds : BallSeconds, null, false);
        Frames();
    }

    // The tweens running after the event's first frame are kept, so the printout shows both variants move every player.
    private void Frames()
    {
        run!.StepIdle();
        tweening = Math.Max(tweening, run.Engine.Motion.Tweens.ActiveCount);
        for (int i = 1; i < FramesPerEvent; i++) run.StepIdle();
    }

    // The scripts' own placing of one event: the ball to the event's spot, the player on it beside it, the rest
    // shifted from their home with the play.
    private Vector2[] PlayedAt(float x)
    {
        var at = Pitch(x, EventY);
        float push = Pitch(0, EventY * 0.25f).y;
        var to = new Vector2[23];
        for (int i = 0; i < 22; i++)
        {
            int side = i / 11, slot = i % 11;
            var home = Point($"PlayerManager.Home({slot}, {side})");
            to[i] = side == 0 && slot == OnTheBall ? new Vector2(at.x - 30, at.y - 30) : new Vector2(home.x + x * 12, home.y + push);
        }
        to[22] = at;
        return to;
    }

    private Vector2 Pitch(float x, float y) => Point($"PlayerManager.ToPitch({N(x)}, {N(y)})");

    private Vector2 Point(string expression) =>
        new(Convert.ToSingle(run!.Value($"({expression}).x")), Convert.ToSingle(run.Value($"({expression}).y")));

    private static string N(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// tweens running after an event's first frame: {tweening} (22 players and the ball make 23)");
        run?.Dispose();
        server?.Dispose();
        try { Directory.Delete(work, recursive: true); } catch (IOException) { }
    }
}
