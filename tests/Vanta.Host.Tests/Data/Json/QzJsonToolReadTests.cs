/*
 * Exercises the reading half of QzJsonTool: untyped text becomes an object chosen by its ClassName
 * or enum tag, and typed reads fill the fields of an object or list passed in. Classes and
 * enumerations are resolved through JsonTypeRegistry, which the MapperTypesFixture fills once
 * before the first test of the class. Several tests feed the writer's output straight back, so
 * they depend on both directions agreeing. Registry and log capture are shared by the process,
 * hence the "Process" collection.
 */
using Vanta.Engine;
using Vanta.Host.Data.Json;

namespace Vanta.Host.Tests.Data.Json;

[Collection("Process")]
public sealed class QzJsonToolReadTests : IClassFixture<MapperTypesFixture>
{
    /// <summary>
    /// The values are picked to survive the writer's rounding: d has exactly the fifteen
    /// significant digits written for a double, and the floats need few digits. The byte 200 lies
    /// above the signed range, and the strings mix quotes, a backslash, control characters and
    /// Chinese.
    /// </summary>
    private static AllKinds Filled() => new()
    {
        i = -4,
        f = 2.5f,
        d = 0.123456789012345,
        by = 200,
        b = true,
        s = "引号 \"q\" \\ \n\t\u0001 end",
        e = eSampleKind.eSprite,
        v = new Vector3(1, -2.25f, 3),
        c = new Color(0.25f, 0.5f, 0.75f, 1),
        ints = [1, 2, 3],
        floats = [1, 2.5f],
        texts = ["甲", "b \"c\""],
        points = [new Vector3(1, 2, 3), new Vector3(4, 5, 6)],
        counts = new() { ["一"] = 1, ["two"] = 2 },
        byId = new() { [3] = new Sample { id = 3, name = "三" } },
        child = new Sample { id = 9, name = "\u001f\"" },
    };

    [Fact]
    public void Every_writable_kind_round_trips_through_the_self_describing_format()
    {
        var original = Filled();
        // No target type is passed; the ClassName in the text alone has to lead back to AllKinds.
        var back = Assert.IsType<AllKinds>(QzJsonTool.JsonStrToObject(QzJsonTool.ToJson(original)));

        Assert.Equal((original.i, original.f, original.d, original.by, original.b, original.s, original.e),
            (back.i, back.f, back.d, back.by, back.b, back.s, back.e));
        Assert.Equal(original.v, back.v);
        Assert.Equal(original.c, back.c);
        Assert.Equal(original.ints, back.ints);
        Assert.Equal(original.floats, back.floats);
        Assert.Equal(original.texts, back.texts);
        Assert.Equal(original.points, back.points);
        Assert.Equal(original.counts, back.counts);
        Assert.Equal("三", back.byId![3].name);
        Assert.Equal((9, "\u001f\""), (back.child!.id, back.child.name));
    }

    [Fact]
    public void The_typed_list_format_round_trips_with_quotes_control_characters_and_Chinese()
    {
        // With an empty name the list is stored under its element type's name, giving one member
        // "Sample". JsonToList expects just that shape, a single member holding the array.
        var list = new List<Sample> { new() { id = 1, name = "甲 \"乙\"\r\n" }, new() { id = 2, name = "\\\u0007", kind = eSampleKind.eFont } };
        var text = QzJsonTool.listToJson(list, "")!;

        var back = QzJsonTool.JsonToList(new List<Sample>(), QzJsonTool.ReadJson(text))!;

        Assert.Equal(list.Select(s => (s.id, s.name, s.kind)), back.Select(s => (s.id, s.name, s.kind)));
    }

