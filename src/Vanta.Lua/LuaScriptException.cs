namespace Vanta.Lua;

/// <summary>A script failed to load or run on a path that reports to its host caller (startup chunks, <c>Invoke</c>).</summary>
public sealed class LuaScriptException(string message) : Exception(message);
