/*
 * Checks that FGameDefine.Parse reads a JSON text of Name and Val entries and sets the matching
 * static fields of FGameDef. One table lists the fields and a small map holds those whose
 * configuration name differs, and the theory data and the all-names test are built from both.
 * Since the results live in static fields, each test starts and ends with a reset, and the class
 * belongs to the "Process" collection. The last test pins constants of the pitch and the penalty
 * scene.
 */
using System.Globalization;
using System.Reflection;
using Vanta.Engine;
using Vanta.Host.Data.Json;
using Vanta.Host.Data.Match;

namespace Vanta.Host.Tests.Data.Match;

[Collection("Process")]
public sealed class FGameDefineTests : IDisposable
{
    /// <summary>
    /// These are field names of FGameDef, spelled exactly, because Read finds them by reflection.
    /// Keep each name once: the all-names test expects 106 distinct entries and derives each
    /// expected value from the position in this list.
    /// </summary>
    private static readonly string[] FieldNames =
    [
        "friendDis",
        "fbDis",
        "rivalDis",
        "defendDis",
        "ballDiss",
        "doorDiss",
        "passDis",
        "stealDis",
        "catchDis",
        "mantomanDis",
        "mantoballDis",
        "bDoorDiss",
        "Yballdiss",
        "DianchangeSpeed",
        "DefendrunDiss",
        "Byballdiss",
        "Myballdiss",
        "Fyballdiss",
        "Qianchang",
        "LimitbDoor",
        "Dmovediss",
        "DissIgnore52",
        "ShoulongF",
        "ShoulongC",
        "ShoulongB",
        "aFriend",
        "aRival",
        "aDefend",
        "aDoor",
        "bDoor",
        "cDoor",
        "aBall",
        "bBall",
        "aBorder",
        "aSuitable",
        "aMantoman",
        "aMantoball",
        "aYuewei",
        "dribblingSpeed",
        "playerSpeed",
        "passSpeed",
        "shootSpeed",
        "passASpeed",
        "shootASpeed",
        "GKspeed",
        "outSpeed",
        "pushSpeed",
        "cornerSpeed",
        "inGKSpeed",
        "GKrenyifSpeed",
        "ZhuSpeed",
        "ZhuAdd",
        "Pshoot",
        "Pcrosssteal",
        "Pcarrying",
        "Ppass",
        "Pcross",
        "Ppasssteal",
        "PmidShoot",
        "PgetShoot",
        "PminheadShoot",
        "PminVolley",
        "PbigTOShoot",
        "PbigTOPass",
        "PbigTOCarry",
        "PbigTOCross",
        "PbigVolley",
        "PbigBanana",
        "PfrontShoot",
        "PfrontPass",
        "PfrontCarry",
        "PfrontCross",
        "PbackPass",
        "PbackCarry",
        "PbackCross",
        "Pshootinleast",
        "Pshootinmost",
        "Pshootbiaozhun",
        "Pshootxishu",
        "Pcarryduan",
        "Pcarryduanleast",
        "Pcarryduanmost",
        "Pcarryduanxishu",
        "Pcrossduan",
        "Pcrossduanleast",
        "Pcrossduanmost",
        "Pcrossduanxishu",
        "PshortPass",
        "PshortPassleast",
        "PshortPassmost",
        "PshortPassxishu",
        "Plongpass",
        "Plongpassleast",
        "Plongpassmost",
        "Plongpassmostxishu",
        "PGKpass",
        "PGKpassleast",
        "PGKpassmost",
        "PGKpassxishu",
        "crossMultiple",
        "SpaceTime",
        "SpaceTimeS",
        "WuMostSpeed",
        "WuMinSpeed",
        "WuSpeedfenmu",
        "WuSpeedcifang"
    ];

    /// <summary>
    /// Maps a field to its configuration name where the two differ. A field not listed here goes by
    /// its own name, which is what GetValueOrDefault(field, field) yields.
    /// </summary>
    private static readonly Dictionary<string, string> ConfigNameOf = new()
    {
        ["passASpeed"] = "passAddSpeed",
        ["shootASpeed"] = "shootAddSpeed",
        ["PmidShoot"] = "midShoot",
    };