    /// <summary>
    /// Untyped reals come back as float, not double, which is why 3.5 is expected as typeof(float).
    /// </summary>
    [Theory]
    [InlineData("3", typeof(int), 3)]
    [InlineData("3.5", typeof(float), 3.5f)]
    [InlineData("true", typeof(bool), true)]
    [InlineData("\"plain\"", typeof(string), "plain")]
    public void Untyped_reading_gives_int_float_bool_or_string(string text, Type type, object expected)
    {
        var value = QzJsonTool.JsonStrToObject(text);
        Assert.IsType(type, value);
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// The enum tag is recognised even behind other text, as in "prefix enum:...". A tag without a
    /// member, with an unknown member or with an unregistered type gives null. So do an empty
    /// array, which offers no element type, an integer beyond the int range, and an object without
    /// a ClassName.
    /// </summary>
    [Theory]
    [InlineData("\"enum:eSampleKind:eFont\"", eSampleKind.eFont)]
    [InlineData("\"prefix enum:eSampleKind:eSprite\"", eSampleKind.eSprite)]
    [InlineData("\"enum:eSampleKind\"", null)]
    [InlineData("\"enum:eSampleKind:eMissing\"", null)]
    [InlineData("\"enum:Unregistered:eFont\"", null)]
    [InlineData("[]", null)]
    [InlineData("4294967296", null)]
    [InlineData("{\"id\":1}", null)]
    public void Tagged_enumerations_and_unmappable_values(string text, object? expected) =>
        Assert.Equal(expected, QzJsonTool.JsonStrToObject(text));

    /// <summary>
    /// Names of real framework types are used on purpose: ClassName is looked up in the registry
    /// and not resolved through reflection, so an unregistered type yields null alone or inside an
    /// array.
    /// </summary>
    [Fact]
    public void Only_registered_classes_are_built_whatever_the_text_names()
    {
        Assert.Null(QzJsonTool.JsonStrToObject("{\"ClassName\":\"System.IO.FileInfo\",\"x\":1}"));
        Assert.Null(QzJsonTool.getTypeByString("System.Text.StringBuilder"));
        Assert.Null(QzJsonTool.JsonStrToObject("[{\"ClassName\":\"System.Random\"}]"));
    }

    /// <summary>
    /// Registrations pile up from the lowest rank to the highest without a reset. Each new one must
    /// take over the short name "Looked" from the one before, which also shows that an earlier
    /// answer is not kept.
    /// </summary>
    [Fact]
    public void Class_lookup_prefers_the_XDefine_then_plain_then_XState_names()
    {
        JsonTypeRegistry.RegisterClass<LookedInState>("XState.Looked");
        Assert.Equal(typeof(LookedInState), QzJsonTool.getTypeByString("Looked"));
        JsonTypeRegistry.RegisterClass<LookedPlain>("Looked");
        Assert.Equal(typeof(LookedPlain), QzJsonTool.getTypeByString("Looked"));
        JsonTypeRegistry.RegisterClass<LookedInDefine>("XDefine.Looked");
        Assert.Equal(typeof(LookedInDefine), QzJsonTool.getTypeByString("Looked"));
    }

    [Fact]
    public void Vectors_and_colours_read_without_registration_alone_or_as_lists()
    {
        Assert.Equal(new Vector3(1, 2, 3), QzJsonTool.JsonStrToObject("{\"ClassName\":\"Vector3\",\"x\":1,\"y\":2,\"z\":3}"));
        // The text "no" is no number and gives 0 for g, and the missing a gives 0 too, not an
        // opaque 1.
        Assert.Equal(new Color(1, 0, 0.5f, 0), QzJsonTool.JsonStrToObject("{\"ClassName\":\"Color\",\"r\":1,\"g\":\"no\",\"b\":0.5}"));
        var points = QzJsonTool.JsonStrToObject("[{\"ClassName\":\"Vector3\",\"x\":1,\"y\":2,\"z\":3},{\"ClassName\":\"Vector3\",\"x\":4,\"y\":5,\"z\":6}]");
        Assert.Equal([new Vector3(1, 2, 3), new Vector3(4, 5, 6)], Assert.IsType<List<Vector3>>(points));
    }

    [Fact]
    public void Untyped_dictionaries_take_their_types_from_the_first_entry()
    {
        // The first value, 1.5, fixes the value type as float, so the later integer 2 is converted
        // to 2f.
        var byName = QzJsonTool.JsonStrToObject("[{\"KEY\":\"a\",\"VALUE\":1.5},{\"KEY\":\"b\",\"VALUE\":2}]");
        Assert.Equal(new Dictionary<string, float> { ["a"] = 1.5f, ["b"] = 2f }, Assert.IsType<Dictionary<string, float>>(byName));
        // The first entry fixes Sample as the value type. "Nope" is not registered, so the second
        // entry yields no value and is dropped, leaving key 1.
        var byNumber = QzJsonTool.JsonStrToObject("[{\"KEY\":1,\"VALUE\":{\"ClassName\":\"Sample\",\"id\":5}},{\"KEY\":2,\"VALUE\":{\"ClassName\":\"Nope\"}}]");
        var samples = Assert.IsType<Dictionary<int, Sample>>(byNumber);
        Assert.Equal([1], samples.Keys);
        Assert.Equal(5, samples[1].id);
    }

    [Fact]
    public void Numbers_are_converted_into_numeric_fields_when_exact()
    {
        // 9007199254740993 is 2 to the power 53 plus 1, which a double can't hold, so a detour
        // through double would end in 2. The real 4.0 is whole and therefore fits the int field.
        // ClassName and absent match no field of Wide and are passed over.
        var wide = QzJsonTool.JsonToObject(new Wide(), QzJsonTool.ReadJson(
            "{\"big\":9007199254740993,\"small\":4.0,\"precise\":0.1234567890123456,\"single\":7,\"ClassName\":\"ignored\",\"absent\":1}")!);
        Assert.Equal(9007199254740993L, wide.big);
        Assert.Equal(4, wide.small);
        Assert.Equal(0.1234567890123456, wide.precise);
        Assert.Equal(7f, wide.single);
    }

    /// <summary>
    /// Each value would be damaged or need a change of kind: 4294967296 cut to 32 bits is 0, 2.5
    /// would lose its fraction, and 16777217 is 2 to the power 24 plus 1, which a float rounds to
    /// 16777216. Text and numbers are not converted into each other either.
    /// </summary>
    [Theory]
    [InlineData("{\"small\":4294967296}")]
    [InlineData("{\"small\":2.5}")]
    [InlineData("{\"small\":\"3\"}")]
    [InlineData("{\"small\":true}")]
    [InlineData("{\"single\":16777217}")]
    [InlineData("{\"text\":5}")]
    public void A_value_that_does_not_fit_leaves_the_field_unchanged_with_a_warning(string json)
    {
        using var log = LogCapture.Start();
        // The starting values differ from what a forced conversion would leave, so an overwritten
        // field shows up.
        var wide = QzJsonTool.JsonToObject(new Wide { single = -1, text = "kept" }, QzJsonTool.ReadJson(json)!);
        Assert.Equal((-1, -1f, "kept"), (wide.small, wide.single, wide.text));
        Assert.Single(log.Warnings);
    }

    /// <summary>
    /// Unlike a value that doesn't fit, null and an empty array count as "nothing given", so the
    /// field stays and no warning is logged.
    /// </summary>
    [Fact]
    public void A_null_or_empty_member_never_overwrites_a_field()
    {
        using var log = LogCapture.Start();
        var wide = QzJsonTool.JsonToObject(new Wide { text = "kept" }, QzJsonTool.ReadJson("{\"text\":null,\"small\":[]}")!);
        Assert.Equal(("kept", -1), (wide.text, wide.small));
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// The declared field type decides: a string field takes the text as it is, although untyped
    /// reading would look for an enum tag in it.
    /// </summary>
    [Fact]
    public void A_text_field_keeps_text_that_mentions_enum()
    {
        var wide = QzJsonTool.JsonToObject(new Wide(), QzJsonTool.ReadJson("{\"text\":\"see enum:x\"}")!);
        Assert.Equal("see enum:x", wide.text);
    }

    /// <summary>
    /// The field's List&lt;float&gt; sets the element type here; the leading integer 1 must not
    /// turn the list into one of ints.
    /// </summary>
    [Fact]
    public void Lists_of_mixed_numbers_convert_each_element_to_the_fields_element_type()
    {
        var all = QzJsonTool.JsonToObject(new AllKinds(), QzJsonTool.ReadJson("{\"floats\":[1,2.5,3]}")!);
        Assert.Equal([1f, 2.5f, 3f], all.floats);
    }

    [Fact]
    public void JsonToList_needs_exactly_one_member_and_ObjectToList_takes_objects_and_arrays()
    {
        var kept = new List<Sample> { new() };
        // With two members it is unclear which holds the list, so the passed list comes back
        // unchanged with its one element. A null document gives null instead.
        Assert.Same(kept, QzJsonTool.JsonToList(kept, QzJsonTool.ReadJson("{\"a\":[],\"b\":[]}")));
        Assert.Single(kept);
        Assert.Null(QzJsonTool.JsonToList(kept, null));

        // An object member adds one element and an array member adds each of its own, in text
        // order; the number under "skip" adds nothing.
        var read = QzJsonTool.ObjectToList(new List<Sample>(), QzJsonTool.ReadJson("{\"one\":{\"id\":1},\"many\":[{\"id\":2},{\"id\":3}],\"skip\":4}")!);
        Assert.Equal([1, 2, 3], read.Select(s => s.id));
    }

    /// <summary>
    /// Despite its name the method takes the JSON text itself, as the later calls show.
    /// </summary>
    [Fact]
    public void ToObjectByPath_reports_a_null_argument()
    {
        using var log = LogCapture.Start();
        Assert.Null(QzJsonTool.ToObjectByPath<Sample>(null));
        // The message is the argument followed by " Miss ", so a null argument leaves just the
        // suffix.
        Assert.Equal([" Miss "], log.Errors);
        Assert.Equal(4, QzJsonTool.ToObjectByPath<Sample>("{\"ClassName\":\"Sample\",\"id\":4}")!.id);
        // Node is registered and gets built, but it is no Sample, so the mismatch surfaces as an
        // exception and not as null.
        Assert.Throws<InvalidCastException>(() => QzJsonTool.ToObjectByPath<Sample>("{\"ClassName\":\"Node\"}"));
    }

    /// <summary>
    /// JsonData.Parse throws for these escapes. Reading from a file turns that into the same null
    /// and " Miss " error as an absent file, and the cause goes into a warning.
    /// </summary>
    [Theory]
    [InlineData("{\"ClassName\":\"Sample\",\"name\":\"\\uDFAA\"}")]
    [InlineData("{\"ClassName\":\"Sample\",\"name\":\"a\\uD800\"}")]
    [InlineData("{\"ClassName\":\"Sample\",\"name\":\"\\uDE00\\uD83D\"}")]
    [InlineData("{\"ClassName\":\"Sample\",\"\\uD800id\":1}")]
    public void ToObjectByPathIO_reports_a_file_with_a_broken_surrogate_escape_as_missing(string text)
    {
        var dir = Directory.CreateTempSubdirectory("vanta-json-");
        try
        {
            var path = Path.Combine(dir.FullName, "surrogate.json");
            File.WriteAllText(path, text);
            using var log = LogCapture.Start();

            Assert.Null(QzJsonTool.ToObjectByPathIO<Sample>(path));
            Assert.Equal([path + " Miss "], log.Errors);
            Assert.Contains(log.Warnings, w => w.Contains("surrogate"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void ToObjectByPathIO_reads_a_saved_file_and_reports_missing_or_broken_ones()
    {
        var dir = Directory.CreateTempSubdirectory("vanta-json-");
        try
        {
            var saved = Path.Combine(dir.FullName, "sample.json");
            QzJsonTool.SaveJson(QzJsonTool.ToJson(new Sample { id = 8, name = "中文" }), saved);
            Assert.Equal("中文", QzJsonTool.ToObjectByPathIO<Sample>(saved)!.name);

            using var log = LogCapture.Start();
            var missing = Path.Combine(dir.FullName, "missing.json");
            Assert.Null(QzJsonTool.ToObjectByPathIO<Sample>(missing));
            // An absent file logs the error twice, whereas an unparsable one, checked below, logs
            // it once.
            Assert.Equal([missing + " Miss ", missing + " Miss "], log.Errors);

            // Drops the two errors above so that the next check sees the broken file's entry
            // alone.
            log.Clear();
            var broken = Path.Combine(dir.FullName, "broken.json");
            File.WriteAllText(broken, "{\"id\":");
            Assert.Null(QzJsonTool.ToObjectByPathIO<Sample>(broken));
            Assert.Equal([broken + " Miss "], log.Errors);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Type_tests_and_generic_construction()
    {
        Assert.True(QzJsonTool.isList(new List<int>()));
        // An array implements IList but is not a List<T>, so it doesn't count as a list here.
        Assert.False(QzJsonTool.isList(new int[1]));
        Assert.True(QzJsonTool.isDictionary(new Dictionary<string, int>()));
        Assert.False(QzJsonTool.isDictionary(new List<int>()));
        Assert.IsType<List<string>>(QzJsonTool.CreateGeneric(typeof(List<>), typeof(string)));
        Assert.Empty(QzJsonTool.getListByObject<Sample>(null));
    }
}

/// <summary>
/// Three distinct empty types let the lookup test tell from the returned type which registered name
/// answered.
/// </summary>
public sealed class LookedInState;

public sealed class LookedPlain;

public sealed class LookedInDefine;
