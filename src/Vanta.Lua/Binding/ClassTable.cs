using Vanta.Lua.ScriptApi;

namespace Vanta.Lua.Binding;

/// <summary>What a class declaration collected, section by section, before the runtime turns it into Lua tables.</summary>
internal sealed class ClassTable
{
    public readonly Dictionary<string, List<Overload>> Statics = [];
    public readonly Dictionary<string, List<Overload>> Methods = [];
    public readonly Dictionary<string, LeafEntry> LeafStatics = [];
    public readonly Dictionary<string, LeafEntry> LeafMethods = [];
    public readonly Dictionary<string, object> Getters = [];
    public readonly Dictionary<string, object> Setters = [];
    public readonly Dictionary<string, object> StaticGetters = [];
    public readonly Dictionary<string, object> StaticSetters = [];
    public LuaInvoker? IndexGet;
    public LuaInvoker? IndexSet;
    public bool IndexNumbersOnly;
    public LuaInvoker? Entries;

    /// <summary>The declared signatures of each function, in declaration order, for the script API reference.</summary>
    public readonly Dictionary<(string Name, bool Instance), List<ScriptSignature>> Signatures = [];

    /// <summary>The declared type of each property.</summary>
    public readonly Dictionary<(string Name, bool Instance), Type> PropertyTypes = [];

    public void Declare(string name, bool instance, ScriptSignature signature)
    {
        if (!Signatures.TryGetValue((name, instance), out var list)) Signatures[(name, instance)] = list = [];
        list.Add(signature);
    }

    public void DeclareProperty(string name, bool instance, Type type) => PropertyTypes[(name, instance)] = type;

    public void AddOverload(string name, bool instance, Overload overload)
    {
        var (table, leaves) = instance ? (Methods, LeafMethods) : (Statics, LeafStatics);
        if (leaves.ContainsKey(name)) throw new InvalidOperationException($"leaf member '{name}' cannot have overloads");
        if (!table.TryGetValue(name, out var list)) table[name] = list = [];
        list.Add(overload);
    }

    public void AddLeaf(string name, LeafEntry leaf)
    {
        var (table, leaves) = leaf.Instance ? (Methods, LeafMethods) : (Statics, LeafStatics);
        if (table.ContainsKey(name) || !leaves.TryAdd(name, leaf))
            throw new InvalidOperationException($"leaf member '{name}' cannot have overloads");
    }

    /// <summary>An accessor is either a <see cref="LuaInvoker"/> (C-function path) or a <see cref="LeafEntry"/>.</summary>
    public static void AddAccessor(Dictionary<string, object> table, string name, object accessor)
    {
        if (!table.TryAdd(name, accessor)) throw new InvalidOperationException($"property '{name}' is declared twice");
    }
}
