namespace Vanta.GameServer.Storage;

/// <summary>A relayed chat line, already cleaned of markup; <paramref name="SentAt"/> in Unix milliseconds.</summary>
public sealed record ChatLine(long MessageId, string Club, string Text, long SentAt);
