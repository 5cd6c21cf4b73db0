/*
 * Binds List, Dictionary and Stack types to Lua, one closed generic type at a time. TryDefine
 * matches the type's open definition to a private Define method, closes that method over the
 * type's own arguments and runs it. Describe fills a ClassTable through a LuaClassBuilder, and the
 * Define method passes that table to the runtime. Entries are taken from an array copy, so
 * changing the collection during a walk does not break the walk.
 */
using System.Reflection;

namespace Vanta.Lua.Binding;

/// <summary>
/// Bindings made on first sight for host collections handed to scripts. Lists and stacks index from 0 like the host
/// does; a dictionary indexes by key after its members (so a key named like a member is reached with Get).
/// </summary>
internal static class CollectionBindings
{
    /// <summary>
    /// Returns false with nothing defined when the type is none of the three. Definitions are
    /// compared exactly, so a class derived from List&lt;T&gt; or an interface such as
    /// IList&lt;T&gt; does not match.
    /// </summary>
    public static bool TryDefine(LuaRuntime rt, Type type)
    {
        if (!type.IsGenericType) return false;
        var definition = type.GetGenericTypeDefinition();
        var name = definition == typeof(List<>) ? nameof(DefineList)
            : definition == typeof(Dictionary<,>) ? nameof(DefineDictionary)
            : definition == typeof(Stack<>) ? nameof(DefineStack)
            : null;
        if (name is null) return false;
        // Type arguments are passed in the collection's own order: Dictionary<string, int> closes
        // DefineDictionary with K = string and V = int. Invoke wraps an exception from the Define
        // method in a TargetInvocationException.
        typeof(CollectionBindings).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(type.GetGenericArguments())
            .Invoke(null, [rt]);
        return true;
    }

    /// <summary>
    /// Numbers from 0 to agree with the indexers: "a", "b" become (0, "a"), (1, "b").
    /// </summary>
    private static IEnumerable<KeyValuePair<int, V>> Numbered<V>(IEnumerable<V> items)
        => items.Select((v, i) => new KeyValuePair<int, V>(i, v));

    private static void DefineList<V>(LuaRuntime rt) => rt.DefineClass(typeof(List<V>), "", Describe<List<V>>(c => c
        .Property("Count", l => l.Count)
        .Method("Add", (List<V> l, V v) => l.Add(v))
        .Method("Insert", (List<V> l, int i, V v) => l.Insert(i, v))
        .Method("Remove", (List<V> l, V v) => l.Remove(v))
        .Method("RemoveAt", (List<V> l, int i) => l.RemoveAt(i))
        .Method("Contains", (List<V> l, V v) => l.Contains(v))
        .Method("IndexOf", (List<V> l, V v) => l.IndexOf(v))
        .Method("Clear", l => l.Clear())
        .Method("Get", (List<V> l, int i) => l[i])
        .Indexer((List<V> l, int i) => l[i], (l, i, v) => l[i] = v, numbersOnly: true)
        .Entries(l => Numbered(l.ToArray()))));

    /// <summary>
    /// Index 0 is the top: after pushing 1, 2, 3, index 0 gives 3, and Entries runs in the same
    /// order. The null setter leaves index assignment undeclared.
    /// </summary>
    private static void DefineStack<V>(LuaRuntime rt) => rt.DefineClass(typeof(Stack<V>), "", Describe<Stack<V>>(c => c
        .Property("Count", s => s.Count)
        .Method("Push", (Stack<V> s, V v) => s.Push(v))
        .Method("Add", (Stack<V> s, V v) => s.Push(v))
        .Method("Pop", s => s.Pop())
        .Method("Peek", s => s.Peek())
        .Method("Contains", (Stack<V> s, V v) => s.Contains(v))
        .Method("Clear", s => s.Clear())
        .Indexer((Stack<V> s, int i) => s.ElementAt(i), null, numbersOnly: true)
        .Entries(s => Numbered(s.ToArray()))));

    /// <summary>
    /// Add throws on a key already present, while index assignment overwrites it. Get and index
    /// reads throw on a missing key, so scripts test with ContainsKey first.
    /// </summary>
    private static void DefineDictionary<K, V>(LuaRuntime rt) where K : notnull
        => rt.DefineClass(typeof(Dictionary<K, V>), "", Describe<Dictionary<K, V>>(c => c
            .Property("Count", d => d.Count)
            .Method("Add", (Dictionary<K, V> d, K k, V v) => d.Add(k, v))
            .Method("Remove", (Dictionary<K, V> d, K k) => d.Remove(k))
            .Method("ContainsKey", (Dictionary<K, V> d, K k) => d.ContainsKey(k))
            .Method("Get", (Dictionary<K, V> d, K k) => d[k])
            .Method("Clear", d => d.Clear())
            .Indexer((Dictionary<K, V> d, K k) => d[k], (d, k, v) => d[k] = v, numbersOnly: false)
            .Entries(d => d.ToArray())));

    private static ClassTable Describe<T>(Action<LuaClassBuilder<T>> members) where T : class
    {
        var builder = new LuaClassBuilder<T>();
        members(builder);
        return builder.Table;
    }
}
