namespace Vanta.GameServer.Storage;

/// <summary>One collected analytics event: its id (repeats are dropped), its kind and the whole JSON it came as.</summary>
public sealed record AnalyticsEvent(string Id, string Kind, string Body);
