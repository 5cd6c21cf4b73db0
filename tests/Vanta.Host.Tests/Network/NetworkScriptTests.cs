using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.Network;
using Vanta.Host.Network.Messages;
using Vanta.Host.Tests.Scripting;
using Vanta.Lua;

namespace Vanta.Host.Tests.Network;

/// <summary>
/// The network bindings and the message library from the scripts' side: the .lua assert files in Network/Scripts,
/// each run in a started script manager whose resource directory holds the game's descriptions, and the module
/// checked against the host's own reader of the same descriptions.
/// </summary>
[Collection("Process")]
public sealed class NetworkScriptTests
{
    private static readonly string ScriptDir = Path.Combine(AppContext.BaseDirectory, "Network", "Scripts");

    public static TheoryData<string> Suites()
    {
        var data = new TheoryData<string>();
        // Each script file becomes its own test case, so a new .lua file in the folder is picked
        // up without a change here. Sorting keeps the order of cases stable.
        foreach (var file in Directory.GetFiles(ScriptDir, "*.lua").Order()) data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    private static ScriptHost Start(string? messages = null, bool withNetFolder = true)
    {
        // Network.Start notes whether the module was loaded at the moment it ran. That lets a test
        // check the order of the two steps, which the final state alone would not show.
        var host = new ScriptHost(plainScripts: new Dictionary<string, string>
        {
            ["Main.lua"] = "function Main() end",
            ["Logic/Network.lua"] = """
                Network = { started = 0 }
                function Network.Start()
                  Network.started = Network.started + 1
                  Network.loadedAtStart = require("netmsg").loaded
                end
                """,
        });
        if (withNetFolder)
        {
            // The path is joined by plain concatenation, with no separator added here.
            var net = host.ResourceDirectory + MessageLibrary.FolderName;
            Directory.CreateDirectory(net);
            // Without a text of its own, a test gets the game's real descriptions.
            File.WriteAllText(net + MessageCatalog.FileName, messages ?? File.ReadAllText(MessageCatalogTests.ContentMessages()));
        }
        AppFacade.Instance.AddManager<NetworkManager>(ManagerName.Network);
        host.Lua.InitStart();
        // OnInit calls Network.Start, so the script that defines it has to be loaded before a test
        // gets the host.
        host.Lua.DoFile("Logic/Network");
        return host;
    }

    private static LuaRuntime Runtime(ScriptHost host) => host.Lua.lua!;

    [Theory]
    [MemberData(nameof(Suites))]
    public void Suite_runs_without_failed_asserts(string suite)
    {
        using var host = Start();
        AppFacade.Instance.GetManager<NetworkManager>(ManagerName.Network)!.OnInit();
        // The source is switched after OnInit, when Main and Network are already loaded, so that
        // the suite's name is looked up in the test script folder.
        Runtime(host).ScriptSource = LuaScriptSources.FromDirectory(ScriptDir);
        host.Lua.DoFile(suite);
    }

    [Fact]
    public void OnInit_opens_the_library_with_the_resource_directory_before_Network_Start()
    {
        using var host = Start();

        AppFacade.Instance.GetManager<NetworkManager>(ManagerName.Network)!.OnInit();

        // Lua numbers come back as doubles, hence the 1.0 for a counter. The true was recorded
        // inside Network.Start, so the library was open by then.
        Assert.Equal((1.0, true), ((double)host.Eval("Network.started")!, (bool)host.Eval("Network.loadedAtStart")!));
        Assert.Contains(host.Log.Infos, l => l.StartsWith("the message library \"netmsg\" opened with 21 messages from " + host.ResourceDirectory + "net/", StringComparison.Ordinal));
        Assert.Empty(host.Log.Warnings);
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// The cases are a missing folder, a catalog that parses but gives a message the id 101, which
    /// is the connect event's code, and a text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData(false, null, "there is no folder")]
    [InlineData(true, "{ \"messages\": [ { \"id\": 101, \"name\": \"Clash\", \"from\": \"client\" } ] }", "the message library did not open")]
    [InlineData(true, "not json", "the message library did not open")]
    public void Without_usable_descriptions_one_line_says_why_and_Network_Start_still_runs(bool withNetFolder, string? messages, string line)
    {
        using var host = Start(messages, withNetFolder);

        AppFacade.Instance.GetManager<NetworkManager>(ManagerName.Network)!.OnInit();

        Assert.Equal((1.0, false), ((double)host.Eval("Network.started")!, (bool)host.Eval("Network.loadedAtStart")!));
        // Warnings and errors are pooled because the cases may report at different levels; what
        // counts is that there is one line in all.
        var said = host.Log.Warnings.Concat(host.Log.Errors).ToList();
        Assert.Single(said);
        Assert.Contains(line, said[0]);
        // The module can still be required after a failed opening, but using it raises a script
        // error that names the cause.
        var err = Assert.Throws<LuaScriptException>(() => host.Eval("require('netmsg').id('LoginRequest')"));
        Assert.Contains("the message library has no descriptions", err.Message);
    }

    /// <summary>Every message the host's reader encodes, unpacked by the module and packed again: the same bytes.</summary>
    [Fact]
    public void The_module_reads_and_writes_every_message_exactly_as_the_host_reader()
    {
        using var host = Start();
        AppFacade.Instance.GetManager<NetworkManager>(ManagerName.Network)!.OnInit();
        var catalog = MessageCatalog.Load(MessageCatalogTests.ContentMessages());
        // The function reads the number first, which leaves the buffer at the start of the body,
        // where unpack expects it. Being declared after the host, it is disposed before the
        // runtime it belongs to.
        using var repack = (LuaFunction)Runtime(host).DoString("""
            local netmsg = require("netmsg")
            return function(payload)
              local body = ByteBuffer.New(payload)
              local id = body:ReadShort()
              return netmsg.pack(netmsg.name(id), netmsg.unpack(id, body)):ToBytes()
            end
            """)[0]!;

        foreach (var message in catalog.Messages)
        {
            // The message id seeds the values, so different messages carry different data and a
            // failure can be repeated.
            var payload = catalog.Encode(message.Name, SampleValues(message.Fields, message.Id));
            var back = repack.Invoke<byte[], byte[]>(payload);
            Assert.True(payload.AsSpan().SequenceEqual(back), $"{message.Name}: the module wrote other bytes than it read");
        }
    }

    [Fact]
    public void A_table_the_scripts_pack_reads_back_in_the_host_reader_as_those_values()
    {
        using var host = Start();
        AppFacade.Instance.GetManager<NetworkManager>(ManagerName.Network)!.OnInit();
        var catalog = MessageCatalog.Load(MessageCatalogTests.ContentMessages());

        // The values sit at awkward spots: a name with multi-byte characters, 2 to the power of 53
        // for money, a negative number, ratings of 255 and 0, and a list of records.
        using var pack = (LuaFunction)Runtime(host).DoString("""
            return function()
              return require("netmsg").pack("ClubData", { clubId = 12, name = "Vanta 足球俱乐部", money = 9007199254740992, points = -3,
                players = { { id = 1, name = "Ada", position = "GK", rating = 255 }, { id = 2, name = "Bo", position = "FW", rating = 0 } } }):ToBytes()
            end
            """)[0]!;
        var payload = pack.Invoke<byte[]>();

        var body = new ByteBuffer(payload);
        // The payload starts with the message number. Reading it here checks it and moves the
        // buffer to the body that Decode takes.
        Assert.Equal(1010, body.ReadShort());
        var values = catalog.Decode(catalog.Get("ClubData"), body);
        Assert.Equal((12, "Vanta 足球俱乐部", 9007199254740992L, -3), ((int)values["clubId"]!, (string)values["name"]!, (long)values["money"]!, (int)values["points"]!));
        // Decoded lists are List<object?> and decoded records are dictionaries, so both need
        // casting before the players can be compared as tuples.
        var players = ((List<object?>)values["players"]!).Cast<Dictionary<string, object?>>()
            .Select(p => ((int)p["id"]!, (string)p["name"]!, (string)p["position"]!, (int)p["rating"]!)).ToList();
        Assert.Equal([(1, "Ada", "GK", 255), (2, "Bo", "FW", 0)], players);
    }

    private static Dictionary<string, object?> SampleValues(IReadOnlyList<FieldDescription> fields, int seed)
    {
        var values = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var field in fields)
        {
            // The seed rises with every field, so neighbours of the same type differ and swapping
            // them would show. With seed 1010 the first field gets 1011, or 1011, 1012 and 1013 if
            // it is a list.
            seed++;
            values[field.Name] = field.Type.IsList
                ? Enumerable.Range(seed, 3).Select(i => Sample(field.Type, i)).ToList()
                : Sample(field.Type, seed);
        }
        return values;
    }

    /// <summary>
    /// Seeds are fitted to each kind: 1011 as a byte becomes 243. The long exceeds 32 bits but is
    /// still exact as a Lua double, thirds use a double's full precision, and the string's first
    /// character takes several bytes. For a list, Kind names the element, so this yields one
    /// element; the last arm recurses into a record's fields.
    /// </summary>
    private static object? Sample(FieldType type, int seed) => type.Kind switch
    {
        FieldKind.Byte => seed % 256,
        FieldKind.Short => seed % 65536,
        FieldKind.Int => -seed * 7919,
        FieldKind.Long => (1L << 45) + seed,
        FieldKind.Float => seed + 0.25f,
        FieldKind.Double => seed / 3.0,
        FieldKind.String => "名" + seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
        FieldKind.Bytes => new byte[] { 0, (byte)seed },
        _ => SampleValues(type.RecordFields, seed),
    };
}
