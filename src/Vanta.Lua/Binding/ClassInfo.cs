namespace Vanta.Lua.Binding;

/// <summary>A bound host class: its script-side name and the registry references of its metatable and member desc.</summary>
internal sealed record ClassInfo(Type Type, string Name, int MetatableRef, int TableRef);
