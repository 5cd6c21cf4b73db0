namespace Vanta.Lua.ScriptApi;

/// <summary>A parameter of a bound function as declared on the host side.</summary>
public sealed record ScriptParameter(string Name, Type Type);
