/*
 * Pins down how JsonData turns text into typed values and back. Parse picks a JsonKind from how a
 * value is spelled and how large it is, the As... properties and the indexer read the result, and
 * ToJson writes it out again. The remaining tests cover repeated members, escapes, and the
 * exceptions raised for malformed text or a missing member. JsonData needs no engine or shared
 * state here, so the class stands outside the "Process" collection.
 */
using Vanta.Host.Data.Json;

namespace Vanta.Host.Tests.Data.Json;

public sealed class JsonDataTests
{
    /// <summary>
    /// Integers widen by range: 2147483648 is one above the largest int and becomes Long, and
    /// 9223372036854775808 is one above the largest long and becomes Real. A fraction or exponent
    /// makes a Real even when the value is whole, as in 3.0 or 1e2.
    /// </summary>
    [Theory]
    [InlineData("3", JsonKind.Int)]
    [InlineData("-2147483648", JsonKind.Int)]
    [InlineData("2147483648", JsonKind.Long)]
    [InlineData("-9223372036854775808", JsonKind.Long)]
    [InlineData("9223372036854775808", JsonKind.Real)]
    [InlineData("123456789012345678901234567890", JsonKind.Real)]
    [InlineData("3.0", JsonKind.Real)]
    [InlineData("1e2", JsonKind.Real)]
    [InlineData("-1E-5", JsonKind.Real)]
    [InlineData("true", JsonKind.Boolean)]
    [InlineData("\"7\"", JsonKind.String)]
    [InlineData("{}", JsonKind.Object)]
    [InlineData("[]", JsonKind.Array)]
    [InlineData("null", JsonKind.Null)]
    public void Numbers_and_values_are_classified_from_their_text(string text, JsonKind kind) =>
        Assert.Equal(kind, JsonData.Parse(text).Kind);

    [Fact]
    public void Large_integer_values_are_kept_exactly()
    {
        Assert.Equal(2147483648L, JsonData.Parse("2147483648").AsLong);
        Assert.Equal(long.MinValue, JsonData.Parse("-9223372036854775808").AsLong);
        // 2 to the power 63 is exactly representable as a double, so this equality needs no
        // tolerance.
        Assert.Equal(9.2233720368547758E18, JsonData.Parse("9223372036854775808").AsDouble);
    }

    [Fact]
    public void A_repeated_member_takes_the_last_value_and_keeps_its_place()
    {
        // The second "a" replaces 1 with 3 but stays ahead of "b", so member order follows first
        // appearance.
        var value = JsonData.Parse("{\"a\":1,\"b\":2,\"a\":3}");
        Assert.Equal(3, value["a"].AsInt);
        Assert.Equal(["a", "b"], value.Members.Select(m => m.Key));
    }

    [Fact]
    public void Large_objects_find_every_member_including_repeats()
    {
        // Builds m0 to m29 and then repeats m20. The count must stay 30, and members after the
        // repeated one must still be found.
        var members = Enumerable.Range(0, 30).Select(i => $"\"m{i}\":{i}");
        var value = JsonData.Parse("{" + string.Join(",", members) + ",\"m20\":99}");
        Assert.Equal(30, value.Count);
        Assert.Equal(99, value["m20"].AsInt);
        Assert.Equal(29, value["m29"].AsInt);
        Assert.False(value.ContainsKey("m30"));
    }

    [Fact]
    public void Escaped_text_is_decoded_and_written_back_escaped()
    {
        var value = JsonData.Parse("{\"k\\\"ey\":\"a\\\"b\\\\c\\n\\u0001中文\"}");
        Assert.Equal("a\"b\\c\n\u0001中文", value["k\"ey"].AsString);
        Assert.Equal("{\"k\\\"ey\":\"a\\\"b\\\\c\\n\\u0001中文\"}", value.ToJson());
    }

    [Fact]
    public void Written_text_reads_back_to_the_same_kinds()
    {
        // 2.0 is the delicate case: written back as 2 it would return as an Int.
        const string text = "{\"i\":1,\"l\":4294967296,\"r\":2.0,\"e\":1.5E-07,\"s\":\"x\",\"b\":false,\"n\":null,\"a\":[1,[2]]}";
        var again = JsonData.Parse(JsonData.Parse(text).ToJson());
        Assert.Equal(
            [JsonKind.Int, JsonKind.Long, JsonKind.Real, JsonKind.Real, JsonKind.String, JsonKind.Boolean, JsonKind.Null, JsonKind.Array],
            again.Members.Select(m => m.Value.Kind));
        Assert.Equal(2.0, again["r"].AsDouble);
        Assert.Equal(1.5e-7, again["e"].AsDouble);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"a\":}")]
    [InlineData("[1,2")]
    [InlineData("{'a':1}")]
    public void Invalid_text_is_a_format_error_that_says_where(string text)
    {
        var error = Assert.Throws<FormatException>(() => JsonData.Parse(text));
        Assert.Contains("JSON text", error.Message);
    }

    /// <summary>
    /// Covers lone halves, a pair in reverse order, and a high half followed by an ordinary letter,
    /// both in values and in member names.
    /// </summary>
    [Theory]
    [InlineData("\"\\uDFAA\"")]
    [InlineData("[\"\\uD800\"]")]
    [InlineData("{\"a\":\"x\\uD800y\"}")]
    [InlineData("{\"a\":\"\\uDC00\\uD800\"}")]
    [InlineData("{\"a\":\"\\uD83D\\u0041\"}")]
    [InlineData("{\"\\uD800\":1}")]
    [InlineData("[{\"ok\":1},{\"name\\uDFFF\":2}]")]
    public void A_broken_surrogate_escape_is_a_format_error_in_values_and_names(string text)
    {
        var error = Assert.Throws<FormatException>(() => JsonData.Parse(text));
        Assert.Contains("surrogate", error.Message);
    }

    [Fact]
    public void A_missing_member_is_an_error_naming_it()
    {
        var error = Assert.Throws<KeyNotFoundException>(() => JsonData.Parse("{}")["data"]);
        Assert.Contains("\"data\"", error.Message);
    }
}
