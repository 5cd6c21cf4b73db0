/*
 * Checks the QzUtil helpers that ask about the screen, the device, the camera and the map grid.
 * Each test creates a TestEngine first, then sets the static Application values or scene objects
 * that the helper reads.
 */
using Vanta.Engine;
using Vanta.Host.Util;

namespace Vanta.Host.Tests.Util;

[Collection("Process")]
public sealed class ScreenQueryTests
{
    /// <summary>
    /// The tall rows fit half the height above 2160 at a width of 1080: 720 by 1600 scales to 1080
    /// by 2400, and (2400 - 2160) / 2 = 120. At 1440 by 2160 the width is 360 over 1080, giving x =
    /// 180. The shapes between give zero, and so does an empty screen.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 0f, 120f)]
    [InlineData(1440, 2160, 180f, 0f)]
    [InlineData(1080, 1920, 0f, 0f)]
    [InlineData(1080, 2160, 0f, 0f)]
    [InlineData(1080, 1800, 0f, 0f)]
    [InlineData(720, 1600, 0f, 120f)]
    [InlineData(0, 0, 0f, 0f)]
    public void Loading_screen_offset_per_screen(int width, int height, float x, float y)
    {
        using var engine = new TestEngine(width, height);
        using var log = LogCapture.Start();

        var offset = QzUtil.AdpScreen();

        Assert.Equal(x, offset.x, 3);
        Assert.Equal(y, offset.y, 3);
        Assert.Equal([$"{width}-{height}"], log.Infos);
        Assert.Equal(width, QzUtil.GetScreenWidth());
    }

    [Theory]
    [InlineData("iPhone10,3", true)]
    [InlineData("iPhone10,6", true)]
    [InlineData("iPhone10,1", false)]
    [InlineData("OPPO R15 Pro", true)]
    [InlineData("oppo r15", false)]
    [InlineData("", false)]
    public void Notched_screens_by_device_model(string model, bool notched)
    {
        using var engine = new TestEngine();
        Application.DeviceModel = model;

        Assert.Equal(model, QzUtil.CurrentDeviceModel());
        Assert.Equal(notched, QzUtil.Flag_ExternScreen());
        Assert.False(QzUtil.Flag_PadScreen());
    }

    [Fact]
    public void The_notch_list_can_be_extended_at_run_time()
    {
        using var engine = new TestEngine();
        Application.DeviceModel = "Vendor X9 Max";

        Assert.False(QzUtil.Flag_ExternScreen());
        // The list is replaced by a longer array. An entry matches as a part of the model name,
        // since "X9" is found inside "Vendor X9 Max".
        QzUtil.androidDevis = [.. QzUtil.androidDevis, "X9"];
        Assert.True(QzUtil.Flag_ExternScreen());
    }

    /// <summary>
    /// Records the addresses, so the test opens no browser.
    /// </summary>
    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = [];
        public void Open(string url) => Opened.Add(url);
    }

    [Fact]
    public void Urls_open_through_the_engine_and_the_empty_text_opens_nothing()
    {
        using var engine = new TestEngine();
        var opener = new RecordingOpener();
        Application.UrlOpener = opener;
        using var log = LogCapture.Start();

        QzUtil.OpenUrl("");
        QzUtil.OpenUrl("https://example.org/help");

        // The single entry shows that the empty text never reached the opener.
        Assert.Equal(["https://example.org/help"], opener.Opened);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Without_a_main_camera_a_world_point_maps_to_zero()
    {
        using var engine = new TestEngine();

        Assert.Equal(Vector3.zero, QzUtil.WorldToScreenPoint(new Vector3(3, 4, 5)));
    }

    [Fact]
    public void A_map_cell_maps_to_the_grids_local_lattice_point()
    {
        using var engine = new TestEngine();
        var grid = new SceneObject("map").AddComponent<GridLayout>();
        grid.CellSize = new Vector2(40, 30);
        grid.Spacing = new Vector2(2, 4);

        // One step is cell size plus spacing, 40 + 2 = 42 across and 30 + 4 = 34 up, so cell (3,
        // 2) lands on (126, 68). Negative cells continue the lattice on the other side.
        Assert.Equal(new Vector3(3 * 42, 2 * 34, 0), QzUtil.Vector3IntMapPos(grid, 3, 2));
        Assert.Equal(new Vector3(-42, 0, 0), QzUtil.Vector3IntMapPos(grid, -1, 0));
    }
}
