using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using StbImageSharp;
using Vanta.Testing;

namespace Vanta.EndToEnd.Tests;

/// <summary>
/// The sample game started in a real window as a notched phone model (--device-model) and as one without a
/// notch: the first shows the black band over the top of the login screen, the second leaves the top to the
/// game. Both wait on the login screen for a game server that takes the connection and never answers, so no
/// reconnect dialog dims the screen and no next screen replaces it. The picture is taken with the screenshot key
/// once the login screen says it is ready.
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed partial class NotchBandWindowTests
{
    private const string Key = "notch";
    private const string Notched = "OPPO R15";

    // The same "10," family as the notched "iPhone10,3": a check by prefix would wrongly give it the band.
    private const string Unnotched = "iPhone10,4";

    // The band is 55 of the 2160 reference units tall: 27.5 pixels in a window 1080 pixels tall, drawn as 28 rows.
    private const int BandRows = 28;

    // The top of the screen, which the SDK simulator's overlay (not shown on plain windows anyway) leaves alone:
    // the band with a few rows of the game under it, and below it the login screen's title and subtitle.
    private static readonly (int X, int Y, int Width, int Height) BandRegion = (0, 0, 540, 40);
    private static readonly (int X, int Y, int Width, int Height) BelowBandRegion = (0, 40, 540, 290);

    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(40);

    private static readonly Lazy<(AppProcess Run, ImageResult Shot)> AsNotched = new(() => StartAs(Notched));
    private static readonly Lazy<(AppProcess Run, ImageResult Shot)> AsUnnotched = new(() => StartAs(Unnotched));

    [Fact]
    public void A_notched_model_covers_the_notch_with_the_black_band_and_the_login_screen_goes_on_below_it()
    {
        var (run, shot) = AsNotched.Value;
        Assert.Contains($"Game: device {Notched}, notch band shown", run.LogText);
        var problems = new[]
        {
            ReferenceImage.Check(shot, "notch-band", BandRegion),
            ReferenceImage.Check(shot, "notch-login-below-band", BelowBandRegion),
        }.Where(p => p is not null).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        PassedRunLeavesNothing(run);
    }

    [Fact]
    public void A_model_without_a_notch_leaves_the_top_of_the_login_screen_to_the_game()
    {
        var (run, shot) = AsUnnotched.Value;
        Assert.Contains($"Game: device {Unnotched}, notch band not needed", run.LogText);
        var black = BlackPixels(shot, (0, 0, shot.Width, BandRows));
        Assert.True(black == 0, $"{black} pixels of the top {BandRows} rows are black: a band covers a screen without a notch");
        // The game under the band is where the notched run has it: the band covers, it does not push the screen down.
        var problem = ReferenceImage.Check(shot, "notch-login-below-band", BelowBandRegion);
        Assert.True(problem is null, problem);
        PassedRunLeavesNothing(run);
    }

    // Called last, so only a passed test deletes its run's folder: a failed one keeps the game's log and picture
    // as the evidence.
    private static void PassedRunLeavesNothing(AppProcess run) => Directory.Delete(run.WorkDir, recursive: true);

    private static (AppProcess, ImageResult) StartAs(string model)
    {
        var work = Directory.CreateTempSubdirectory("vanta-notch-").FullName;
        var (settings, package) = GamePackage.Build(work, Key);
        // Nothing accepts: the kernel's backlog completes the connection, and the game's login waits for an answer that never comes.
        using var silentServer = new TcpListener(IPAddress.Loopback, 0);
        silentServer.Start();
        var port = ((IPEndPoint)silentServer.LocalEndpoint).Port;

        XPointer.RequireDisplayAndTool();
        string shot = "";
        var run = AppProcess.Run(
            ["--settings", settings, "--package-dir", package, "--no-update", "--device-model", model,
             "--game-server", $"127.0.0.1:{port}", "--size", "540x1080"],
            TimeSpan.FromSeconds(90), work, (process, output) =>
            {
                try
                {
                    var game = new Lines(output, LineTimeout, () => process.HasExited);
                    game.Expect(LoginReady());
                    ScreenshotKey.Press(XPointer.FocusWindowOf(process.Id, LineTimeout));
                    shot = ScreenshotKey.Saved(game);
                    // The quit path a closed session takes: the run ends once the picture is saved, however long that took.
                    ProcessSignal.Send(process.Id, ProcessSignal.Terminate);
                }
                catch { process.Kill(entireProcessTree: true); throw; }
            });
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; output:\n{run.Output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((540, 1080), (image.Width, image.Height));
        return (run, image);
    }

    private static int BlackPixels(ImageResult shot, (int X, int Y, int Width, int Height) region)
    {
        int black = 0;
        for (int y = region.Y; y < region.Y + region.Height; y++)
            for (int x = region.X; x < region.X + region.Width; x++)
            {
                int i = (y * shot.Width + x) * 4;
                if (shot.Data[i] <= ReferenceImage.ChannelTolerance && shot.Data[i + 1] <= ReferenceImage.ChannelTolerance
                    && shot.Data[i + 2] <= ReferenceImage.ChannelTolerance) black++;
            }
        return black;
    }

    [GeneratedRegex(@"screen ready: login\b")]
    private static partial Regex LoginReady();
}
