/*
 * Publishes the game and the floor program, packs the sample content, then times both as whole
 * processes and prints a table of medians and their ratio. Run prepares the folders in order,
 * because the package is packed with a key read from the app folder. Measure then calls two
 * delegates in turn, each starting one process through StartedProcess, first headless and then on
 * the display of a VirtualScreen. Both modes share one data folder, so the first headless game run
 * fills it for the later runs.
 */
using System.Diagnostics;
using System.Text.Json;
using Vanta.Bundler;

namespace Vanta.Bench.Start;

/// <summary>
/// The game's start as a player meets it: whole processes of the published game and of the floor (a LuaJIT
/// state, plus a window drawn once when windowed), run in alternation, from the process start until the
/// sample's first screen is built (the line "sdkmanager login" follows it) or the floor's "ready". The game
/// starts on data already extracted by a first run, as every start after the first does, with no update check.
/// Run: <c>dotnet run -c Release --project bench/Vanta.Bench -- start [--runs N] [--app DIR]</c>.
/// </summary>
public static class StartBenchmark
{
    /// <summary>
    /// Matched as a case-sensitive substring of the game's standard output lines; if the game words
    /// this line differently, a run ends in an exception instead of a time.
    /// </summary>
    private const string FirstScreenLine = "sdkmanager login";
    private const double WindowedAim = 1.5;
    private const double HeadlessAim = 3;

    public static void Run(string[] args)
    {
        // A missing option, or one with no value after it, gives 15 runs; text that is not a
        // number throws.
        int runs = Option(args, "--runs") is { } r ? int.Parse(r) : 15;
        var root = RepoRoot();
        var work = Path.Combine(root, "out", "bench", "start");
        // A folder given with --app is used as it stands and nothing is published for the game;
        // the floor is published either way.
        var app = Option(args, "--app") ?? Publish(root, "src/Vanta.App", Path.Combine(work, "app"));
        var floor = Publish(root, "bench/Vanta.StartFloor", Path.Combine(work, "floor"));
        var package = BuildPackage(root, app, Path.Combine(work, "package"));
        var data = Path.Combine(work, "data");
        // Data left by an earlier benchmark would let the uncounted first run skip the extraction
        // it is there to do.
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);

        string[] GameArgs(bool headless) =>
        [
            .. headless ? ["--headless"] : Array.Empty<string>(),
            "--no-update", "--quit-after", "20", "--data-dir", data, "--package-dir", package, "--log", Path.Combine(work, "vanta.log"),
        ];
        var game = Path.Combine(app, "vanta");
        var floorExe = Path.Combine(floor, "vanta-start-floor");

        var rows = new List<(string Mode, double Game, double Floor, double Aim)>();
        Console.WriteLine($"Start to the first screen, {runs} alternating pairs each (first runs extract the package and are not counted)");
        rows.Add(Measure("headless", runs, HeadlessAim,
            () => StartedProcess.TimeToLine(game, GameArgs(true), FirstScreenLine, null),
            () => StartedProcess.TimeToLine(floorExe, ["--headless"], "ready", null)));
        // The screen lives only for the windowed pairs; both programs draw on the same display,
        // and it is stopped before the table is printed.
        using (var screen = VirtualScreen.Start())
        {
            rows.Add(Measure("windowed (Xvfb)", runs, WindowedAim,
                () => StartedProcess.TimeToLine(game, GameArgs(false), FirstScreenLine, screen.Display),
                () => StartedProcess.TimeToLine(floorExe, [], "ready", screen.Display)));
        }

        Console.WriteLine();
        Console.WriteLine($"| {"start",-16} | {"game (median)",13} | {"floor (median)",14} | {"game/floor",10} | {"aim",6} |");
        Console.WriteLine($"|{new string('-', 18)}|{new string('-', 15)}|{new string('-', 16)}|{new string('-', 12)}|{new string('-', 8)}|");
        foreach (var (mode, gameMs, floorMs, aim) in rows)
        {
            // This is a ratio of two medians, not a median of the ratios per pair. With 300 ms
            // against 200 ms it is 1.50, which still meets an aim of 1.5, as the limit is
            // inclusive.
            double ratio = gameMs / floorMs;
            Console.WriteLine($"| {mode,-16} | {gameMs,10:F0} ms | {floorMs,11:F0} ms | {ratio,9:F2}× | ≤ {aim,3:0.#}× {(ratio <= aim ? "met" : "missed")}");
        }
    }

    private static (string, double, double, double) Measure(string mode, int runs, double aim, Func<double> game, Func<double> floor)
    {
        // One uncounted run of each comes first, so extraction and cold file caches stay out of
        // the lists.
        game();
        floor();
        var games = new List<double>();
        var floors = new List<double>();
        // Game and floor alternate, so a slow drift of the machine's load falls on both lists
        // alike.
        for (int i = 0; i < runs; i++)
        {
            games.Add(game());
            floors.Add(floor());
        }
        // Printed before Median is called, because Median sorts the lists in place; here the times
        // are still in run order and the n-th game time pairs with the n-th floor time.
        Console.WriteLine($"  {mode}: game {string.Join(" ", games.Select(g => g.ToString("F0")))} ms; floor {string.Join(" ", floors.Select(f => f.ToString("F0")))} ms");
        return (mode, Median(games), Median(floors), aim);
    }

    /// <summary>
    /// Reorders the caller's list and needs at least one value. For 10, 30, 20 it returns 20; for
    /// 10, 20, 30, 40 it returns the mean of the middle two, 25.
    /// </summary>
    private static double Median(List<double> values)
    {
        values.Sort();
        int mid = values.Count / 2;
        return values.Count % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }

    private static string Publish(string root, string project, string output)
    {
        Console.WriteLine($"Publishing {project} (Release) to {output}...");
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-nologo", "-v", "quiet", "-o", output }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // One pipe is read asynchronously while the other is read to its end; reading them one
        // after the other could hang once the child fills the pipe that nobody reads.
        var said = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"the publish of {project} failed:\n{said.Result}{error}");
        return output;
    }

    /// <summary>The sample content packed with the key of the published game's own settings file.</summary>
    private static string BuildPackage(string root, string app, string output)
    {
        var settings = File.ReadAllText(Path.Combine(app, "vanta.settings.json"));
        // The settings file may hold comments and trailing commas, which the JSON parser rejects
        // by default.
        using var document = JsonDocument.Parse(settings, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var key = document.RootElement.GetProperty("Password").GetString()!;
        var streaming = Path.Combine(output, "StreamingAssets");
        BundleBuilder.Build(new BuildOptions
        {
            ContentDirectory = Path.Combine(root, "content"),
            LayoutFile = Path.Combine(root, "content", "layout.json"),
            OutputDirectory = streaming,
            Key = key,
        });
        // Returns the parent of StreamingAssets, which is the folder the game receives as
        // --package-dir.
        return output;
    }

    private static string? Option(string[] args, string name)
    {
        // Takes the first exact match; a name that stands last has no value and counts as absent.
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vanta.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (Vanta.slnx) is not above the benchmark binaries");
    }
}
