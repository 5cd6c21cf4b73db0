/*
 * Tests saving the screen to an image file. RequestCapture only queues a request, and a later Step
 * reads the pixels, writes the file and completes the request with success or a failure text. Some
 * tests use the headless device and check painted pixels; others use a device with a known picture
 * that records its calls, which shows when the screen is read. Files go to a temporary folder that
 * Dispose deletes.
 */
using System.Collections;
using Vanta.Engine.Backends.Headless;

namespace Vanta.Engine.Tests.Rendering;

public sealed class ScreenCaptureTests : IDisposable
{
    /// <summary>
    /// Unique for each test instance. No test creates it, so a successful capture must have made
    /// the missing folders itself.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "vanta-capture-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test whose captures all fail may leave no folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>A headless backend whose screen holds a known picture: a red left half and a blue right half.</summary>
    private sealed class PictureBackend(int width, int height) : IPlatformBackend
    {
        private readonly HeadlessBackend inner = new(width, height);
        public PictureDevice Screen { get; } = new(width, height);
        public string Name => "picture";
        public bool HasWindow => false;
        public bool UsesManualClock => true;
        public void Open(int w, int h, string title) { }
        public int ScreenWidth => inner.ScreenWidth;
        public int ScreenHeight => inner.ScreenHeight;
        public bool CloseRequested => false;
        public bool IsFocused => true;
        public double RealTimeSeconds => inner.RealTimeSeconds;
        public void PollInput(InputState input) => inner.PollInput(input);
        /// <summary>
        /// Returns the recording device instead of the inner backend's, so only clock, input,
        /// waiting and size come from the headless one.
        /// </summary>
        public IRenderDevice Device => Screen;
        public void WaitUntil(double realTimeSeconds) => inner.WaitUntil(realTimeSeconds);
        public void Dispose() => inner.Dispose();
    }

    private sealed class PictureDevice(int width, int height) : IRenderDevice
    {
        public List<string> Calls { get; } = [];
        /// <summary>
        /// A reason set here makes TryReadPixels return false and hand this text to the caller.
        /// </summary>
        public string Failure = "";
        public void BeginFrame(Color clear) => Calls.Add("begin");
        public void Draw(DrawList list) => Calls.Add("draw");
        public void EndFrame() => Calls.Add("end");

