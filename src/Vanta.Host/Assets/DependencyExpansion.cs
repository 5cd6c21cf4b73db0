using Vanta.Engine;

namespace Vanta.Host.Assets;

/// <summary>
/// The bundles one load of a bundle opens, and how many references it adds to each. Every bundle counts once
/// per path by which the expansion reaches it (each manifest entry is expanded again), but the counts are
/// summed per bundle instead of walking every path, so deep chains cost the square of their depth rather
/// than an exponential. A dependency edge that closes a cycle is reported once and treated as absent.
/// </summary>
internal sealed class DependencyExpansion(Func<string, string[]?> dependencies)
{
    private readonly Dictionary<string, Node> memo = new(StringComparer.Ordinal);
    private readonly HashSet<(string, string)> loopingEdges = [];

    /// <summary>
    /// The bundles in the order they are opened (dependencies before the bundles that need them, the requested
    /// one last) with their reference counts.
    /// </summary>
    public IReadOnlyList<(string Name, int Count)> Expand(string name) => Visit(name, []).Plan;

    private Node Visit(string name, List<string> path)
    {
        if (memo.TryGetValue(name, out var known)) return known;
        path.Add(name);
        var counts = new Dictionary<string, long>(StringComparer.Ordinal) { [name] = 1 };
        var children = new List<Node>();
        foreach (var dep in dependencies(name) ?? [])
        {
            if (loopingEdges.Contains((name, dep))) continue;
            int at = path.IndexOf(dep);
            if (at >= 0)
            {
                loopingEdges.Add((name, dep));
                Log.Error($"the bundle manifest has a dependency cycle: {string.Join(" -> ", path.Skip(at).Append(dep))}; the dependency of {name} on {dep} is ignored, rebuild the bundles with the Bundler to mend it");
                continue;
            }
            var child = Visit(dep, path);
            children.Add(child);
            foreach (var (bundle, count) in child.Counts)
                counts[bundle] = Math.Min(int.MaxValue, counts.GetValueOrDefault(bundle) + count);
        }
        path.RemoveAt(path.Count - 1);

        // A stack filled depth first and popped handles the last dependency's subtree first: keep that order.
        var order = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = children.Count - 1; i >= 0; i--)
            foreach (var (bundle, _) in children[i].Plan)
                if (seen.Add(bundle)) order.Add(bundle);
        if (seen.Add(name)) order.Add(name);
        var node = new Node(counts, [.. order.Select(b => (b, (int)counts[b]))]);
        memo[name] = node;
        return node;
    }

    private sealed record Node(Dictionary<string, long> Counts, (string Name, int Count)[] Plan);
}
