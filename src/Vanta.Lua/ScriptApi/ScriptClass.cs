namespace Vanta.Lua.ScriptApi;

/// <summary>
/// A bound host class as scripts see it: the global table <see cref="Name"/> with its static functions and
/// properties, and the members of its objects; <see cref="Base"/> names the bound class it inherits from. A
/// collection type handed to scripts has no global table (<see cref="IsCollection"/>).
/// </summary>
public sealed record ScriptClass(
    string Name,
    Type HostType,
    string? Base,
    IReadOnlyList<ScriptFunction> Statics,
    IReadOnlyList<ScriptProperty> StaticProperties,
    IReadOnlyList<ScriptFunction> Methods,
    IReadOnlyList<ScriptProperty> Properties,
    bool IsCollection);
