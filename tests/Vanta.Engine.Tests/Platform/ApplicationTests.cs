/*
 * Checks the static Application and Screen members against a running engine: platform facts, link
 * filtering, quitting and the reported screen size. Each test builds an engine first, and most
 * then pass options to Application.Configure before reading the static members back. These members
 * belong to no instance, so the tests also pin down what a new engine resets and which calls wait
 * for a step of the loop.
 */
namespace Vanta.Engine.Tests.Platform;

public sealed class ApplicationTests
{
    /// <summary>
    /// The packaged path is built from the data directory by platform: Android wraps it as a jar
    /// address ending in !/assets/, iOS appends /Raw/ and Windows appends /StreamingAssets/. All
    /// three results end in a slash, while DataDirectory itself comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Android, "/data/app/vanta", "jar:file:///data/app/vanta!/assets/", "android")]
    [InlineData(PlatformKind.Ios, "/var/containers/Vanta.app/Data", "/var/containers/Vanta.app/Data/Raw/", "ios")]
    [InlineData(PlatformKind.Windows, "/opt/vanta/data", "/opt/vanta/data/StreamingAssets/", "windows")]
    public void The_packaged_data_directory_and_platform_name_follow_the_platform(PlatformKind platform, string dataDir, string packaged, string name)
    {
        using var t = new TestEngine();
        Application.Configure(t.Engine, new ApplicationOptions { Platform = platform, DataDirectory = dataDir, WritableDataDirectory = "/w" });

        Assert.Equal(packaged, Application.PackagedDataDirectory);
        Assert.Equal(name, Application.PlatformName);
        Assert.Equal(dataDir, Application.DataDirectory);
        Assert.Equal("/w", Application.WritableDataDirectory);
    }

    [Fact]
    public void A_new_engine_does_not_inherit_the_facts_configured_for_the_last_one()
    {
        using (var first = new TestEngine())
        {
            Application.Configure(first.Engine, new ApplicationOptions { Platform = PlatformKind.Android, DeviceModel = "OPPO R15" });
            Application.KeepScreenAwake = true;
            Assert.Equal("OPPO R15", Application.DeviceModel);
        }

        using var second = new TestEngine();
        // Configure is not called for the second engine, so these defaults must come from building
        // the engine itself.
        Assert.Equal("windows", Application.PlatformName);
        Assert.Equal("", Application.DeviceModel);
        Assert.False(Application.KeepScreenAwake);
        // Assigning null reads back as an empty string, so callers can use the model without a
        // null check.
        Application.DeviceModel = null!;
        Assert.Equal("", Application.DeviceModel);
        Application.DeviceModel = "iPhone10,3";
        Assert.Equal("iPhone10,3", Application.DeviceModel);
    }

    /// <summary>
    /// Pairs each input with the text the opener should receive, null meaning refused. Accepted
    /// links are handed on normalised: scheme and host in lower case with the path's case kept, a
    /// space as %20, outer blanks trimmed. A line break inside the link refuses it.
    /// </summary>
    public static TheoryData<string?, string?> Links => new()
    {
        { "https://example.com/pay?id=1&x=2", "https://example.com/pay?id=1&x=2" },
        { "http://example.com", "http://example.com/" },
        { "HTTPS://Example.COM/Path", "https://example.com/Path" },
        { "https://example.com/a b", "https://example.com/a%20b" },
        { "  https://example.com/trimmed  ", "https://example.com/trimmed" },
        { "file:///etc/passwd", null },
        { "javascript:alert(1)", null },
        { "mailto:someone@example.com", null },
        { "ftp://example.com/file", null },
        { "example.com", null },
        { "/relative/path", null },
        { "//example.com/no-scheme", null },
        { "https://example.com/\nsecond-line", null },
        { "-help", null },
        { "", null },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Only_absolute_http_and_https_links_are_opened(string? url, string? handedOn)
    {
        using var t = new TestEngine();
        var opener = new RecordingUrlOpener();
        Application.Configure(t.Engine, new ApplicationOptions { UrlOpener = opener });
        using var log = LogCapture.Start();

        bool opened = Application.OpenURL(url);

        // The return value has to agree with what the opener saw; a refusal opens nothing and logs
        // exactly one warning.
        Assert.Equal(handedOn is not null, opened);
        if (handedOn is null)
        {
            Assert.Empty(opener.Opened);
            Assert.Contains("only absolute http:// or https:// links", Assert.Single(log.Warnings));
        }
        else
        {
            Assert.Equal([handedOn], opener.Opened);
            Assert.Empty(log.Warnings);
        }
    }

    [Fact]
    public void Quit_and_the_termination_signal_ask_the_loop_to_end_on_the_main_thread()
    {
        using (var t = new TestEngine())
        {
            Application.Quit();
            Assert.True(t.Engine.QuitRequested);
        }

        using var second = new TestEngine();
        Application.Configure(second.Engine, new ApplicationOptions());
        var signal = new Thread(() => Application.HandleTerminationSignal(second.Engine));
        signal.Start();
        // Joining first means the handler has finished, so the false below shows that it only left
        // a request, which the next Step turns into QuitRequested.
        signal.Join();
        Assert.False(second.Engine.QuitRequested);
        second.Step();
        Assert.True(second.Engine.QuitRequested);
    }

    [Fact]
    public void The_screen_keeps_its_last_real_size_while_the_window_is_minimised()
    {
        var backend = new ResizableBackend { ScreenWidth = 1280, ScreenHeight = 720 };
        using var engine = new GameEngine(backend);
        Application.Configure(engine, new ApplicationOptions { ScreenDpi = 144 });

        // No Step runs in this test, so Screen must consult the backend on each read. A size of 0
        // × 0 keeps 1280 × 720, and the next real size replaces it.
        Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
        backend.ScreenWidth = 0;
        backend.ScreenHeight = 0;
        Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
        backend.ScreenWidth = 1920;
        backend.ScreenHeight = 1080;
        Assert.Equal((1920, 1080), (Screen.Width, Screen.Height));
        Assert.Equal(144f, Screen.Dpi);

        backend.IsFocused = false;
        Assert.False(Application.IsFocused);
    }
}