    /// <summary>
    /// xUnit creates a new instance for each test case, so this runs before each one and Dispose
    /// after it. The first shields the test from values left by others, the second leaves the
    /// defaults behind.
    /// </summary>
    public FGameDefineTests() => Reset();

    public void Dispose() => Reset();

    private static void Reset()
    {
        FGameDef.ResetForTests();
        FGameDefine.ResetForTests();
    }

    /// <summary>
    /// Yields pairs of configuration name and field, for example midShoot with PmidShoot, or
    /// friendDis with friendDis.
    /// </summary>
    public static TheoryData<string, string> Names()
    {
        var data = new TheoryData<string, string>();
        foreach (var field in FieldNames) data.Add(ConfigNameOf.GetValueOrDefault(field, field), field);
        return data;
    }

    /// <summary>
    /// Some fields are ints and others floats, so the boxed value is converted to float to allow
    /// one kind of comparison. A name that FGameDef lacks fails here with a null reference.
    /// </summary>
    private static float Read(string field) => Convert.ToSingle(
        typeof(FGameDef).GetField(field, BindingFlags.Public | BindingFlags.Static)!.GetValue(null), CultureInfo.InvariantCulture);

    /// <summary>
    /// Val is written as JSON text, the form Parse expects; tests for other kinds spell out their
    /// entry by hand.
    /// </summary>
    private static string Entry(string name, string val) => $"{{\"Name\":\"{name}\",\"Val\":\"{val}\"}}";

    private static string Config(params string[] entries) => "{\"data\":[" + string.Join(",", entries) + "]}";

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_configuration_name_sets_its_field(string configName, string field)
    {
        FGameDefine.Parse(Config(Entry(configName, "42")));
        Assert.Equal(42f, Read(field));
    }

    [Fact]
    public void One_text_with_all_106_names_sets_every_field_to_its_own_value()
    {
        // Guards the table itself, since a duplicate would hide a missing field.
        Assert.Equal(106, FieldNames.Distinct().Count());
        // Both sides are sorted, so just the set of names matters. A name added to FGameDefine
        // without an entry in the table fails here.
        Assert.Equal(FieldNames.Select(f => ConfigNameOf.GetValueOrDefault(f, f)).Order(), FGameDefine.ConfigurationNames.Order());

        // Gives each field its position plus one: friendDis 1, fbDis 2, and so on up to 106.
        // Because the values differ, two names that were swapped or led to the same field would
        // show up, which the test with 42 can't detect.
        FGameDefine.Parse(Config(FieldNames.Select((f, i) => Entry(ConfigNameOf.GetValueOrDefault(f, f), (i + 1).ToString(CultureInfo.InvariantCulture))).ToArray()));

        Assert.Equal(FieldNames.Select((_, i) => (float)(i + 1)), FieldNames.Select(Read));
    }

    [Fact]
    public void Defaults_hold_before_any_parse()
    {
        Assert.Equal((3.5f, 1.5f, 100f, -0.7f, -1f, 50f, 0f, 0), (FGameDef.friendDis, FGameDef.fbDis, FGameDef.Dmovediss, FGameDef.passASpeed, FGameDef.ZhuAdd, FGameDef.PmidShoot, FGameDef.SpaceTime, FGameDef.SpaceTimeS));
    }

    [Fact]
    public void Renamed_fields_answer_only_to_their_configuration_names()
    {
        // The field names PmidShoot and passASpeed are unknown as configuration names. The entry
        // with 1 follows the one with 55, so it would win if it were accepted.
        FGameDefine.Parse(Config(Entry("midShoot", "55"), Entry("PmidShoot", "1"), Entry("passASpeed", "9")));
        Assert.Equal(55f, FGameDef.PmidShoot);
        Assert.Equal(-0.7f, FGameDef.passASpeed);
    }

    /// <summary>
    /// Surrounding spaces and an exponent are allowed for a float field: " 1.25e1 " gives 12.5.
    /// </summary>
    [Theory]
    [InlineData("bDoorDiss", "2", 2f)]
    [InlineData("SpaceTimeS", "-3", -3f)]
    [InlineData("friendDis", " 1.25e1 ", 12.5f)]
    [InlineData("fbDis", "-0.5", -0.5f)]
    public void Values_parse_in_the_invariant_culture(string name, string val, float expected)
    {
        FGameDefine.Parse(Config(Entry(name, val)));
        Assert.Equal(expected, Read(name));
    }

