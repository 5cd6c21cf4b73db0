using System.Collections.Concurrent;

namespace Vanta.UpdateServer;

/// <summary>
/// Test-only misbehaviour of chosen files, off unless a test sets it: a stall (half the bytes, then
/// silence), a missing file, a file that always fails, an endless body, a body longer than the file, or
/// another published file in a file's place. It also counts the requests of each path.
/// Paths are the URL paths below the update path, for example "1000/lua/lua.assetbundle".
/// </summary>
public sealed class FaultPlan
{
    private readonly ConcurrentDictionary<string, int> stalls = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, bool> missing = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, bool> failing = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> requests = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> endless = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> longer = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, (int Extra, bool Announced)> longerBy = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string> substitutes = new(StringComparer.Ordinal);

    /// <summary>The next <paramref name="times"/> requests of the path send half the file and then nothing.</summary>
    public void Stall(string path, int times = 1) => stalls[path] = times;

    public void NotFound(string path) => missing[path] = true;

    /// <summary>Every request of the path is answered 503.</summary>
    public void AlwaysFail(string path) => failing[path] = true;

    /// <summary>The next <paramref name="times"/> requests of the path get no Content-Length and the file's bytes over and over, until the client goes.</summary>
    public void Endless(string path, int times = 1) => endless[path] = times;

    /// <summary>The next <paramref name="times"/> requests of the path get the file and <paramref name="extraBytes"/> more, counted in Content-Length when <paramref name="announced"/>.</summary>
    public void Longer(string path, int extraBytes, bool announced, int times = 1)
    {
        longerBy[path] = (extraBytes, announced);
        longer[path] = times;
    }

    /// <summary>Every request of the path is answered with the published file <paramref name="otherPath"/>, as a server mixing versions would.</summary>
    public void AnswerWith(string path, string otherPath) => substitutes[path] = otherPath;

    internal string Served(string path) => substitutes.GetValueOrDefault(path, path);

    internal (int Extra, bool Announced) LongerBy(string path) => longerBy[path];

    public int Requests(string path) => requests.GetValueOrDefault(path);

    public int TotalRequests => requests.Values.Sum();

    internal FaultKind Take(string path)
    {
        requests.AddOrUpdate(path, 1, (_, n) => n + 1);
        if (missing.ContainsKey(path)) return FaultKind.NotFound;
        if (failing.ContainsKey(path)) return FaultKind.Fail;
        if (TakeOne(stalls, path)) return FaultKind.Stall;
        if (TakeOne(endless, path)) return FaultKind.Endless;
        if (TakeOne(longer, path)) return FaultKind.Longer;
        return FaultKind.None;
    }

    private static bool TakeOne(ConcurrentDictionary<string, int> counts, string path)
    {
        while (counts.TryGetValue(path, out var left) && left > 0)
            if (counts.TryUpdate(path, left - 1, left)) return true;
        return false;
    }
}
