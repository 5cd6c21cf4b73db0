using System.Text;
using System.Text.Json;
using Vanta.Engine;
using Vanta.Lua;

namespace Vanta.Host.Network.Messages;

/// <summary>
/// The scripts' message library, the Lua module "netmsg": message numbers by name, and Lua tables packed to and
/// unpacked from <see cref="ByteBuffer"/> bodies. The descriptions are read here by <see cref="MessageCatalog"/>, the
/// reader the game server uses too, and cross to the module once as JSON, since the binding hands scripts no tables;
/// the module then writes and reads each field with the buffer operation of its type.
/// </summary>
public static class MessageLibrary
{
    public const string ModuleName = "netmsg";

    /// <summary>The folder of the resource directory that extraction and updates fill with the descriptions.</summary>
    public const string FolderName = "net/";

    private const string ModuleResource = "Vanta.Host.Network.Messages.netmsg.lua";

    private static readonly Lazy<string> ModuleSource = new(() =>
    {
        using var stream = typeof(MessageLibrary).Assembly.GetManifestResourceStream(ModuleResource)
            ?? throw new InvalidOperationException($"the host assembly lacks its resource {ModuleResource}; rebuild Vanta.Host");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    });

    private const string PreloadChunk = """
        local source, name = ...
        if package.loaded[name] == nil and package.preload[name] == nil then
          package.preload[name] = assert(loadstring(source, "@" .. name .. ".lua"))
        end
        """;

    /// <summary>Makes <c>require("netmsg")</c> work in <paramref name="runtime"/>; the module stays closed until <see cref="Open"/>.</summary>
    public static void Preload(LuaRuntime runtime)
    {
        using var preload = (LuaFunction)runtime.DoString("return function(...) " + PreloadChunk + " end", "netmsg preload")[0]!;
        preload.Invoke(ModuleSource.Value, ModuleName);
    }

    /// <summary>
    /// Opens the module with the descriptions of <paramref name="resourceDirectory"/> + "net/". A missing folder is
    /// one warning line and a damaged description one error line; either way the module stays closed (its
    /// <c>loaded</c> is false) and false is returned, so the network scripts can start without it.
    /// </summary>
    public static bool Open(LuaRuntime runtime, string resourceDirectory)
    {
        var folder = resourceDirectory + FolderName;
        if (!Directory.Exists(folder))
        {
            Log.Warning($"the message descriptions are missing: there is no folder {folder}; the network scripts start without the message library (extract or update the game's files to get them)");
            return false;
        }
        MessageCatalog catalog;
        try
        {
            catalog = MessageCatalog.Load(folder + MessageCatalog.FileName);
        }
        catch (InvalidDataException ex)
        {
            Log.Error($"the message library did not open: {ex.Message}; the network scripts start without it");
            return false;
        }
        Preload(runtime);
        using var open = (LuaFunction)runtime.DoString("return function(name, descriptions) return require(name).open(descriptions) end", "netmsg open")[0]!;
        try
        {
            open.Invoke(ModuleName, Describe(catalog));
        }
        catch (LuaScriptException ex)
        {
            Log.Error($"the message library did not open: {ex.Message}; the network scripts start without it");
            return false;
        }
        Log.Info($"the message library \"{ModuleName}\" opened with {catalog.Messages.Count} messages from {folder}{MessageCatalog.FileName}");
        return true;
    }

    /// <summary>The descriptions as the module reads them: records written out where they are used.</summary>
    public static string Describe(MessageCatalog catalog)
    {
        using var output = new MemoryStream();
        using (var json = new Utf8JsonWriter(output))
        {
            json.WriteStartArray();
            foreach (var message in catalog.Messages)
            {
                json.WriteStartObject();
                json.WriteNumber("id", message.Id);
                json.WriteString("name", message.Name);
                json.WriteString("from", message.From == MessageSender.Client ? "client" : "server");
                WriteFields(json, message.Fields);
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        return Encoding.UTF8.GetString(output.ToArray());
    }

    private static void WriteFields(Utf8JsonWriter json, IReadOnlyList<FieldDescription> fields)
    {
        json.WriteStartArray("fields");
        foreach (var field in fields)
        {
            json.WriteStartObject();
            json.WriteString("name", field.Name);
            json.WriteString("kind", field.Type.Kind.ToString().ToLowerInvariant());
            json.WriteString("type", field.Type.ToString());
            json.WriteBoolean("list", field.Type.IsList);
            if (field.Type.Kind == FieldKind.Record) WriteFields(json, field.Type.RecordFields);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }
}
