namespace Vanta.Host.Core;

/// <summary>
/// Calls a global script function by its dotted path ("Network.OnSocket"). The Lua runtime plugs in
/// here; until it does, calls by name answer nothing.
/// </summary>
public interface IScriptCaller
{
    /// <summary>The function's results, or null when there is no such function.</summary>
    object?[]? CallFunction(string path, object?[] args);
}
