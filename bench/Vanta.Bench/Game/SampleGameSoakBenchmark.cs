using System.Globalization;
using BenchmarkDotNet.Attributes;
using Vanta.Testing.SampleGame;

namespace Vanta.Bench.Game;

/// <summary>
/// The soak of the Host tests measured: half an hour of game time of the sample game's walk (matches the game
/// server plays on loopback, their results, the team and shop screens) on the manual clock, with the scripts
/// packed in the package as a player's game runs them. Prints the percentiles of each frame's
/// real time and the managed memory after the login and at the end (both after a full collection; the game
/// server runs in the same process, and the run keeps its log, so the printout gives their sizes beside it).
/// Run: dotnet run -c Release --project bench/Vanta.Bench -- soak
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class SampleGameSoakBenchmark
{
    private const float GameSeconds = 30 * 60;
    private static readonly TimeSpan MatchLength = TimeSpan.FromSeconds(20);

    private string work = "";
    private LoopbackGameServer? server;
    private readonly List<double> frames = [];
    private long memoryAtStart, memoryAfterFirst, memoryAtEnd;
    private int matches;
    private int logLines, serverLogChars;

    [GlobalSetup]
    public void Setup()
    {
        work = Directory.CreateTempSubdirectory("vanta-bench-soak-").FullName;
        server = new LoopbackGameServer(Path.Combine(work, "game.db"), MatchLength);
        server.Start();
    }

    [Benchmark]
    public int HalfAnHourOfMatches()
    {
        using var run = new SampleGameRun(server!, scriptsFromFolder: false) { RealTimePerFrame = TimeSpan.Zero };
        var walk = new SampleGameWalk(run);
        walk.LogIn();
        memoryAtStart = GC.GetTotalMemory(forceFullCollection: true);
        run.FrameMilliseconds = frames;
        frames.Clear();
        matches = 0;
        while (run.Engine.Clock.GameTime < GameSeconds)
        {
            walk.PlayMatch();
            walk.VisitScreens();
            // The first round builds what stays for the run (pools, cached bundles, glyphs): growth after it is the run's own.
            if (++matches == 1) memoryAfterFirst = GC.GetTotalMemory(forceFullCollection: true);
        }
        run.FrameMilliseconds = null;
        memoryAtEnd = GC.GetTotalMemory(forceFullCollection: true);
        (logLines, serverLogChars) = (run.Log.Records.Count, server!.LogText.Length);
        return matches;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (frames.Count > 0)
        {
            var sorted = frames.Order().ToArray();
            double At(double p) => sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"// soak frame times over {sorted.Length} frames, {matches} matches: p50 {At(0.50):F3} ms, p90 {At(0.90):F3} ms, p99 {At(0.99):F3} ms, p99.9 {At(0.999):F3} ms, max {sorted[^1]:F3} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"// managed memory after the login {memoryAtStart / 1024.0:F0} KiB, after the first round {memoryAfterFirst / 1024.0:F0} KiB, after half an hour {memoryAtEnd / 1024.0:F0} KiB; the process also holds the game server and both logs, kept whole for the waits: {logLines} game log lines, {serverLogChars / 1024.0:F0} KiB of server log"));
        }
        server?.Dispose();
        try { Directory.Delete(work, recursive: true); } catch (IOException) { }
    }
}
