/*
 * Checks how WorldPointData reads tab-separated map points from a text asset and looks them up by
 * number. The tests feed small in-memory files through Asset into LoadPointData, then query
 * GetPoint or the table behind it. The loads within a test go to one singleton, so points add up
 * and the order of loads matters.
 */
using Vanta.Engine;
using Vanta.Host.Presentation;

namespace Vanta.Host.Tests.Presentation;

[Collection("Process")]
public sealed class WorldPointDataTests
{
    private static TextAsset Asset(string text) => new("points", System.Text.Encoding.UTF8.GetBytes(text));

    [Fact]
    public void A_CR_LF_file_gives_each_point_the_next_lines_position_and_names_without_carriage_returns()
    {
        using var engine = new TestEngine();
        var points = WorldPointData.Instance;

        // The first line is a header and gives no point. The name is the last field, where a
        // carriage return would otherwise stick to it.
        points.LoadPointData(Asset("id\tx\ty\tname\r\n3\t-1\t0.25\t球场\r\n7\t1.5\t2.5\t训练中心\r\n"));

        Assert.Equal(new pointAttr(new Vector2(-1, 0.25f), 3, "球场", new Vector2(1.5f, 2.5f)), points.GetPoint(3));
        // The last point has no following line, so its next position is zero.
        Assert.Equal(new pointAttr(new Vector2(1.5f, 2.5f), 7, "训练中心", Vector2.zero), points.GetPoint(7));
    }

    [Fact]
    public void The_first_definition_of_a_number_wins_and_a_last_piece_without_line_feed_is_skipped_with_a_warning()
    {
        using var engine = new TestEngine();
        using var log = LogCapture.Start();
        var points = WorldPointData.Instance;
        points.LoadPointData(Asset("h\n1\t0\t0\tfirst\n"));

        // The second file repeats number 1, which keeps its earlier data, and adds number 2;
        // number 3 is dropped because no line feed ends it.
        points.LoadPointData(Asset("h\n1\t9\t9\tagain\n2\t5\t5\tsecond\n3\t1\t1\tlost"));

        Assert.Equal("first", points.GetPoint(1).buildName);
        Assert.Equal([1, 2], points.data!.Keys.Order());
        Assert.Equal(["point file 'points' does not end with a line feed: its last piece \"3\t1\t1\tlost\" is not read"], log.Warnings);
    }

    [Theory]
    [InlineData("h\n1\t0\t0\tok\n2\t0\tnot\tbad\n", 3)]
    [InlineData("h\n1\t0\t0\tok\n2\t0\n3\t0\t0\tafter\n", 3)]
    [InlineData("h\n1\t0\t0\tok\nx\t0\t0\tbad\n", 3)]
    public void A_bad_line_stops_the_load_with_an_error_naming_it(string text, int line)
    {
        using var engine = new TestEngine();
        var points = WorldPointData.Instance;
        points.LoadPointData(Asset("h\n0\t0\t0\tearlier\n"));

        var error = Assert.Throws<FormatException>(() => points.LoadPointData(Asset(text)));

        Assert.Contains($"line {line} ", error.Message);
        // Points from an earlier load survive the failed one.
        Assert.Equal("earlier", points.GetPoint(0).buildName);
    }

    [Fact]
    public void Before_any_load_a_lookup_is_a_zero_point_and_after_one_an_unknown_number_is_an_error()
    {
        using var engine = new TestEngine();
        var points = WorldPointData.Instance;

        Assert.Equal(pointAttr.Zero, points.GetPoint(42));

        // Once a file is loaded, the same lookup of 42 that gave a zero point throws.
        points.LoadPointData(Asset("h\n1\t0\t0\tok\n"));
        var error = Assert.Throws<KeyNotFoundException>(() => points.GetPoint(42));
        Assert.Equal("there is no map point 42: the point files loaded hold 1 points", error.Message);
    }
}
