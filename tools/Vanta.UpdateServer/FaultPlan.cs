using System.Collections.Concurrent;

namespace Vanta.UpdateServer;

/// <summary>
/// Test-only misbehaviour of chosen files, off unless a test sets it: a stall (half the bytes, then
/// silence), a missing file, or a file that always fails. It also counts the requests of each path.
/// Paths are the URL paths below the update path, for example "1000/lua/lua.assetbundle".
/// </summary>
public sealed class FaultPlan
{
    private readonly ConcurrentDictionary<string, int> stalls = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, bool> missing = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, bool> failing = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> requests = new(StringComparer.Ordinal);

    /// <summary>The next <paramref name="times"/> requests of the path send half the file and then nothing.</summary>
    public void Stall(string path, int times = 1) => stalls[path] = times;

    public void NotFound(string path) => missing[path] = true;

    /// <summary>Every request of the path is answered 503.</summary>
    public void AlwaysFail(string path) => failing[path] = true;

    public int Requests(string path) => requests.GetValueOrDefault(path);

    public int TotalRequests => requests.Values.Sum();

    internal FaultKind Take(string path)
    {
        requests.AddOrUpdate(path, 1, (_, n) => n + 1);
        if (missing.ContainsKey(path)) return FaultKind.NotFound;
        if (failing.ContainsKey(path)) return FaultKind.Fail;
        while (stalls.TryGetValue(path, out var left) && left > 0)
            if (stalls.TryUpdate(path, left - 1, left)) return FaultKind.Stall;
        return FaultKind.None;
    }
}
