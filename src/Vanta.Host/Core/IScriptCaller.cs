namespace Vanta.Host.Core;

/// <summary>
/// Calls a global script function by its dotted path ("Network.OnSocket"). The script manager answers such
/// calls with its Lua runtime; a caller set on it stands in for the runtime (tests record calls through one).
/// </summary>
public interface IScriptCaller
{
    /// <summary>The function's results, or null when there is no such function.</summary>
    object?[]? CallFunction(string path, object?[] args);
}
