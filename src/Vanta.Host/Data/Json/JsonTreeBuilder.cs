namespace Vanta.Host.Data.Json;

/// <summary>
/// Collects the members and elements of the containers still open in shared scratch lists and
/// gives each container exactly-sized storage when it closes. Repeated member names are resolved
/// there: the last value wins, in the place of the first.
/// </summary>
internal sealed class JsonTreeBuilder
{
    private readonly List<KeyValuePair<string, JsonData>> pendingMembers = [];
    private readonly List<JsonData> pendingElements = [];
    private readonly Stack<(bool IsObject, int Start, string? Name)> open = new();
    private string? name;

    public JsonData? Root { get; private set; }

    public void Name(string memberName) => name = memberName;

    public void Open(bool isObject)
    {
        open.Push((isObject, isObject ? pendingMembers.Count : pendingElements.Count, name));
        name = null;
    }

    public void Close()
    {
        var (isObject, start, ownName) = open.Pop();
        JsonData container;
        if (isObject)
        {
            container = JsonData.OfMembers(TakeMembers(start));
        }
        else
        {
            var elements = new JsonData[pendingElements.Count - start];
            pendingElements.CopyTo(start, elements, 0, elements.Length);
            pendingElements.RemoveRange(start, elements.Length);
            container = JsonData.OfElements(elements);
        }
        name = ownName;
        Value(container);
    }

    public void Value(JsonData value)
    {
        if (open.Count == 0) Root = value;
        else if (open.Peek().IsObject) pendingMembers.Add(new(name!, value));
        else pendingElements.Add(value);
        name = null;
    }

    private KeyValuePair<string, JsonData>[] TakeMembers(int start)
    {
        var count = pendingMembers.Count - start;
        var members = new KeyValuePair<string, JsonData>[count];
        var used = 0;
        // A cheap signature per name (length and end characters) finds the names that may repeat;
        // only those are compared in full.
        ulong seen = 0;
        for (var i = start; i < pendingMembers.Count; i++)
        {
            var member = pendingMembers[i];
            var bit = 1UL << Signature(member.Key);
            var at = (seen & bit) != 0 ? IndexOf(members, used, member.Key) : -1;
            seen |= bit;
            if (at >= 0) members[at] = member;
            else members[used++] = member;
        }
        pendingMembers.RemoveRange(start, count);
        if (used < count) Array.Resize(ref members, used);
        return members;
    }

    private static int IndexOf(KeyValuePair<string, JsonData>[] members, int used, string key)
    {
        for (var i = 0; i < used; i++)
        {
            if (string.Equals(members[i].Key, key, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    private static int Signature(string key) =>
        key.Length == 0 ? 0 : (key.Length * 7 + key[0] * 31 + key[^1]) & 63;
}
