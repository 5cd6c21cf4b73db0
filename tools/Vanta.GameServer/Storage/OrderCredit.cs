namespace Vanta.GameServer.Storage;

/// <summary>The outcome of a payment notice: whether this notice credited the order (false: it was already) and the coins after.</summary>
public sealed record OrderCredit(long UserId, bool Credited, long Added, long Coins);
