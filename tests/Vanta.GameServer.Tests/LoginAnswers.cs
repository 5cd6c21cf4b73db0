namespace Vanta.GameServer.Tests;

/// <summary>The messages a successful login is answered with, in their order (chat history follows them).</summary>
public sealed record LoginAnswers(
    Dictionary<string, object?> Login, Dictionary<string, object?> Club, Dictionary<string, object?> Status, Dictionary<string, object?> Lineup,
    string PaymentUrl)
{
    public long UserId => (long)Login["userId"]!;

    public List<int> Slots => ((List<object?>)Lineup["slots"]!).Cast<int>().ToList();

    /// <summary>The squad's player ids with their cards, from the Lineup message.</summary>
    public Dictionary<int, int> CardOf => ((List<object?>)Lineup["cards"]!).Cast<Dictionary<string, object?>>()
        .ToDictionary(c => (int)c["playerId"]!, c => (int)c["card"]!);
}
