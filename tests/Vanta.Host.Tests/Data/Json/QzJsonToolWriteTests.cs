/*
 * Fixes the exact text that QzJsonTool writes, since readers rely on it. Objects start with their
 * ClassName followed by their fields in order, dictionaries become arrays of KEY and VALUE pairs,
 * and values that write nothing are left out together with their comma. Unsupported values, cycles
 * and excess depth are cut with a warning instead of an exception. The tests share the registered
 * sample types of MapperTypesFixture and capture the process-wide log, so they run in the
 * "Process" collection.
 */
using Vanta.Engine;
using Vanta.Host.Data.Json;

namespace Vanta.Host.Tests.Data.Json;

[Collection("Process")]
public sealed class QzJsonToolWriteTests : IClassFixture<MapperTypesFixture>
{
    [Fact]
    public void An_object_writes_its_class_name_then_its_fields_in_order()
    {
        var json = QzJsonTool.ToJson(new Sample { id = 7, name = "A", kind = eSampleKind.eFont });
        Assert.Equal("{\"ClassName\":\"Sample\",\"id\":7,\"name\":\"A\",\"kind\":\"enum:eSampleKind:eFont\"}", json);
    }

    [Fact]
    public void Engine_values_write_their_short_names_and_components()
    {
        Assert.Equal("{\"ClassName\":\"Vector3\",\"x\":1,\"y\":2.5,\"z\":-3}", QzJsonTool.ToJson(new Vector3(1, 2.5f, -3)));
        Assert.Equal("{\"ClassName\":\"Color\",\"r\":1,\"g\":0.5,\"b\":0,\"a\":1}", QzJsonTool.ToJson(new Color(1, 0.5f, 0, 1)));
    }

    /// <summary>
    /// 1.2345678 has eight digits and is rounded to 1.234568. A whole value is written without a
    /// decimal point, so 3f becomes 3 and reads back as an integer.
    /// </summary>
    [Theory]
    [InlineData(3f, "3")]
    [InlineData(0.1f, "0.1")]
    [InlineData(-2.5f, "-2.5")]
    [InlineData(1e10f, "1E+10")]
    [InlineData(1.2345678f, "1.234568")]
    public void Single_reals_use_seven_significant_digits(float value, string expected) =>
        Assert.Equal(expected, QzJsonTool.ToJson(value));

    /// <summary>
    /// One third keeps fifteen threes, and 12345678901 with its eleven digits still fits without an
    /// exponent.
    /// </summary>
    [Theory]
    [InlineData(0.1, "0.1")]
    [InlineData(1.0 / 3.0, "0.333333333333333")]
    [InlineData(12345678901.0, "12345678901")]
    public void Double_reals_use_fifteen_significant_digits(double value, string expected) =>
        Assert.Equal(expected, QzJsonTool.ToJson(value));

    [Fact]
    public void Empty_strings_and_nulls_are_left_out_but_0_is_written()
    {
        // The text "0" is real content and must stay, as must the number 0 in id; just null and
        // the empty string drop a field.
        Assert.Equal("{\"ClassName\":\"Sample\",\"id\":0,\"name\":\"0\",\"kind\":\"enum:eSampleKind:eNone\"}",
            QzJsonTool.ToJson(new Sample { name = "0" }));
        Assert.Equal("{\"ClassName\":\"Sample\",\"id\":0,\"kind\":\"enum:eSampleKind:eNone\"}", QzJsonTool.ToJson(new Sample { name = "" }));
        Assert.Equal("", QzJsonTool.ToJson(null));
        Assert.Equal("", QzJsonTool.ToJson(""));
    }

    [Fact]
    public void Lists_write_brackets_skip_elements_that_write_nothing_and_vanish_when_empty()
    {
        Assert.Equal("\"l\":[\"a\",\"b\"]", QzJsonTool.AllObjectToJsonString(new List<string?> { "a", null, "", "b" }, "l"));
        // A list whose elements all write nothing still gives empty brackets, while a list without
        // elements gives null and so drops the member.
        Assert.Equal("\"l\":[]", QzJsonTool.AllObjectToJsonString(new List<string?> { null, "" }, "l"));
        Assert.Null(QzJsonTool.AllObjectToJsonString(new List<int>(), "l"));
        Assert.Equal("[1,2]", QzJsonTool.ListObjectToJson(new List<int> { 1, 2 }, ""));
    }

    [Fact]
    public void Dictionaries_write_key_value_pairs_and_drop_entries_without_a_value()
    {
        // "b" is dropped for its null value and the empty key for being empty, and the comma
        // between the two survivors must still be right.
        var dictionary = new Dictionary<string, string?> { ["a"] = "x", ["b"] = null, [""] = "y", ["c"] = "z" };
        Assert.Equal("[{\"KEY\":\"a\",\"VALUE\":\"x\"},{\"KEY\":\"c\",\"VALUE\":\"z\"}]", QzJsonTool.DictionaryToJson(dictionary, ""));
        // Unlike an empty list, an empty dictionary is written as empty brackets.
        Assert.Equal("\"d\":[]", QzJsonTool.DictionaryToJson(new Dictionary<int, int>(), "d"));
    }

