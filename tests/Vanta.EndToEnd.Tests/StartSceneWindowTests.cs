/*
 * Runs the game briefly in a window, has it save a screenshot at 2 s, and judges the start from
 * two results. The picture must have the expected size and visible text where the title and
 * subtitle belong, measured as pixels that differ from the background. The log must name the
 * managers in their start-up order.
 */
using StbImageSharp;

namespace Vanta.EndToEnd.Tests;

/// <summary>The real binary in a real window (under the virtual screen ./test provides): what a player sees first.</summary>
[Collection(XDisplayCollection.Name)]
public sealed class StartSceneWindowTests
{
    // The loading screen's title and subtitle rectangles in a 540 × 1080 window, pixels from the upper left
    // (the canvas is 1080 × 2160 at half scale; see the "UILoading" built-in template).
    private static readonly (int X0, int Y0, int X1, int Y1) LatinTitle = (20, 210, 520, 310);
    private static readonly (int X0, int Y0, int X1, int Y1) ChineseSubtitle = (20, 318, 520, 372);

    [Fact]
    public void The_window_shows_the_start_scene_and_the_log_lists_the_managers_in_order()
    {
        var dir = Directory.CreateTempSubdirectory("vanta-window-").FullName;
        var shot = Path.Combine(dir, "shot.png");
        var run = AppProcess.Run(["--quit-after", "2.5", "--screenshot", shot, "--screenshot-at", "2", "--no-update"], TimeSpan.FromSeconds(90), dir);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; output:\n{run.Output}");
        Assert.True(File.Exists(shot), $"no screenshot; output:\n{run.Output}");

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((540, 1080), (image.Width, image.Height));
        // A pixel near the corner, outside both text rectangles, serves as the background colour
        // they are compared with.
        var background = Pixel(image, 5, 5);
        // The rectangle holds 500 × 100 = 50,000 pixels, so 200 asks only that some text was
        // drawn, not which glyphs.
        Assert.True(DifferingPixels(image, LatinTitle, background) > 200, "the Latin title shows no glyph pixels");
        Assert.True(DifferingPixels(image, ChineseSubtitle, background) > 200, "the Chinese subtitle shows no glyph pixels");

        string[] startUp =
        [
            "LuaScriptMgr", "SoundManager", "NetworkManager", "SDKManager", "ResourceManager", "ThreadManager",
            "ObjectPoolManager", "QzAssetbundleLoad", "UIManager", "PanelManager", "GameManager",
        ];
        // Keeps what follows the first " [I] " of each line and null for other lines. IndexOf then
        // needs the whole message to equal a manager's name, so a longer message that merely
        // mentions "UIManager" is not taken for its start.
        var lines = run.LogText.Split('\n').Select(l => l.Split(" [I] ", 2) is [_, var text] ? text.TrimEnd('\r') : null).ToList();
        var positions = startUp.Select(name => lines.IndexOf(name)).ToArray();
        Assert.All(positions, p => Assert.True(p >= 0, $"a manager is missing from the log:\n{run.LogText}"));
        // Sorting the positions must change nothing, which holds only if the names appear in the
        // log in the order of startUp; other lines may stand between them.
        Assert.Equal(positions.Order(), positions);
    }

    private static (byte, byte, byte) Pixel(ImageResult image, int x, int y)
    {
        // Rows are stored from the top with three bytes a pixel, as the image was decoded to RGB:
        // in a 540 wide picture, (5, 5) starts at (5 × 540 + 5) × 3 = 8115.
        int i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>
    /// Counts pixels whose channel differences add up to more than 60: 20 + 20 + 20 does not count,
    /// 21 + 20 + 20 does. X1 and Y1 are exclusive.
    /// </summary>
    private static int DifferingPixels(ImageResult image, (int X0, int Y0, int X1, int Y1) r, (byte R, byte G, byte B) background)
    {
        int count = 0;
        for (int y = r.Y0; y < r.Y1; y++)
            for (int x = r.X0; x < r.X1; x++)
            {
                var (pr, pg, pb) = Pixel(image, x, y);
                if (Math.Abs(pr - background.R) + Math.Abs(pg - background.G) + Math.Abs(pb - background.B) > 60) count++;
            }
        return count;
    }
}
