/*
 * Sends a capture request the way the platform does, as a JSON message to the BrxSDKListener scene
 * object, and checks what ends up on disk and in the log. Capture builds the message and steps the
 * engine twice, so the assertions run after the work has finished. An accepted path must give a
 * JPEG below the data directory, and a refused one must give one error and no picture.
 */
using Vanta.Engine;

namespace Vanta.Host.Tests.Sdk;

[Collection("Process")]
public sealed class CapturePathTests
{
    private static void Capture(SdkWorld world, string filePath)
    {
        // Serializing the path escapes backslashes and the NUL character, so the message stays
        // valid JSON and the path check itself is what gets tested.
        var message = "{\"filePath\":" + System.Text.Json.JsonSerializer.Serialize(filePath) + "}";
        SceneObject.Find("BrxSDKListener")!.SendMessage("DoScreenCapture", message);
        world.Engine.Step(2);
    }

    [Theory]
    [InlineData("a.jpg")]
    [InlineData("shots/day1/a.jpeg")]
    public void A_capture_inside_the_data_directory_is_written_as_jpeg_with_its_folders(string filePath)
    {
        using var world = new SdkWorld();

        Capture(world, filePath);

        var bytes = File.ReadAllBytes(Path.Combine(world.DataDir, filePath));
        Assert.Equal([0xFF, 0xD8], bytes[..2]);
        Assert.Equal(["DoScreenCapture", "DoCapture---------", "StartCaptureTex"], world.Log.Infos.Take(3));
        // No .part file may remain in any folder once the picture is in place.
        Assert.Empty(Directory.GetFiles(world.DataDir, "*.part", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("../a.jpg")]
    [InlineData("shots/../../a.jpg")]
    [InlineData("/tmp/a.jpg")]
    [InlineData("a\\b.jpg")]
    [InlineData("C:a.jpg")]
    [InlineData("")]
    [InlineData("a\0.jpg")]
    [InlineData("out/a.jpg")]
    [InlineData("a.png")]
    public void A_capture_path_that_could_leave_the_data_directory_is_refused_with_one_error(string filePath)
    {
        using var world = new SdkWorld();
        var outside = Path.Combine(Path.GetTempPath(), "vanta-outside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        // With this link, out/a.jpg looks like a path inside the data directory but resolves
        // outside it, which a check on the text alone would not notice.
        Directory.CreateSymbolicLink(Path.Combine(world.DataDir, "out"), outside);
        try
        {
            Capture(world, filePath);

            Assert.Single(world.Log.Errors, e => e.StartsWith("DoCapture:"));
            Assert.Empty(Directory.GetFiles(outside));
            // The pattern matches both .jpg and .png names.
            Assert.Empty(Directory.GetFiles(world.DataDir, "*.*g", SearchOption.TopDirectoryOnly));
            Assert.DoesNotContain("StartCaptureTex", world.Log.Infos);
        }
        finally { Directory.Delete(outside, recursive: true); }
    }
}