    [Theory]
    [InlineData("say \"hi\"", "say \\\"hi\\\"")]
    [InlineData("back\\slash", "back\\\\slash")]
    [InlineData("line\nbreak\ttab\r", "line\\nbreak\\ttab\\r")]
    [InlineData("\u0000\u001f", "\\u0000\\u001f")]
    [InlineData("中文 é", "中文 é")]
    public void Strings_escape_quotes_backslashes_and_control_characters_only(string text, string written)
    {
        Assert.Equal("\"n\":\"" + written + "\"", QzJsonTool.AllObjectToJsonString(text, "n"));
        // Member names pass through the same escaping as values.
        Assert.Equal("\"" + written + "\":1", QzJsonTool.AllObjectToJsonString(1, text));
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void Non_finite_reals_are_written_as_null_with_a_warning(double value)
    {
        using var log = LogCapture.Start();
        Assert.Equal("\"v\":null", QzJsonTool.AllObjectToJsonString(value, "v"));
        // The cast keeps NaN and both infinities, so the float path is tested with the same
        // inputs; with the double above that makes two warnings.
        Assert.Equal("\"v\":null", QzJsonTool.AllObjectToJsonString((float)value, "v"));
        Assert.Equal(2, log.Warnings.Count);
    }

    [Fact]
    public void Unsupported_kinds_are_left_out_with_a_warning_and_no_stray_comma()
    {
        using var log = LogCapture.Start();
        // A long is not among the supported kinds. The field vanishes whole, leaving no comma
        // after the class name, and the warning names it.
        var json = QzJsonTool.ToJson(new Holder { value = 5L });
        Assert.Equal("{\"ClassName\":\"Holder\"}", json);
        Assert.Single(log.Warnings);
        Assert.Contains("\"value\"", log.Warnings[0]);
        // The char in the middle is skipped, and its neighbours must be joined by one comma.
        Assert.Equal("[1,3]", QzJsonTool.ListObjectToJson(new List<object> { 1, 'c', 3 }, ""));
    }

    [Fact]
    public void A_cycle_is_cut_with_a_warning()
    {
        using var log = LogCapture.Start();
        var a = new Node { tag = "a" };
        // a points to b and b back to a. Writing a, then b, meets a again while it is still open,
        // so b's next is left out.
        a.next = new Node { tag = "b", next = a };
        Assert.Equal("{\"ClassName\":\"Node\",\"tag\":\"a\",\"next\":{\"ClassName\":\"Node\",\"tag\":\"b\"}}", QzJsonTool.ToJson(a));
        Assert.Single(log.Warnings);
    }

    /// <summary>
    /// An object counts as a cycle only while it is still being written; the first copy is finished
    /// before the second starts, so both are written.
    /// </summary>
    [Fact]
    public void The_same_object_twice_side_by_side_is_no_cycle()
    {
        var shared = new Sample { id = 1 };
        var json = QzJsonTool.ListObjectToJson(new List<Sample> { shared, shared }, "");
        Assert.Equal(2, JsonData.Parse(json!).Count);
    }

    [Fact]
    public void Nesting_stops_at_depth_64_with_a_warning()
    {
        using var log = LogCapture.Start();
        var head = new Node { tag = "0" };
        var tail = head;
        // Appends a node and moves tail onto it: tail.next is bound to the old tail before the
        // assignment runs. The chain ends up 100 nodes long, well past the limit.
        for (var i = 1; i < 100; i++) tail = tail.next = new Node { tag = i.ToString(System.Globalization.CultureInfo.InvariantCulture) };

        var parsed = JsonData.Parse(QzJsonTool.ToJson(head));

        // The head counts as level 1, and each next that was written adds one. The chain is cut at
        // one place, hence a single warning.
        var depth = 1;
        for (var node = parsed; node.TryGetMember("next", out var next); node = next) depth++;
        Assert.Equal(JsonObjectWriter.MaxDepth, depth);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void The_typed_list_format_names_the_list_and_writes_plain_field_objects()
    {
        var list = new List<Sample> { new() { id = 1, name = "a\"b" }, new() { id = 2, kind = eSampleKind.eSprite } };
        // The elements carry no ClassName here, since the member name "Sample" already tells the
        // type. The second element's null name is left out.
        Assert.Equal(
            "{\"Sample\":[{\"id\":1,\"name\":\"a\\\"b\",\"kind\":\"enum:eSampleKind:eNone\"},{\"id\":2,\"kind\":\"enum:eSampleKind:eSprite\"}]}",
            QzJsonTool.listToJson(list, ""));
        Assert.StartsWith("{\"cards\":[", QzJsonTool.listToJson(list, "cards"));
        Assert.Null(QzJsonTool.listToJson(new List<Sample>(), "x"));
    }
}
