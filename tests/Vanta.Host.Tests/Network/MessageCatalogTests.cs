/*
 * Tests MessageCatalog against the game's own messages.json and against small faulty descriptions.
 * ContentMessages finds the file, and the tests load it, look messages up by name, and turn values
 * into payloads and back. A payload starts with the message number in two bytes, and the field
 * values follow. Faulty descriptions and bodies end in InvalidDataException, values that don't fit
 * a message in ArgumentException.
 */
using Vanta.Host.Network;
using Vanta.Host.Network.Messages;

namespace Vanta.Host.Tests.Network;

public sealed class MessageCatalogTests
{
    /// <summary>The game's own descriptions, found by walking up from the test binaries to the repository.</summary>
    internal static string ContentMessages()
    {
        // The nearest folder upwards that holds the file wins; Parent is null at the root, which
        // ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "content", "net", MessageCatalog.FileName);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("content/net/messages.json was not found above the test binaries");
    }

    [Fact]
    public void The_game_descriptions_define_login_club_match_and_ping_with_their_answers()
    {
        var catalog = MessageCatalog.Load(ContentMessages());

        foreach (var (request, answer) in new[] { ("LoginRequest", "LoginResponse"), ("MatchStart", "MatchStarted"), ("Ping", "Pong") })
        {
            Assert.Equal(MessageSender.Client, catalog.Get(request).From);
            Assert.Equal(MessageSender.Server, catalog.Get(answer).From);
        }
        // The comparison covers the order of the fields as well as their names.
        Assert.Equal(["userId", "name", "created"], catalog.Get("LoginResponse").Fields.Select(f => f.Name));
        // A list field's type describes its elements: Kind says Record, and IsList alone tells
        // that there are many.
        var players = catalog.Get("ClubData").Fields.Single(f => f.Name == "players").Type;
        Assert.True(players.IsList);
        Assert.Equal(FieldKind.Record, players.Kind);
    }

    [Fact]
    public void A_message_with_a_record_list_round_trips_through_its_payload()
    {
        var catalog = MessageCatalog.Load(ContentMessages());
        var values = new Dictionary<string, object?>
        {
            ["clubId"] = 7, ["name"] = "Vanta FC", ["money"] = 123L, ["points"] = 4,
            ["players"] = new List<object?>
            {
                new Dictionary<string, object?> { ["id"] = 1, ["name"] = "A", ["position"] = "GK", ["rating"] = 70 },
            },
        };

        var payload = catalog.Encode("ClubData", values);
        // Decode takes the body alone, so the two bytes of the number, which Find needs to pick
        // the message, are cut off first.
        var read = catalog.Decode(catalog.Find(Frame.MessageNumber(payload))!, new ByteBuffer(payload[2..]));

        Assert.Equal(1010, Frame.MessageNumber(payload));
        Assert.Equal("Vanta FC", read["name"]);
        Assert.Equal(123L, read["money"]);
        // IsType demands the exact type, so this also fixes how decoded values are shaped: a list
        // is a List of objects and a record a Dictionary by field name.
        var player = Assert.IsType<Dictionary<string, object?>>(Assert.Single(Assert.IsType<List<object?>>(read["players"])));
        Assert.Equal(70, player["rating"]);
    }

    [Fact]
    public void Decoding_refuses_bodies_with_bytes_left_over()
    {
        var catalog = MessageCatalog.Load(ContentMessages());
        // Ping's fields take eight bytes, so a body of nine leaves one over.
        var error = Assert.Throws<InvalidDataException>(() => catalog.Decode(catalog.Get("Ping"), new ByteBuffer(new byte[9])));
        Assert.Contains("1 bytes after its last field", error.Message);
    }

    /// <summary>
    /// Each row holds one fault and a piece of the message that must name it. A type that holds a
    /// list of itself counts as containing itself, and 70000 is more than the two-byte message
    /// number can hold. The last row is cut-off JSON, which must surface as InvalidDataException
    /// too, since Assert.Throws accepts no other type.
    /// </summary>
    [Theory]
    [InlineData("""{"messages":[{"id":102,"name":"A","from":"client"}]}""", "keeps for its own socket events")]
    [InlineData("""{"messages":[{"id":5,"name":"A","from":"client"},{"id":5,"name":"B","from":"client"}]}""", "repeats the number 5")]
    [InlineData("""{"messages":[{"id":5,"name":"A","from":"both"}]}""", "use \"client\" or \"server\"")]
    [InlineData("""{"messages":[{"id":5,"name":"A","from":"client","fields":[{"name":"x","type":"Thing"}]}]}""", "unknown type \"Thing\"")]
    [InlineData("""{"types":{"T":[{"name":"t","type":"T[]"}]},"messages":[]}""", "contains itself")]
    [InlineData("""{"types":{"T":[]},"messages":[]}""", "needs at least one")]
    [InlineData("""{"messages":[{"id":70000,"name":"A","from":"client"}]}""", "1..65535")]
    [InlineData("""{"messages":[{"id":5,"name":"A","from":"client","fields":[{"name":"x","type":"int"},{"name":"x","type":"byte"}]}]}""", "two fields named \"x\"")]
    [InlineData("""{"messages": [""", "not valid JSON")]
    public void Faulty_descriptions_are_refused_with_the_reason(string json, string reason)
    {
        var error = Assert.Throws<InvalidDataException>(() => MessageCatalog.Parse(json));
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void Encoding_refuses_missing_and_mistyped_values()
    {
        var catalog = MessageCatalog.Load(ContentMessages());
        // Encode neither fills in nor converts: a missing clientTime gets no default, 1.5 isn't
        // rounded to a whole number, and the number 5 doesn't become text for the account.
        Assert.Contains("has no value", Assert.Throws<ArgumentException>(() => catalog.Encode("Ping", new Dictionary<string, object?>())).Message);
        Assert.Contains("cannot take", Assert.Throws<ArgumentException>(() =>
            catalog.Encode("Ping", new Dictionary<string, object?> { ["clientTime"] = 1.5 })).Message);
        Assert.Contains("cannot take", Assert.Throws<ArgumentException>(() =>
            catalog.Encode("LoginRequest", new Dictionary<string, object?> { ["account"] = 5 })).Message);
    }
}
