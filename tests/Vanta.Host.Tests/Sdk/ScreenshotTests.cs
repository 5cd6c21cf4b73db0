/*
 * Runs the manager's SaveImage and Share routines frame by frame against a scripted phone. A
 * request writes screenshot.png, hands it to the gallery on Android and, for Share, opens a
 * chooser and waits before it ends. Each started request must call MingCiPanel.ShareEnd once and
 * clear isProcessing, whether it succeeds or fails, because that flag blocks further requests.
 * AnswerAsAPhone supplies the Java answers and ShareEnds counts the script calls; the engine must
 * be stepped before any result can be seen.
 */
using Vanta.Engine;
using Vanta.Host.Sdk;

namespace Vanta.Host.Tests.Sdk;

[Collection("Process")]
public sealed class ScreenshotTests
{
    /// <summary>The Android side of sharing: a gallery that stores what it is given, and a share sheet that takes the focus.</summary>
    private static void AnswerAsAPhone(SdkWorld world)
    {
        var java = world.Java;
        java.Activity = new RecordingJavaProvider.Ref("activity");
        java.Answers["getContentResolver"] = new RecordingJavaProvider.Ref("resolver");
        java.Answers["decodeFile"] = new RecordingJavaProvider.Ref("bitmap");
        java.Answers["insertImage"] = "content://media/external/images/1";
        java.Answers["parse"] = new RecordingJavaProvider.Ref("uri");
        java.Answers["createChooser"] = new RecordingJavaProvider.Ref("chooser");
        // The focus is lost during startActivity, before the call returns, so the routine already
        // finds the game unfocused when it starts to wait.
        java.OnCall = method =>
        {
            if (method == "startActivity") world.Engine.Backend.IsFocused = false;
        };
    }

    private static int ShareEnds(SdkWorld world) => world.ScriptPaths.Count(p => p == "MingCiPanel.ShareEnd");

    [Fact]
    public void SaveImage_writes_the_png_stores_it_in_the_gallery_opens_no_sheet_and_ends_once()
    {
        using var world = new SdkWorld();
        AnswerAsAPhone(world);

        world.Manager.SaveImage();
        world.Engine.Step(3);

        var png = Path.Combine(world.DataDir, "screenshot.png");
        Assert.True(File.Exists(png));
        // These are the first four bytes of the PNG signature.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(png)[..4]);
        Assert.Equal(["getContentResolver", "decodeFile", "insertImage"], world.JavaMethods);
        Assert.Equal(png, world.Java.Calls[1].Args[0]);
        Assert.Equal(1, ShareEnds(world));
        Assert.False(world.Manager.isProcessing);
    }

    [Fact]
    public void Share_opens_the_sheet_and_ends_only_once_the_focus_is_back()
    {
        using var world = new SdkWorld();
        AnswerAsAPhone(world);

        world.Manager.Share();
        // Twenty steps are more than the twelve that finish a share when the focus is kept, so the
        // routine is held up by the missing focus and not by its timed wait.
        world.Engine.Step(20);

        // The first putExtra follows the picture's address, and the second adds an empty text.
        Assert.Equal(["getContentResolver", "decodeFile", "insertImage", "parse", "setAction", "setType", "putExtra", "putExtra", "createChooser", "startActivity"], world.JavaMethods);
        // Calls 4 and 5 are setAction and setType.
        Assert.Equal([["android.intent.action.SEND"], ["image/*"]], world.Java.Calls.Skip(4).Take(2).Select(c => c.Args));
        Assert.Equal(["android.intent.extra.TEXT", ""], world.Java.Calls[7].Args);
        Assert.Equal("Share to", world.Java.Calls[8].Args[1]);
        Assert.False(world.Manager.isFocus);
        Assert.Equal(0, ShareEnds(world));
        Assert.True(world.Manager.isProcessing);

        world.Engine.Backend.IsFocused = true;
        world.Engine.Step(2);

        Assert.Equal(1, ShareEnds(world));
        Assert.False(world.Manager.isProcessing);
    }

    [Fact]
    public void A_second_request_while_one_runs_is_ignored()
    {
        using var world = new SdkWorld();
        AnswerAsAPhone(world);

        world.Manager.SaveImage();
        // No step has run yet, so SaveImage is still in progress. The second request is dropped
        // and not queued: one end is counted and no sheet opens.
        world.Manager.Share();
        world.Engine.Step(3);

        Assert.DoesNotContain("startActivity", world.JavaMethods);
        Assert.Equal(1, ShareEnds(world));
    }

    [Fact]
    public void The_share_wait_is_real_time_so_a_paused_game_still_finishes()
    {
        using var world = new SdkWorld();
        AnswerAsAPhone(world);
        // Without the callback the focus is never lost, which leaves the timed wait as the thing
        // being tested.
        world.Java.OnCall = null;
        // Scaled time stands still at 0, so a wait that counted it would never end.
        Time.TimeScale = 0;

        world.Manager.Share();
        world.Engine.Step(12);

        Assert.Equal(1, ShareEnds(world));
    }

    [Theory]
    [InlineData("write")]
    [InlineData("java")]
    public void A_failing_routine_logs_one_error_still_ends_once_and_the_next_request_works(string failure)
    {
        using var world = new SdkWorld();
        AnswerAsAPhone(world);
        var png = Path.Combine(world.DataDir, "screenshot.png");
        // A directory with the picture's name makes the file write fail, while the other case lets
        // the write pass and fails at the first Java call.
        if (failure == "write") Directory.CreateDirectory(png);
        else world.Java.Throw = new JavaException("java.lang.SecurityException", "no gallery permission");

        world.Manager.SaveImage();
        world.Engine.Step(3);

        Assert.Single(world.Log.Errors, e => e.Contains("screenshot"));
        Assert.Equal(1, ShareEnds(world));
        Assert.False(world.Manager.isProcessing);

        // The blocking directory has to go before the retry, or the second write would fail as
        // well.
        if (failure == "write") Directory.Delete(png, recursive: true);
        world.Java.Throw = null;
        world.Manager.SaveImage();
        world.Engine.Step(3);
        // The count covers the whole test: one end from the failed request and one from the retry.
        Assert.Equal(2, ShareEnds(world));
        Assert.True(File.Exists(png));
    }

    [Fact]
    public void On_windows_the_picture_is_saved_without_asking_java()
    {
        using var world = new SdkWorld(android: false);

        world.Manager.Share();
        // Three steps are enough even for Share, as no sheet is opened here and there is no focus
        // to wait for.
        world.Engine.Step(3);

        Assert.True(File.Exists(Path.Combine(world.DataDir, "screenshot.png")));
        Assert.Empty(world.Java.Calls);
        Assert.Equal(1, ShareEnds(world));
    }
}
