namespace Vanta.Host.Sdk.Analytics;

/// <summary>One report as queued: its unique id and its JSON line.</summary>
internal sealed record QueuedReport(string Id, string Line);