        public bool TryReadPixels(out int w, out int h, out byte[] rgba, out string failure)
        {
            Calls.Add("read");
            (w, h, failure) = (width, height, Failure);
            rgba = new byte[width * height * 4];
            if (Failure.Length > 0) return false;
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    // Four bytes per pixel, row after row: at width 64 the pixel x 8, y 16 starts
                    // at (16 * 64 + 8) * 4 = 4128.
                    int i = (y * width + x) * 4;
                    if (x < width / 2) rgba[i] = 255; else rgba[i + 2] = 255;
                    // Half transparent on purpose: a test expects 255 in the saved image, so the
                    // capture must make it opaque.
                    rgba[i + 3] = 128;
                }
            return true;
        }
    }

    private sealed class CaptureAtEndOfFrame : Component
    {
        public string Path = "";
        public CaptureRequest? Request;
        /// <summary>
        /// Stays -1 until the routine resumes after its request.
        /// </summary>
        public long FrameServed = -1;

        protected override void OnBeforeFirstFrame() => StartRoutine(Run());

        private IEnumerator Run()
        {
            // Moves the request into the end-of-frame phase, the latest point at which a routine
            // can ask and still be served in that frame.
            yield return Wait.EndOfFrame;
            Request = GameEngine.Current.Renderer.RequestCapture(Path);
            long asked = Time.FrameCount;
            // The routine sleeps until the request completes; the frame difference below shows how
            // long that took.
            yield return Request;
            FrameServed = Time.FrameCount - asked;
        }
    }

    private sealed class Scene(Texture checker) : IFrameDrawer
    {
        public int SortingOrder => 0;

        public void Draw(DrawList list)
        {
            list.AddQuad(new Rect(10, 10, 40, 20), new Color32(255, 0, 0, 255));
            list.AddQuad(new Rect(60, 10, 20, 20), new Color32(255, 255, 255, 255), checker);
            // Of the blue quad, x 0..100 and y 35..55, this leaves only x 0..50 and y 40..50.
            list.PushClip(new Rect(0, 40, 50, 10));
            list.AddQuad(new Rect(0, 35, 100, 20), new Color32(0, 0, 255, 128));
            list.PopClip();
        }
    }

    private static Color32 Pixel(Texture image, int x, int yFromBottom)
    {
        // Image rows are stored from the top while tests count from the bottom: in a 60-row image,
        // row 20 from the bottom is stored row 39.
        int i = ((image.Height - 1 - yFromBottom) * image.Width + x) * 4;
        return new Color32(image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2], image.Pixels[i + 3]);
    }

    [Fact]
    public void Headless_capture_paints_the_frame_on_the_cpu_at_the_end_of_the_frame()
    {
        using var t = new TestEngine(100, 60);
        t.Engine.Renderer.ClearColor = Color.black;
        // Rows top to bottom: the upper row white then black, the lower row black then white.
        var checker = new Texture("checker", 2, 2, [255, 255, 255, 255, 0, 0, 0, 255, 0, 0, 0, 255, 255, 255, 255, 255]);
        t.Engine.Renderer.Add(new Scene(checker));
        var heard = new List<CaptureRequest>();
        var request = t.Engine.Renderer.RequestCapture(Path.Combine(folder, "shot.png"), heard.Add);
        // Asking alone does no work; the request is finished by the Step that follows.
        Assert.False(request.IsComplete);

        t.Step();
        Assert.True(request.Succeeded, request.Failure);
        Assert.Equal([request], heard);
        var image = Texture.Decode("shot", File.ReadAllBytes(request.Path));
        Assert.Equal((100, 60), (image.Width, image.Height));
        // The red quad covers y 10..30, so row 20 lies inside it and row 5 below it shows the
        // clear colour.
        Assert.Equal(new Color32(255, 0, 0, 255), Pixel(image, 30, 20));
        Assert.Equal(new Color32(0, 0, 0, 255), Pixel(image, 30, 5));
        // The 2 × 2 checker is stretched over x 60..80 and y 10..30, ten pixels per texel. The
        // four samples sit near its corners and catch a picture that is flipped or mirrored.
        Assert.Equal(new Color32(255, 255, 255, 255), Pixel(image, 62, 27));
        Assert.Equal(new Color32(0, 0, 0, 255), Pixel(image, 78, 27));
        Assert.Equal(new Color32(0, 0, 0, 255), Pixel(image, 62, 12));
        Assert.Equal(new Color32(255, 255, 255, 255), Pixel(image, 78, 12));
        var blended = Pixel(image, 25, 45);
        // Blue at alpha 128 over black gives 255 * 128 / 255 = 128; the range allows for rounding
        // in the blend.
        Assert.InRange(blended.b, 125, 131);
        // Both points lie inside the blue quad but outside its clip, one to the right and one
        // below, so they stay black.
        Assert.Equal(new Color32(0, 0, 0, 255), Pixel(image, 75, 45));
        Assert.Equal(new Color32(0, 0, 0, 255), Pixel(image, 25, 37));

        // A served request must not be served again: the callback list still holds one entry after
        // another frame.
        t.Step();
        Assert.Single(heard);
    }

    private sealed class Caption : Component
    {
        protected override void OnDrawImmediate() => ImmediateDraw.Label(new Rect(0, 0, 200, 40), "Go 进球", 24, Color.white);
    }

    [Fact]
    public void Immediate_labels_show_latin_and_chinese_at_the_upper_left()
    {
        using var t = new TestEngine(200, 100);
        new SceneObject("caption").AddComponent<Caption>();
        t.Step();
        var request = t.Engine.Renderer.RequestCapture(Path.Combine(folder, "label.png"));
        t.Step();
        Assert.True(request.Succeeded, request.Failure);
        var image = Texture.Decode("label", File.ReadAllBytes(request.Path));

        // Counts pixels brighter than half in red within half-open ranges, so white text counts
        // and a dark background does not.
        int Lit(int x0, int x1, int y0, int y1)
        {
            int lit = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    if (Pixel(image, x, y).r > 128) lit++;
            return lit;
        }
        // Rows counted from the bottom: the label's 40 pixels are rows 60..99.
        Assert.True(Lit(0, 35, 60, 100) > 30, "the Latin letters are drawn");
        Assert.True(Lit(40, 100, 60, 100) > 60, "the Chinese characters are drawn");
        // The check stops at row 54, leaving rows 55..59 uncounted for glyphs that overhang the
        // label's lower edge. Text measured from the wrong end of the screen would light these
        // rows.
        Assert.Equal(0, Lit(0, 200, 0, 55));
    }

    [Fact]
    public void A_device_without_pixels_fails_the_capture_with_its_reason()
    {
        var backend = new PictureBackend(8, 8);
        backend.Screen.Failure = "no pixels here";
        using var engine = new GameEngine(backend);
        var request = engine.Renderer.RequestCapture(Path.Combine(folder, "shot.png"));
        engine.Step(1f / 30);
        Assert.True(request.IsComplete);
        Assert.False(request.Succeeded);
        Assert.Equal("no pixels here", request.Failure);
        // A refused read must not leave a file behind.
        Assert.False(File.Exists(request.Path));
    }

    /// <summary>
    /// The cases also cover a subfolder that does not exist yet and an extension in capitals, which
    /// has to match as the lower-case one does.
    /// </summary>
    [Theory]
    [InlineData("shot.png")]
    [InlineData("deeper/shot.jpg")]
    [InlineData("SHOT.JPEG")]
    public void Captures_write_the_screen_as_png_or_jpeg_by_extension(string name)
    {
        var backend = new PictureBackend(64, 32);
        using var engine = new GameEngine(backend);
        var request = engine.Renderer.RequestCapture(Path.Combine(folder, name));
        engine.Step(1f / 30);

        Assert.True(request.Succeeded, request.Failure);
        var image = Texture.Decode("shot", File.ReadAllBytes(request.Path));
        Assert.Equal((64, 32), (image.Width, image.Height));
        // Samples x 8 and x 56 in row 16, well away from the colour border at x 32, where JPEG
        // compression can mix the halves.
        var left = image.Pixels.AsSpan((16 * 64 + 8) * 4, 4).ToArray();
        var right = image.Pixels.AsSpan((16 * 64 + 56) * 4, 4).ToArray();
        // The thresholds allow for JPEG loss; PNG would keep 255 and 0 exactly.
        Assert.True(left[0] > 240 && left[2] < 15, "the left half stays red");
        Assert.True(right[2] > 240 && right[0] < 15, "the right half stays blue");
        Assert.Equal(255, left[3]);
        // The pixels are read after drawing but before EndFrame.
        Assert.Equal(["begin", "draw", "read", "end"], backend.Screen.Calls);
    }

    [Fact]
    public void Unknown_extensions_fail_without_reading_the_screen()
    {
        var backend = new PictureBackend(8, 8);
        using var engine = new GameEngine(backend);
        var request = engine.Renderer.RequestCapture(Path.Combine(folder, "shot.bmp"));
        engine.Step(1f / 30);
        Assert.False(request.Succeeded);
        Assert.Contains(".png", request.Failure);
        // The extension is checked before the device is asked, so a request that cannot be written
        // costs no read.
        Assert.DoesNotContain("read", backend.Screen.Calls);
    }

    [Fact]
    public void A_routine_can_ask_at_the_end_of_the_frame_and_wait_for_the_file()
    {
        var backend = new PictureBackend(8, 8);
        using var engine = new GameEngine(backend);
        var probe = new SceneObject("capturer").AddComponent<CaptureAtEndOfFrame>();
        probe.Path = Path.Combine(folder, "routine.png");
        engine.Step(1f / 30);
        engine.Step(1f / 30);
        Assert.NotNull(probe.Request);
        Assert.True(probe.Request.Succeeded, "asked during the end-of-frame phase, served in the same frame");
        engine.Step(1f / 30);
        // The routine resumes in the frame after the one in which it asked, hence 1, although the
        // request has already succeeded before this step.
        Assert.Equal(1, probe.FrameServed);
    }

    [Fact]
    public void A_capture_asked_for_in_a_completion_is_served_next_frame()
    {
        var backend = new PictureBackend(8, 8);
        using var engine = new GameEngine(backend);
        CaptureRequest? second = null;
        // The callback asks again while the first request is being completed. Leaving the new one
        // for the next frame keeps a callback that asks each time from holding a single frame
        // forever.
        engine.Renderer.RequestCapture(Path.Combine(folder, "a.png"), _ => second = engine.Renderer.RequestCapture(Path.Combine(folder, "b.png")));
        engine.Step(1f / 30);
        Assert.NotNull(second);
        Assert.False(second.IsComplete);
        engine.Step(1f / 30);
        Assert.True(second.Succeeded, second.Failure);
    }
}
