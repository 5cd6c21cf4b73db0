using System.Net;
using System.Text.Json;

namespace Vanta.Host.Tests.Sdk.Analytics;

/// <summary>
/// Stands in for the analytics endpoint: records every posted batch (ids in order, key header) and answers
/// from a script of outcomes, a status code or a lost response; once the script is spent it answers 200.
/// </summary>
public sealed class ScriptedEndpoint : HttpMessageHandler
{
    public const int LostResponse = -1;

    private readonly object gate = new();
    private readonly Queue<int> outcomes;
    private readonly List<string[]> batches = [];
    private readonly List<string?> keys = [];

    public ScriptedEndpoint(params int[] outcomes) => this.outcomes = new Queue<int>(outcomes);

    /// <summary>Runs inside the first post, before it is answered.</summary>
    public Action? DuringFirstPost { get; set; }

    public IReadOnlyList<string[]> Batches { get { lock (gate) return [.. batches]; } }
    public IReadOnlyList<string?> Keys { get { lock (gate) return [.. keys]; } }

    private readonly List<string> delivered = [];

    /// <summary>The ids of the batches answered 2xx, in order.</summary>
    public IReadOnlyList<string> Delivered { get { lock (gate) return [.. delivered]; } }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var body = await request.Content!.ReadAsStringAsync(cancellationToken);
        var ids = JsonDocument.Parse(body).RootElement.EnumerateArray().Select(e => e.GetProperty("id").GetString()!).ToArray();
        int outcome;
        Action? during;
        lock (gate)
        {
            batches.Add(ids);
            keys.Add(request.Headers.TryGetValues("X-Analytics-Key", out var v) ? v.Single() : null);
            outcome = outcomes.Count > 0 ? outcomes.Dequeue() : 200;
            during = batches.Count == 1 ? DuringFirstPost : null;
        }
        during?.Invoke();
        if (outcome == LostResponse) throw new HttpRequestException("the connection was reset before the answer arrived");
        if (outcome is >= 200 and < 300) lock (gate) delivered.AddRange(ids);
        return new HttpResponseMessage((HttpStatusCode)outcome);
    }
}