    /// <summary>
    /// bDoorDiss refuses a fraction and SpaceTimeS an exponent, although 1e3 is a whole number.
    /// "1,5" must fail too; .NET's default float parsing in the invariant culture would take the
    /// comma as a group separator and return 15.
    /// </summary>
    [Theory]
    [InlineData("bDoorDiss", "2.5")]
    [InlineData("SpaceTimeS", "1e3")]
    [InlineData("friendDis", "abc")]
    [InlineData("friendDis", "1,5")]
    public void A_bad_value_fails_and_applies_nothing_of_the_text(string name, string val)
    {
        // The bad entry sits between two good ones. fbDis before it and rivalDis after it must
        // both keep their defaults, so no value may be stored until the whole text has been read.
        var error = Assert.Throws<FormatException>(() => FGameDefine.Parse(Config(Entry("fbDis", "9"), Entry(name, val), Entry("rivalDis", "9"))));
        Assert.Contains(name, error.Message);
        Assert.Equal((1.5f, 1f, 0f, 3.5f), (FGameDef.fbDis, FGameDef.rivalDis, FGameDef.bDoorDiss, FGameDef.friendDis));
    }

    /// <summary>
    /// A Val that is a number, a boolean or absent is milder than unreadable text: that entry is
    /// skipped with a warning, and the next one still applies.
    /// </summary>
    [Theory]
    [InlineData("{\"Name\":\"fbDis\",\"Val\":7}")]
    [InlineData("{\"Name\":\"fbDis\",\"Val\":true}")]
    [InlineData("{\"Name\":\"fbDis\"}")]
    public void A_value_that_is_not_text_keeps_the_field_with_a_warning(string entry)
    {
        using var log = LogCapture.Start();
        FGameDefine.Parse(Config(entry, Entry("rivalDis", "2")));
        Assert.Equal((1.5f, 2f), (FGameDef.fbDis, FGameDef.rivalDis));
        Assert.Single(log.Warnings);
        Assert.Contains("fbDis", log.Warnings[0]);
    }

    [Fact]
    public void Empty_data_unknown_names_and_nameless_entries_change_nothing_and_later_entries_win()
    {
        FGameDefine.Parse(Config());
        // In turn an entry without a name, an unknown name, a bare number, and fbDis twice, where
        // the later 4 replaces 2.
        FGameDefine.Parse(Config("{\"Val\":\"5\"}", Entry("nonsense", "5"), "3", Entry("fbDis", "2"), Entry("fbDis", "4")));
        Assert.Equal((4f, 3.5f), (FGameDef.fbDis, FGameDef.friendDis));
        // A text without "data" is an error, unlike an empty data array, which is accepted.
        Assert.Throws<KeyNotFoundException>(() => FGameDefine.Parse("{\"other\":[]}"));
        Assert.NotNull(FGameDefine.parse.GetValue());
        // The values land in the static fields of FGameDef; nothing is added to this collection.
        Assert.Empty(FGameDefine.GameDef);
    }

    [Fact]
    public void Pitch_and_penalty_geometry()
    {
        // Just x and y of the serve positions are compared, so z is not pinned by this test.
        Assert.Equal((-0.58f, 0f), (GameDefine.servePos1.x, GameDefine.servePos1.y));
        Assert.Equal((0.04f, 0f), (GameDefine.servePos2.x, GameDefine.servePos2.y));
        Assert.Equal((-5f, 5f, -7.5f, 7.5f, 9f), (GameDefine.borderX1, GameDefine.borderX2, GameDefine.borderY1, GameDefine.borderY2, GameDefine.cameraSize));
        // The point lies on the lower border, with y equal to borderY1 and x halfway between -5
        // and 5.
        Assert.Equal(new Vector3(0, -7.5f, 0), GameDefine.goalPosDown);
        Assert.Equal(new Vector3(0, 5.38f, -100), PenaltyDefine.cameraPos);
        Assert.Equal(4.5f, PenaltyDefine.cameraSize);
    }
}
