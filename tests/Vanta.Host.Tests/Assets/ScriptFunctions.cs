using Vanta.Lua;

namespace Vanta.Host.Tests.Assets;

/// <summary>A Lua runtime whose script functions record what they were called with, in the global list "calls".</summary>
public sealed class ScriptFunctions : IDisposable
{
    public LuaRuntime Runtime { get; } = new();

    public ScriptFunctions() => Runtime.DoString("calls = {}");

    /// <summary>A function that appends its tag and whether its argument was nil; with <paramref name="fails"/> it raises an error after.</summary>
    public LuaFunction Recorder(string tag, bool fails = false) =>
        (LuaFunction)Runtime.DoString($"return function(x) calls[#calls + 1] = '{tag}:' .. (x == nil and 'nil' or 'value') {(fails ? "; error('boom')" : "")} end")[0]!;

    public string[] Calls => [.. ((object?[])Runtime.DoString("local t = {} for i, c in ipairs(calls) do t[i] = c end return unpack(t)")).Select(c => (string)c!)];

    public int Live => Runtime.LiveFunctionCount;

    public void Dispose() => Runtime.Dispose();
}
