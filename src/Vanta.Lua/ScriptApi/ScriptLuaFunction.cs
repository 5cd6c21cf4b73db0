namespace Vanta.Lua.ScriptApi;

/// <summary>A function written in Lua: its parameter names as written, and whether it takes more ("...").</summary>
public sealed record ScriptLuaFunction(string Name, IReadOnlyList<string> Parameters, bool Varargs);
