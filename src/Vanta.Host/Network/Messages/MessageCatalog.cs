/*
 * Loads message descriptions from JSON and uses them to build and strictly read payloads. Load
 * passes the file's text to Parse, where a Reader resolves the record types first and the messages
 * second, so a catalog exists only after the whole document has passed. Encode and Decode leave
 * the fields to MessageCodec: Encode puts the message number first, while Decode expects a body
 * already past it. Unreadable files, invalid JSON and refusals made through Fail surface as
 * InvalidDataException, the type MessageLibrary.Open catches.
 */
using System.Text.Json;
using Vanta.Host.Core;
using Vanta.Host.Network;

namespace Vanta.Host.Network.Messages;

/// <summary>
/// The message descriptions of content/net/messages.json (the format is documented beside it), found by
/// number or name, with composing and strict reading of whole message payloads.
/// </summary>
public sealed class MessageCatalog
{
    public const string FileName = "messages.json";

    /// <summary>
    /// Matching is ordinal, so "Int" is not "int". Record has no entry because a record is referred
    /// to by its own type name.
    /// </summary>
    private static readonly Dictionary<string, FieldKind> Encodings = new(StringComparer.Ordinal)
    {
        ["byte"] = FieldKind.Byte, ["short"] = FieldKind.Short, ["int"] = FieldKind.Int, ["long"] = FieldKind.Long,
        ["float"] = FieldKind.Float, ["double"] = FieldKind.Double, ["string"] = FieldKind.String, ["bytes"] = FieldKind.Bytes,
    };

    private readonly Dictionary<int, MessageDescription> byId;
    private readonly Dictionary<string, MessageDescription> byName;

    private MessageCatalog(List<MessageDescription> messages)
    {
        Messages = messages;
        // ToDictionary throws on a repeated key; Reader.Message has already refused repeated
        // numbers and names, so both lookups can be built.
        byId = messages.ToDictionary(m => m.Id);
        byName = messages.ToDictionary(m => m.Name, StringComparer.Ordinal);
    }

    public IReadOnlyList<MessageDescription> Messages { get; }

