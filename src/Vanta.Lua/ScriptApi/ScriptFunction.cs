namespace Vanta.Lua.ScriptApi;

/// <summary>A bound function and its overloads, in the order they were declared.</summary>
public sealed record ScriptFunction(string Name, IReadOnlyList<ScriptSignature> Overloads);
