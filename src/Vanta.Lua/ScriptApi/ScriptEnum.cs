namespace Vanta.Lua.ScriptApi;

/// <summary>A bound enumeration: a global table of names to numbers.</summary>
public sealed record ScriptEnum(string Name, Type HostType, IReadOnlyList<KeyValuePair<string, double>> Values);
