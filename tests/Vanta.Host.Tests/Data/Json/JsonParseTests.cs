/*
 * Covers JsonParse, a reader over one JsonData object whose typed getters answer with a default
 * when a member is missing or of another kind. GetJsonData is the strict exception and throws
 * instead. Most tests share one static reader over a fixture with a member of each kind, which
 * works because they leave its value alone; the test that calls SetValue builds its own reader.
 */
using Vanta.Engine;
using Vanta.Host.Data.Json;

namespace Vanta.Host.Tests.Data.Json;

public sealed class JsonParseTests
{
    /// <summary>
    /// Member "l" is 2 to the power 40, too large for an int, and "r" is written 3.0 so that it
    /// parses as a real although its value is whole.
    /// </summary>
    private const string Fixture =
        "{\"s\":\"text\",\"b\":true,\"i\":3,\"r\":3.0,\"l\":1099511627776,\"o\":{\"x\":1},\"a\":[1,2],\"n\":null}";

    private static readonly JsonParse Reader = new(JsonData.Parse(Fixture));

    /// <summary>
    /// The fallback is the text "0", not null or an empty string, and numbers are not turned into
    /// text: "i" holds 3 yet gives "0".
    /// </summary>
    [Theory]
    [InlineData("s", "text")]
    [InlineData("i", "0")]
    [InlineData("b", "0")]
    [InlineData("missing", "0")]
    [InlineData("n", "0")]
    public void GetStringValue_gives_the_text_or_0(string key, string expected) =>
        Assert.Equal(expected, Reader.GetStringValue(key));

    [Theory]
    [InlineData("i", 3)]
    [InlineData("r", 0)]
    [InlineData("l", 0)]
    [InlineData("s", 0)]
    [InlineData("missing", 0)]
    public void GetIntValue_takes_only_32_bit_integers(string key, int expected) =>
        Assert.Equal(expected, Reader.GetIntValue(key));

    [Theory]
    [InlineData("r", 3.0)]
    [InlineData("i", 0)]
    [InlineData("missing", 0)]
    public void GetDoubleValue_takes_only_reals(string key, double expected) =>
        Assert.Equal(expected, Reader.GetDoubleValue(key));

    /// <summary>
    /// An int widens to long without loss, so "i" gives 3, while the real "r" gives 0.
    /// </summary>
    [Theory]
    [InlineData("l", 1099511627776L)]
    [InlineData("i", 3L)]
    [InlineData("r", 0L)]
    public void GetLongValue_takes_64_and_32_bit_integers(string key, long expected) =>
        Assert.Equal(expected, Reader.GetLongValue(key));

    [Fact]
    public void Object_and_array_getters_check_the_kind()
    {
        Assert.True(Reader.GetBoolValue("b"));
        Assert.False(Reader.GetBoolValue("i"));
        Assert.Equal(1, Reader.GetObjectValue("o")!["x"].AsInt);
        Assert.Null(Reader.GetObjectValue("a"));
        // The two getters split the kinds: GetObjectValue accepts the object and refuses the
        // array, GetJsonParseValue does the reverse.
        Assert.Null(Reader.GetJsonParseValue("o"));
        Assert.Equal("[1,2]", Reader.GetJsonParseValue("a")!.Tostring());
    }

    [Fact]
    public void Without_a_value_the_getters_give_defaults_and_GetJsonData_fails()
    {
        var empty = new JsonParse();
        Assert.Equal("0", empty.GetStringValue("s"));
        Assert.Equal(0, empty.GetLongValue("l"));
        Assert.Null(empty.GetObjectValue("o"));
        Assert.Throws<InvalidOperationException>(() => empty.GetJsonData("s"));
        Assert.Throws<KeyNotFoundException>(() => Reader.GetJsonData("missing"));
        Assert.Equal(3, Reader.GetJsonData("i").AsInt);
    }

    [Fact]
    public void Values_stay_valid_after_the_reader_moves_on()
    {
        var reader = new JsonParse(JsonData.Parse("{\"o\":{\"x\":\"kept\"}}"));
        var inner = reader.GetObjectValue("o")!;
        // Replaces the reader's document while inner still refers to the old one; inner must keep
        // reading "kept".
        reader.SetValue(JsonData.Parse("{\"o\":{\"x\":\"other\"}}"));
        Assert.Equal("kept", inner["x"].AsString);
    }

    /// <summary>
    /// Capturing the log needs the "Process" collection; nesting this class leaves the other tests
    /// free to run in parallel.
    /// </summary>
    [Collection("Process")]
    public sealed class Logging
    {
        [Fact]
        public void Error_writes_miss_key_followed_by_the_key()
        {
            using var log = LogCapture.Start();
            new JsonParse().Error("Skills");
            Assert.Equal(["miss keySkills"], log.Errors);
        }
    }
}
