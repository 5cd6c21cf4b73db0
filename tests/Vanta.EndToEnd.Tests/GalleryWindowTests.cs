using StbImageSharp;

namespace Vanta.EndToEnd.Tests;

/// <summary>
/// The presentation gallery (Fixtures/Gallery, run with --lua-dir) in a real window, with the sample
/// content's bundles packed by the Bundler: each widget's panel is compared with its reference picture,
/// and the log shows the tween and both halves of the black transition ended.
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed class GalleryWindowTests
{
    private const string Key = "galky";

    // The panels in a 540 × 1080 window, pixels from the upper left, as the gallery script places them.
    public static TheoryData<string, int, int, int, int> Regions => new()
    {
        { "gallery-radar", 10, 20, 250, 250 },
        { "gallery-line-chart", 280, 20, 250, 250 },
        { "gallery-emoji-text", 10, 280, 520, 280 },
        { "gallery-tween", 10, 580, 520, 100 },
        { "gallery-black-transition", 10, 705, 520, 200 },
    };

    private static readonly Lazy<(AppProcess Run, ImageResult Shot)> Gallery = new(RunGallery);

    [Theory]
    [MemberData(nameof(Regions))]
    public void The_gallery_panel_matches_its_reference_picture(string name, int x, int y, int width, int height)
    {
        var (_, shot) = Gallery.Value;
        Assert.Equal((540, 1080), (shot.Width, shot.Height));
        var problem = ReferenceImage.Check(shot, name, (x, y, width, height));
        Assert.True(problem is null, problem);
    }

    [Fact]
    public void The_gallery_script_calls_finish_the_tween_and_both_halves_of_the_transition_without_errors()
    {
        var (run, _) = Gallery.Value;
        var log = run.LogText;
        string[] lines = ["gallery: emoji index and material loaded", "gallery: covered", "gallery: tween done", "gallery: uncovered"];
        Assert.All(lines, line => Assert.True(log.Contains(line, StringComparison.Ordinal), $"'{line}' is missing from the log:\n{log}"));
        Assert.True(log.IndexOf("gallery: covered", StringComparison.Ordinal) < log.IndexOf("gallery: uncovered", StringComparison.Ordinal), log);
        var errors = log.Split('\n').Where(l => l.Contains(" [E] ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, "error lines in the log:\n" + string.Join("\n", errors));
    }

    private static (AppProcess, ImageResult) RunGallery()
    {
        var work = Directory.CreateTempSubdirectory("vanta-gallery-").FullName;
        var (settings, package) = GamePackage.Build(work, Key, webUrl: "http://127.0.0.1:9/");
        var shot = Path.Combine(work, "gallery.png");
        var scripts = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Gallery", "lua");

        // The transition stays black for five seconds after covering, so the capture at 4 s sees it black
        // and the run still sees it uncover before it quits.
        var run = AppProcess.Run(
            ["--settings", settings, "--package-dir", package, "--lua-dir", scripts, "--no-update",
             "--size", "540x1080", "--quit-after", "8", "--screenshot", shot, "--screenshot-at", "4"],
            TimeSpan.FromSeconds(90), work);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; output:\n{run.Output}");
        Assert.True(File.Exists(shot), $"no screenshot; output:\n{run.Output}");
        return (run, ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha));
    }
}
