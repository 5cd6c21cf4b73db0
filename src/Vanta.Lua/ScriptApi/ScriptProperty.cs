namespace Vanta.Lua.ScriptApi;

/// <summary>A bound property or field: its host type, and whether scripts may assign it.</summary>
public sealed record ScriptProperty(string Name, Type Type, bool Writable);
