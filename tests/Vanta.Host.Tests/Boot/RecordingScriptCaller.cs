
using Vanta.Host.Core;

namespace Vanta.Host.Tests.Boot;

/// <summary>Stands in for the script runtime: records each call by name with its arguments.</summary>
public sealed class RecordingScriptCaller : IScriptCaller
{
    public List<(string Path, object?[] Args)> Calls { get; } = [];

    public object?[]? CallFunction(string path, object?[] args)
    {
        Calls.Add((path, args));
        return [];
    }
}