    public static MessageCatalog Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Turning file errors into the exception type that bad content gives lets a caller
            // handle both with one catch.
            throw new InvalidDataException($"cannot read the message descriptions \"{path}\": {ex.Message}; point to content/net/{FileName}", ex);
        }
        return Parse(text, path);
    }

    /// <summary>
    /// The source only labels error messages; nothing is read from it.
    /// </summary>
    public static MessageCatalog Parse(string json, string source = FileName)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            // The catalog must be finished before the document is disposed, since the reader's
            // JsonElements stop working then. The result keeps only strings, numbers and lists, so
            // it outlives the document.
            return new Reader(source).Catalog(document.RootElement);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"{source} is not valid JSON: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// An unknown number gives null, whereas Get throws for an unknown name.
    /// </summary>
    public MessageDescription? Find(int id) => byId.GetValueOrDefault(id);

    public MessageDescription Get(string name) => byName.TryGetValue(name, out var message)
        ? message
        : throw new ArgumentException($"no message is named \"{name}\" in the descriptions; add it to content/net/{FileName}", nameof(name));

    /// <summary>A payload (message number, then the fields) ready for <see cref="Frame.Encode"/>.</summary>
    public byte[] Encode(string name, IReadOnlyDictionary<string, object?> values)
    {
        var message = Get(name);
        using var buffer = new ByteBuffer();
        // The number fits 16 bits because the reader admits only 1..65535. Total size is not
        // checked here; Frame.Encode refuses a payload above 65535 bytes.
        buffer.WriteShort(message.Id);
        MessageCodec.Write(buffer, message.Fields, values);
        return buffer.ToBytes();
    }

    /// <summary>Reads a body (the payload after its number) that must hold exactly the described fields.</summary>
    public Dictionary<string, object?> Decode(MessageDescription message, ByteBuffer body)
    {
        var values = MessageCodec.Read(body, message.Fields);
        // Bytes carry no field names, so a leftover is the sign that both sides disagree on the
        // layout.
        if (body.Remaining != 0)
            throw new InvalidDataException($"{message.Name} has {body.Remaining} bytes after its last field; the sender used another layout");
        return values;
    }

    /// <summary>
    /// Serves one Parse call. Raw type definitions wait in recordSources, finished ones go to
    /// records, and resolving holds the names on the current nesting path.
    /// </summary>
    private sealed class Reader(string source)
    {
        private readonly Dictionary<string, IReadOnlyList<FieldDescription>> records = new(StringComparer.Ordinal);
        private readonly Dictionary<string, JsonElement> recordSources = new(StringComparer.Ordinal);
        private readonly HashSet<string> resolving = new(StringComparer.Ordinal);

        public MessageCatalog Catalog(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object) throw Fail("the top level must be an object with \"types\" and \"messages\"");
            if (root.TryGetProperty("types", out var types))
            {
                if (types.ValueKind != JsonValueKind.Object) throw Fail("\"types\" must be an object of type name to field list");
                foreach (var type in types.EnumerateObject())
                {
                    if (Encodings.ContainsKey(type.Name)) throw Fail($"the type name \"{type.Name}\" is taken by a built-in type");
                    recordSources[type.Name] = type.Value;
                }
                // Runs after the loop above has collected all definitions, so a type may use one
                // listed later. Types no message uses are checked too. Record changes the other
                // collections but not recordSources, which keeps this enumeration valid.
                foreach (var name in recordSources.Keys) Record(name);
            }

            if (!root.TryGetProperty("messages", out var list) || list.ValueKind != JsonValueKind.Array)
                throw Fail("\"messages\" must be a list of messages");
            var messages = new List<MessageDescription>();
            // The growing list is passed along so that each message is compared with those before
            // it.
            foreach (var item in list.EnumerateArray()) messages.Add(Message(item, messages));
            return new MessageCatalog(messages);
        }

        private MessageDescription Message(JsonElement item, List<MessageDescription> earlier)
        {
            string name = Text(item, "name", "a message");
            string where = $"message \"{name}\"";
            // The upper bound is what the 16-bit number in front of a payload can hold; 0 is
            // refused as well.
            if (!item.TryGetProperty("id", out var idElement) || !idElement.TryGetInt32(out int id) || id < 1 || id > ushort.MaxValue)
                throw Fail($"{where} needs an \"id\" in 1..65535");
            // Messages and socket events share the one code of a SocketEvent, so a message with a
            // reserved number could not be told from a connection event at dispatch.
            if (id is >= Protocal.Connect and <= Protocal.Disconnect)
                throw Fail($"{where} uses the number {id}, which the host keeps for its own socket events; pick another");
            if (earlier.Any(m => m.Id == id)) throw Fail($"{where} repeats the number {id}");
            if (earlier.Any(m => m.Name == name)) throw Fail($"the message name \"{name}\" appears twice");
            var from = Text(item, "from", where) switch
            {
                "client" => MessageSender.Client,
                "server" => MessageSender.Server,
                var other => throw Fail($"{where} has \"from\": \"{other}\"; use \"client\" or \"server\""),
            };
            return new MessageDescription(id, name, from, Fields(item.TryGetProperty("fields", out var f) ? f : default, where, allowEmpty: true));
        }

        private IReadOnlyList<FieldDescription> Record(string name)
        {
            // A record used in several places is resolved once and its field list shared.
            if (records.TryGetValue(name, out var done)) return done;
            // Add returns false when the name is already being resolved. If A has a field of type
            // B and B one of type A, the path A, B, A fails here instead of recursing without end.
            // A list such as "A[]" inside A fails too, because Type strips the brackets before
            // calling Record.
            if (!resolving.Add(name)) throw Fail($"the type \"{name}\" contains itself; a record cannot nest within itself");
            var fields = Fields(recordSources[name], $"type \"{name}\"", allowEmpty: false);
            resolving.Remove(name);
            records[name] = fields;
            return fields;
        }

        private IReadOnlyList<FieldDescription> Fields(JsonElement list, string where, bool allowEmpty)
        {
            // A message without "fields" arrives as a default JsonElement, whose kind is
            // Undefined, and has an empty body. An explicit null has another kind and is refused
            // below.
            if (list.ValueKind == JsonValueKind.Undefined && allowEmpty) return [];
            if (list.ValueKind != JsonValueKind.Array) throw Fail($"the fields of {where} must be a list");
            var fields = new List<FieldDescription>();
            foreach (var item in list.EnumerateArray())
            {
                string name = Text(item, "name", $"a field of {where}");
                if (fields.Any(f => f.Name == name)) throw Fail($"{where} has two fields named \"{name}\"");
                fields.Add(new FieldDescription(name, Type(Text(item, "type", $"field \"{name}\" of {where}"), $"field \"{name}\" of {where}")));
            }
            if (fields.Count == 0 && !allowEmpty) throw Fail($"{where} has no fields; a record needs at least one");
            return fields;
        }

        private FieldType Type(string text, string where)
        {
            // One "[]" comes off: "int[]" becomes a list of int, while "int[][]" leaves "int[]",
            // which is no built-in type.
            bool isList = text.EndsWith("[]", StringComparison.Ordinal);
            string name = isList ? text[..^2] : text;
            if (Encodings.TryGetValue(name, out var kind)) return new FieldType(kind, isList, name, []);
            // Resolves the nested record on demand, which is how Record, Fields and Type recurse
            // through the definitions.
            if (recordSources.ContainsKey(name)) return new FieldType(FieldKind.Record, isList, name, Record(name));
            throw Fail($"{where} has the unknown type \"{text}\"; use a built-in type or one listed under \"types\"");
        }

        private string Text(JsonElement item, string property, string where)
        {
            // The object check must come first, since TryGetProperty throws on any other kind of
            // element.
            if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty(property, out var value)
                || value.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(value.GetString()))
                throw Fail($"{where} needs a \"{property}\" text");
            return value.GetString()!;
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write it in a throw
        /// expression, as the "from" switch does.
        /// </summary>
        private InvalidDataException Fail(string what) => new($"{source}: {what}");
    }
}
